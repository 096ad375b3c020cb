using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Vehicle;

namespace BusGame.Dev;

/// <summary>
/// The controller of the "VehicleLab" scene: it keeps the eleven ready-made cars hidden, shows the one the player
/// picks at the start line (keys 1 to 9, 0 and minus, or the buttons), puts it back there on R, and applies the
/// options (gearbox, traction control, drift assist, air control, handling preset, touch controls) to all eleven.
/// </summary>
public sealed class VehicleLab : Behaviour
{
    public static VehicleLab? Instance { get; private set; }

    public VehicleControl[] vehicles = [];
    public Vector3 startPosition;
    public float startYaw;
    public LabChaseCamera? chase;
    public LabTachoFace? tachoFace;
    public Text? nameText;
    public GameObject? touchControls, keyHelp;
    public Toggle? manualToggle, tcToggle, driftToggle, stuntToggle, touchToggle;

    /// <summary>The car being driven, -1 before the first pick.</summary>
    public int current = -1;

    public Handling handling = Handling.Custom;

    static readonly KeyCode[] PickKeys =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0, KeyCode.Minus,
    ];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public VehicleControl? Current => current >= 0 && current < vehicles.Length ? vehicles[current] : null;

    /// <summary>Shows car <paramref name="index"/> at the start line and hides the one before it.</summary>
    public void Spawn(int index)
    {
        if (index < 0 || index >= vehicles.Length) return;
        if (Current is { } old && index != current)
        {
            old.gameObject.tag = "Untagged";
            old.gameObject.SetActive(false);
        }
        current = index;
        var car = vehicles[index];
        car.gameObject.tag = "Player";
        car.gameObject.SetActive(true);
        PlaceAtStart(car);
        if (chase is not null)
        {
            chase.target = car.transform;
            float length = car.GetComponentsInChildren<Platform.Physics.BoxCollider>().Max(b => b.size.Z);
            chase.distance = 3.2f + length * 1.05f;
            chase.height = 1.2f + length * 0.32f;
            chase.Snap();
        }
        if (tachoFace is not null)
        {
            tachoFace.idleRpm = car.EngineOptions.IdleRPM;
            tachoFace.maxRpm = car.EngineOptions.MaxRPM;
        }
        if (nameText is not null) nameText.text = car.name.ToUpperInvariant();
        Log.Info($"Vehicle lab: driving '{car.name}'");
    }

    /// <summary>Back to the start line, standing still.</summary>
    public void ResetVehicle()
    {
        if (Current is { } car) PlaceAtStart(car);
        chase?.Snap();
    }

    void PlaceAtStart(VehicleControl car)
    {
        car.transform.SetPositionAndRotation(startPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw * Mathf.Deg2Rad));
        if (car.GetComponent<Platform.Physics.Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>0 the authored tyres, 1 drift, 2 grip, for every car.</summary>
    public void SetHandling(int index)
    {
        handling = index switch { 1 => Handling.Drift, 2 => Handling.Grip, _ => Handling.Custom };
        foreach (var v in vehicles)
        {
            v.CarHandlingType = handling;
            v.ChangeWheelPresets();
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < PickKeys.Length && i < vehicles.Length; i++)
            if (Input.GetKeyDown(PickKeys[i])) Spawn(i);
        if (Input.GetKeyDown(KeyCode.R)) ResetVehicle();

        bool touch = touchToggle?.isOn ?? false;
        touchControls?.SetActive(touch);
        keyHelp?.SetActive(!touch);
        foreach (var v in vehicles)
        {
            // The touch driver always asks for both shifts: it drives the automatic gearbox.
            v.Transmission = (manualToggle?.isOn ?? false) && !touch ? GearBox.Manual : GearBox.Automatic;
            v.tractionControl = tcToggle?.isOn ?? false;
            v.DriftHelper = driftToggle?.isOn ?? true;
            v.stuntAssist = stuntToggle?.isOn ?? false;
            if (v.GetComponent<VehicleControlInput>() is { } input) input.ControlType = touch ? Controls.Mobile : Controls.Keyboard;
        }
    }
}
