using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// The moving and lit parts of a bus built by <see cref="CityBusBuilder"/>, for the vehicle and career code:
/// doors, wheels (front left, front right, rear left, rear right), wipers, headlights, seats and mounts.
/// </summary>
public sealed class BusVisuals : Behaviour
{
    /// <summary>Material slots of <see cref="body"/>.</summary>
    public const int PaintSlot = 0, AccentSlot = 1, TrimSlot = 2, GlassSlot = 3, HeadlightSlot = 4, TailLightSlot = 5,
        BrakeLightSlot = 6, IndicatorSlot = 7, SignSlot = 8, ChromeSlot = 9;

    public MeshRenderer body = null!;
    public BusDoor frontDoor = null!;
    public BusDoor middleDoor = null!;

    /// <summary>Wheel roots at the hubs: FL, FR, RL, RR.</summary>
    public Transform[] wheels = [];

    /// <summary>The objects that roll (children of the wheel roots), same order.</summary>
    public Transform[] wheelSpin = [];

    /// <summary>Wiper pivots; they swing about their own Z axis (10° at rest, 100° at the top of the sweep).</summary>
    public Transform[] wipers = [];

    public Light[] headlights = [];

    /// <summary>Where seated passengers sit, front to back (at least 12).</summary>
    public Transform[] seats = [];

    public Transform driverSeat = null!;
    public Transform steeringWheel = null!;
    public Transform exhaust = null!;

    /// <summary>Where a right-mirror camera goes (on the right mirror, looking back).</summary>
    public Transform mirrorCameraMount = null!;

    /// <summary>Kerb-side points outside the two doors, for boarding paths.</summary>
    public Transform frontDoorStep = null!;
    public Transform middleDoorStep = null!;

    bool _lights;

    public bool headlightsOn
    {
        get => _lights;
        set
        {
            _lights = value;
            foreach (var l in headlights) if (l) l.enabled = value;
        }
    }
}
