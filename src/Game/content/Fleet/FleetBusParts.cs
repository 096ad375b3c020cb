using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>
/// Where the pieces of a fleet bus are, for the game code that works with them: the doors and wipers and their
/// animators, the passengers' paths and seats, the mirror camera, the paintable parts, the spoilers and the
/// wheels. The bus's own behaviours (the route's bus component, the customization controller) take their scene
/// values from here.
/// </summary>
public sealed class FleetBusParts : Behaviour
{
    /// <summary>The vehicle's catalogue index, the suffix of its saved keys.</summary>
    public int vehicleId;

    /// <summary>Rim template index the bus comes with.</summary>
    public int defaultWheelIndex;

    public CarController? car;

    /// <summary>Both doors; bool parameter "OpenDoors".</summary>
    public Animator? doorAnimator;

    /// <summary>The wipers; bool parameter "wipe". Each sweep calls "PlayWiperSound" on the wiper object.</summary>
    public Animator? wiperAnimator;

    /// <summary>Boarding paths from the kerb through door 1 and door 2 to the inside, kerb first.</summary>
    public Transform[] boardingPathDoor1 = [], boardingPathDoor2 = [];

    /// <summary>Paths out of the bus to the kerb, inside first (door 1 is the one the route uses).</summary>
    public Transform[] dropPathDoor1 = [], dropPathDoor2 = [];

    /// <summary>The seats: entry 0 of each is where a seated passenger sits, entry 1 the aisle point in front of it.</summary>
    public Transform[][] seats = [];

    /// <summary>The right-mirror camera object (switched off until the mirror is shown).</summary>
    public GameObject? rightCamera;

    /// <summary>Switched on each time the bus drives off a stand (the passengers seen through the windows).</summary>
    public GameObject? passengers;

    /// <summary>The spoiler models; exactly one is shown.</summary>
    public GameObject[] spoilers = [];

    /// <summary>The wheels whose size and rim can change.</summary>
    public VehicleWheel[] wheels = [];

    /// <summary>Tyre-smoke preview shown in the garage (off until shown).</summary>
    public GameObject? wheelSmokes;

    /// <summary>The body shell's renderer.</summary>
    public Renderer? shell;

    /// <summary>The body paint slots (the bus's own material instances): the main colour and the accent.</summary>
    public FleetPaintSlot[] paintSlots = [];

    /// <summary>The window glass slot and its tint material (whose alpha is how dark the tint is).</summary>
    public FleetPaintSlot? windowTintSlot;
    public Material? windowTintMaterial;

    /// <summary>Rim and brake-caliper paint, shared by the whole fleet.</summary>
    public Material? rimMaterial, caliperMaterial;

    /// <summary>The garage's smoke preview material and the package's tyre-smoke particle material ("_TintColor").</summary>
    public Material? smokeRingMaterial, wheelSlipMaterial;

    /// <summary>Shows spoiler <paramref name="index"/> and hides the others (an index outside the list hides all).</summary>
    public void ShowSpoiler(int index)
    {
        for (int i = 0; i < spoilers.Length; i++) spoilers[i].SetActive(i == index);
    }
}
