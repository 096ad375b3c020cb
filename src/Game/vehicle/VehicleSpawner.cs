using System.Numerics;
using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Vehicle;

/// <summary>
/// The controller of the vehicle showcase: it keeps the eleven ready-made vehicles hidden, shows the one the player
/// picks with the player camera and the stunt HUD, applies the options panel's switches to all eleven every frame
/// (gearbox, traction control, air control, drift assist), shows or hides the opponent cars and makes them
/// aggressive, switches the handling preset and goes back to the overview. It is the scene's level controller: the
/// stunt labels hang on it.
/// </summary>
public sealed class VehicleSpawner : Behaviour
{
    public static VehicleSpawner? Instance { get; private set; }

    public GameObject? levelViewCam, playerCam;
    public GameObject? Compact, Muscle, Coupe, Sport, Super, SuperDX, Pickup, Concept, APC, BigRig, Buggy;

    /// <summary>Show the touch controls instead of the tachometer.</summary>
    public bool isMobileInput;

    public GameObject? mobileInputObj;
    public debug? DebugOptions;
    public GameObject? droneContainer;
    public Transform[] DroneCars = [];
    public GameObject? stuntTextSetup;
    public GameObject? Tachometer;
    public RacingAICar[] droneControls = [];

    /// <summary>The stunt HUD's labels (under <see cref="stuntTextSetup"/>), read by every <see cref="StuntDetector"/>.</summary>
    public Text? DriftStats, DriftInMeter, DriftReward;

    /// <summary>Where a picked vehicle starts.</summary>
    public Transform? spawnPoint;

    /// <summary>Cars that run down the player while the "angryDrones" switch is on (and a vehicle is out).</summary>
    public GameObject? chaserContainer;

    /// <summary>The vehicle shown as the scene starts; none starts at the overview.</summary>
    public GameObject? startVehicle;

    /// <summary>Running on a phone: the gearbox stays automatic whatever the switch says.</summary>
    public bool mobilePlatform = Application.platform is "Android" or "iOS";

    /// <summary>After a vehicle is shown: the scene points its gauges and camera at it.</summary>
    public event Action<VehicleControl>? Spawned;

    /// <summary>The vehicle shown last, until <see cref="ResetLevel"/>.</summary>
    public VehicleControl? Current { get; private set; }

    VehicleControl[]? _vehicles;

    // The eleven as authored; looked up on first use, since the scene sets them after the spawner exists.
    VehicleControl[] All => _vehicles ??= Vehicles();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The eleven in the picker's order (those authored).</summary>
    public VehicleControl[] Vehicles()
    {
        var list = new List<VehicleControl>(11);
        foreach (var go in new[] { Compact, Muscle, Coupe, Sport, Super, SuperDX, Pickup, Concept, APC, BigRig, Buggy })
            if (go?.GetComponent<VehicleControl>() is { } vc) list.Add(vc);
        return list.ToArray();
    }

    protected override void Start()
    {
        stuntTextSetup?.SetActive(false);
        if (droneContainer is not null)
        {
            // The container and the cars in it: hiding those hides the opponents, and showing them again leaves what
            // each car keeps hidden of its own (effects, dents' smoke) as it was.
            var list = new List<Transform> { droneContainer.transform };
            var c = droneContainer.transform;
            for (int i = 0; i < c.childCount; i++) list.Add(c.GetChild(i));
            DroneCars = list.ToArray();
            droneControls = droneContainer.GetComponentsInChildren<RacingAICar>(true);
        }
        foreach (var t in DroneCars) t.gameObject.SetActive(false);
        playerCam?.SetActive(false);
        levelViewCam?.SetActive(true);
        foreach (var v in All) v.gameObject.SetActive(false);
        Tachometer?.SetActive(false);
        mobileInputObj?.SetActive(false);
        chaserContainer?.SetActive(false);
        if (Compact?.GetComponent<VehicleControl>()?.wheels is [{ collider: { } first }, ..]) first.ConfigureVehicleSubsteps(5f, 12, 15);
        if (startVehicle is not null) Spawn(startVehicle);
    }

    public void SpawnCompact() => Spawn(Compact);
    public void SpawnMuscle() => Spawn(Muscle);
    public void SpawnCoupe() => Spawn(Coupe);
    public void SpawnSport() => Spawn(Sport);
    public void SpawnSuper() => Spawn(Super);
    public void SpawnTruck() => Spawn(Pickup);
    public void SpawnSuperDX() => Spawn(SuperDX);
    public void SpawnConcept() => Spawn(Concept);
    public void SpawnAPC() => Spawn(APC);
    public void SpawnBigRig() => Spawn(BigRig);
    public void SpawnBuggy() => Spawn(Buggy);

    /// <summary>Shows <paramref name="vehicle"/> at the spawn point with the player camera and the stunt HUD.</summary>
    /// <remarks>The vehicle shown before is hidden: two shown cars would both drive on the one keyboard.</remarks>
    public void Spawn(GameObject? vehicle)
    {
        if (vehicle?.GetComponent<VehicleControl>() is not { } car) return;
        playerCam?.SetActive(true);
        levelViewCam?.SetActive(false);
        foreach (var v in All)
            if (v != car) v.gameObject.SetActive(false);
        vehicle.SetActive(true);
        if (spawnPoint is not null) Place(car, spawnPoint.position, spawnPoint.rotation);
        stuntTextSetup?.SetActive(true);
        mobileInputObj?.SetActive(isMobileInput);
        Tachometer?.SetActive(!isMobileInput);
        if (car.wheels is [{ collider: { } first }, ..]) first.ConfigureVehicleSubsteps(5f, 12, 15);
        Current = car;
        Log.Info($"Showcase: driving '{car.name}'");
        Spawned?.Invoke(car);
    }

    /// <summary>Puts a vehicle down standing still.</summary>
    public static void Place(VehicleControl car, Vector3 position, Quaternion rotation)
    {
        car.transform.SetPositionAndRotation(position, rotation);
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        var o = DebugOptions;
        // A touch driver asks for both shifts every step: it needs the automatic gearbox.
        var gearbox = debug.On(o?.manual) && !mobilePlatform && !isMobileInput ? GearBox.Manual : GearBox.Automatic;
        bool tc = debug.On(o?.TC), drones = debug.On(o?.droneCars), angry = debug.On(o?.angryDrones);
        bool stunt = debug.On(o?.stuntMode), drift = debug.On(o?.driftAssist);
        foreach (var v in All)
        {
            v.Transmission = gearbox;
            v.tractionControl = tc;
        }
        foreach (var t in DroneCars)
            if (t is not null && t.gameObject.activeSelf != drones) t.gameObject.SetActive(drones);
        foreach (var d in droneControls) d.agressiveAI = angry;
        foreach (var v in All)
        {
            v.stuntAssist = stunt;
            v.DriftHelper = drift;
        }
        bool chase = angry && Current is not null && Current.gameObject.activeInHierarchy;
        if (chaserContainer is not null && chaserContainer.activeSelf != chase) chaserContainer.SetActive(chase);
    }

    /// <summary>0 the authored tyres ("best setup"), 1 drift, 2 grip, for all eleven; any other index keeps the
    /// current preset. Every vehicle then applies its preset again.</summary>
    public void ChangeVehicleBehaviour(int index)
    {
        Handling? preset = index switch { 0 => Handling.Custom, 1 => Handling.Drift, 2 => Handling.Grip, _ => null };
        if (preset is { } h)
        {
            foreach (var v in All) v.CarHandlingType = h;
            Log.Info(index switch { 0 => "best setup chosen", 1 => "drift chosen", _ => "grip chosen" });
        }
        foreach (var v in All) v.ChangeWheelPresets();
    }

    /// <summary>Back to the overview: every vehicle hidden, the overview camera on.</summary>
    public void ResetLevel()
    {
        foreach (var v in All) v.gameObject.SetActive(false);
        playerCam?.SetActive(false);
        levelViewCam?.SetActive(true);
        if (levelViewCam?.GetComponent<Camera>() is { } cam) cam.enabled = true;
        stuntTextSetup?.SetActive(false);
        Tachometer?.SetActive(false);
        mobileInputObj?.SetActive(false);
        Current = null;
    }
}
