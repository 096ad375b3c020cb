using System.Collections;
using System.Numerics;
using BusGame.Platform.Physics;
using BusGame.Platform.Services;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The player's vehicle: a diesel engine with a torque curve between idle and the governed speed, a torque
/// converter for the pull-away, an automatic gearbox (or a manual one, or drive / neutral / reverse picked by the
/// driver), brakes, a handbrake and speed-dependent steering on <see cref="WheelCollider"/>s, with anti-lock brakes,
/// stability control, traction control and a steering helper that each change the handling when on. It sits on
/// the root of the vehicle next to its <see cref="Rigidbody"/>.
/// <para>What the vehicle is (engine, gearbox, brakes, steering, body) is its <see cref="spec"/>, a record the fleet
/// or a builder makes; this component holds only what changes while it drives. The controller's work is split by
/// phase over its files: the drivetrain (engine speed and torque), the gearbox (shifts and the gear-change routine),
/// the aids (stability control, traction control, anti-lock brakes), the chassis (steering, anti-roll bars, air and
/// rolling resistance) and the drawn pose.</para>
/// <para>The driver's pedals and wheel are <see cref="input"/>: the on-screen controls write it every frame, or an
/// <see cref="IDriver"/> set as <see cref="driver"/> gives it at each physics step, and the physics steps read it.
/// Throttle always drives the way the selected gear goes; the controls turn a held brake at a standstill into reverse
/// when the gearbox is fully automatic.</para>
/// <para>Gears: <see cref="currentGear"/> is -1 for reverse, 0 for first, 1 for second and so on. The gear-change
/// routine is <see cref="ChangeGear"/>, which the game starts by name ("ChangeGear") with the gear number.</para>
/// </summary>
public sealed partial class CarController : Behaviour
{
    const float Kmh = 3.6f;

    // ---------------------------------------------------------------- set-up (authored by the template)

    /// <summary>What the vehicle is. Read every physics step; replace it (a copy made with <c>with</c>) to change
    /// the vehicle, never change the record in place.</summary>
    public VehicleSpec spec = new();

    /// <summary>The wheels; the vehicle needs at least one powered wheel to drive.</summary>
    public VehicleWheel[] wheels = [];

    /// <summary>The visible body, a direct child of the root with no offset of its own: posed every frame between the
    /// last two physics steps, so the vehicle glides at any frame rate. Colliders must not sit under it. Null draws
    /// the vehicle at its physics pose.</summary>
    public Transform? visualRoot;

    /// <summary>The template this vehicle is built from, to make copies of it (the catalogue's entries are the car
    /// controllers of inactive template instances).</summary>
    public Prefab? prefab;

    /// <summary>The vehicle starts with the engine running instead of off.</summary>
    public bool runEngineAtAwake;

    /// <summary>Anti-lock brakes: a wheel about to lock is given less brake.</summary>
    public bool ABS = true;

    /// <summary>Stability control: single wheels are braked to keep the vehicle turning as steered.</summary>
    public bool ESP;

    /// <summary>Traction control: a spinning driven wheel gets less torque.</summary>
    public bool TCS;

    /// <summary>Steering helper: a sliding vehicle is eased back in line with where it points.</summary>
    public bool steeringHelper = true;

    // ---------------------------------------------------------------- inputs

    /// <summary>The pedals and the wheel, as the physics steps read them.</summary>
    public DriverInput input;

    /// <summary>Someone other than the player at the wheel (an autopilot), asked for <see cref="input"/> at the start
    /// of every physics step; null while the player's controls drive.</summary>
    public IDriver? driver;

    /// <summary>While false the vehicle ignores its inputs (they read as zero) and only rolls.</summary>
    public bool canControl = true;

    /// <summary>Registers this vehicle as the player's vehicle when it starts (with its customization loaded), unless a
    /// vehicle is registered by hand. Copies that other players drive must clear it before their first frame.</summary>
    public bool registerAsPlayerOnStart = true;

    // ---------------------------------------------------------------- state

    /// <summary>The engine is running.</summary>
    public bool engineRunning { get; private set; }

    /// <summary>The starter is turning the engine over.</summary>
    public bool engineStarting { get; private set; }

    /// <summary>Engine speed in rpm (0 while it is off).</summary>
    public float engineRPM { get; private set; }

    /// <summary>Selected gear: -1 reverse, 0 first, 1 second...</summary>
    public int currentGear { get; private set; }

    /// <summary>A gear change is under way: no drive reaches the wheels.</summary>
    public bool changingGear { get; private set; }

    /// <summary>The driver picks drive, neutral or reverse (the game's gear selector); forward gears still shift by
    /// themselves when the gearbox is automatic, and a held brake never selects reverse.</summary>
    public bool semiAutomaticGear;

    /// <summary>Neutral: the engine is disconnected from the wheels, whatever gear is selected.</summary>
    public bool neutralGear;

    /// <summary>Which turn signals are switched on.</summary>
    public IndicatorMode indicatorsOn;

    public bool lowBeamHeadLightsOn;

    public bool highBeamHeadLightsOn;

    /// <summary>The aids that acted in the last physics step.</summary>
    public bool ABSAct { get; private set; }
    public bool TCSAct { get; private set; }
    public bool ESPAct { get; private set; }

    /// <summary>The tyres of a wheel are sliding noticeably (for skid sounds and marks).</summary>
    public bool isSkidding { get; private set; }

    /// <summary>Brake torque the retarder put on the driven axle in the last physics step.</summary>
    public float retarderNow { get; private set; }

    /// <summary>How hard the engine works, 0 to 1 (the throttle that reached it).</summary>
    public float engineLoad { get; private set; }

    /// <summary>Speed over the ground in the unit of <see cref="VehicleSettings.units"/>, never negative.</summary>
    public float speed => VehicleSettings.Instance.FromMetresPerSecond(_rb is null ? 0f : _rb.velocity.Length());

    /// <summary>Speed along the vehicle's heading in metres per second; negative while going backwards.</summary>
    public float forwardSpeed => _forwardSpeed;

    /// <summary>The vehicle's rigid body.</summary>
    public Rigidbody rigid => _rb ??= GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{name}' has no rigid body");

    /// <summary>Brake lights: the foot brake is applied (or the bus is held on it).</summary>
    public bool brakeLightsOn => _brakeNow > 0.05f;

    /// <summary>Reversing lights: reverse gear is in and the engine runs.</summary>
    public bool reversing => currentGear < 0 && !neutralGear;

    /// <summary>Steering angle of the road wheels right now, degrees.</summary>
    public float steerAngleNow => _steer;

    /// <summary>Number of forward gears.</summary>
    public int gearCount => spec.gearCount;

    /// <summary>The blinking turn signals are lit this instant (they blink at 1.5 Hz).</summary>
    public bool leftSignalLit => (indicatorsOn == IndicatorMode.Left || indicatorsOn == IndicatorMode.Hazard) && BlinkPhase;
    public bool rightSignalLit => (indicatorsOn == IndicatorMode.Right || indicatorsOn == IndicatorMode.Hazard) && BlinkPhase;

    bool BlinkPhase => ((Time.time - _indicatorSince) % IndicatorPeriod) < IndicatorPeriod * 0.5f;

    const float IndicatorPeriod = 0.66f;

    /// <summary>Raised when the engine starts running and when it stops.</summary>
    public event Action<CarController, bool>? EngineChanged;

    /// <summary>Raised when a gear change completes.</summary>
    public event Action<CarController, int>? GearChanged;

    Rigidbody? _rb;
    float _forwardSpeed;
    float _brakeNow;
    float _wheelbase = 1f;
    float _indicatorSince;
    int _poweredCount;
    Coroutine? _startRoutine;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null)
        {
            Log.Error($"Car '{name}' has no rigid body; it is switched off");
            enabled = false;
            return;
        }
        if (wheels.Length == 0) wheels = GetComponentsInChildren<VehicleWheel>(true);
        MeasureWheelbase();
        if (runEngineAtAwake)
        {
            engineRunning = true;
            engineRPM = spec.minEngineRPM;
        }
    }

    protected override void Start()
    {
        if (registerAsPlayerOnStart && VehicleSceneManager.ActivePlayerVehicle is null)
            VehicleSceneManager.RegisterPlayerVehicle(this, canControl, loadCustomization: true);
        SnapShownPose();
    }

    protected override void OnDestroy() => VehicleSceneManager.Instance?.Forget(this);

    void MeasureWheelbase()
    {
        _poweredCount = 0;
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.powered) _poweredCount++;
            float z = transform.InverseTransformPoint(w.transform.position).Z;
            if (w.axle == WheelAxle.Front) { front += z; nf++; }
            else { rear += z; nr++; }
        }
        if (nf > 0 && nr > 0) _wheelbase = MathF.Max(0.5f, front / nf - rear / nr);
    }

    // ---------------------------------------------------------------- engine

    /// <summary>Starts the engine: the starter turns for <see cref="VehicleSpec.engineStartDelay"/> seconds, the game's start
    /// sound plays (<see cref="VehicleHooks.engineStarting"/>) and five medium haptic pulses run 0.2 s apart. Nothing
    /// happens while it runs or is starting.</summary>
    public void StartEngine()
    {
        if (engineRunning || engineStarting) return;
        if (!gameObject.activeInHierarchy)
        {
            engineRunning = true;
            engineRPM = spec.minEngineRPM;
            return;
        }
        _startRoutine = StartCoroutine(StartEngineRoutine());
    }

    /// <summary>Starts the engine with no starter delay, sound or haptics (a vehicle placed already running).</summary>
    public void StartEngineInstantly()
    {
        if (_startRoutine is not null) StopCoroutine(_startRoutine);
        engineStarting = false;
        bool was = engineRunning;
        engineRunning = true;
        engineRPM = MathF.Max(engineRPM, spec.minEngineRPM);
        if (!was) EngineChanged?.Invoke(this, true);
    }

    /// <summary>Switches the engine off.</summary>
    public void KillEngine()
    {
        if (_startRoutine is not null) StopCoroutine(_startRoutine);
        _startRoutine = null;
        bool was = engineRunning;
        engineStarting = false;
        engineRunning = false;
        if (was) EngineChanged?.Invoke(this, false);
    }

    /// <summary>The engine button: starts a stopped engine, stops a running one.</summary>
    public void KillOrStartEngine()
    {
        if (engineRunning || engineStarting) KillEngine();
        else StartEngine();
    }

    IEnumerator StartEngineRoutine()
    {
        engineStarting = true;
        var hooks = VehicleSettings.Instance.hooks;
        hooks.engineStarting?.Invoke();
        float elapsed = 0f;
        int pulses = 0;
        float delay = spec.engineStartDelay;
        while (elapsed < delay || pulses < 5)
        {
            // Five medium pulses, 0.2 s apart, from the moment the starter engages.
            while (pulses < 5 && elapsed >= pulses * 0.2f - 1e-4f)
            {
                hooks.Haptic(HapticPattern.MediumImpact);
                pulses++;
            }
            if (engineStarting && elapsed >= delay)
            {
                engineStarting = false;
                engineRunning = true;
                engineRPM = MathF.Max(engineRPM, spec.minEngineRPM * 1.3f);
                EngineChanged?.Invoke(this, true);
            }
            yield return null;
            elapsed += Time.deltaTime;
        }
        if (engineStarting)
        {
            engineStarting = false;
            engineRunning = true;
            EngineChanged?.Invoke(this, true);
        }
        _startRoutine = null;
    }

    // ---------------------------------------------------------------- lights

    /// <summary>Switches the turn signals to <paramref name="mode"/>; choosing the mode that is on switches them off.</summary>
    public void ToggleIndicators(IndicatorMode mode)
    {
        indicatorsOn = indicatorsOn == mode ? IndicatorMode.Off : mode;
        _indicatorSince = Time.time;
    }

    public void SetIndicators(IndicatorMode mode)
    {
        if (indicatorsOn != mode) _indicatorSince = Time.time;
        indicatorsOn = mode;
    }

    /// <summary>Headlights: off, low beam, high beam, off again.</summary>
    public void CycleHeadlights()
    {
        if (!lowBeamHeadLightsOn) lowBeamHeadLightsOn = true;
        else if (!highBeamHeadLightsOn) highBeamHeadLightsOn = true;
        else lowBeamHeadLightsOn = highBeamHeadLightsOn = false;
    }

    // ---------------------------------------------------------------- the physics step

    protected override void FixedUpdate()
    {
        var rb = _rb;
        if (rb is null) return;
        float dt = Time.fixedDeltaTime;
        RecordPose();

        if (driver is not null) input = driver.Drive(this);
        float throttle = canControl ? Mathf.Clamp01(input.throttle) : 0f;
        float brake = canControl ? Mathf.Clamp01(input.brake) : 0f;
        float steer = canControl ? Mathf.Clamp(input.steer, -1f, 1f) : 0f;
        float handbrake = canControl ? Mathf.Clamp01(input.handbrake) : 0f;
        _brakeNow = brake;

        var v = rb.velocity;
        _forwardSpeed = Vector3.Dot(v, transform.forward);
        float absSpeed = v.Length();
        float kmh = absSpeed * Kmh;

        int grounded = 0;
        for (int i = 0; i < wheels.Length; i++) if (wheels[i].Collider.isGrounded) grounded++;

        SteerRoadWheels(steer, kmh, dt);
        ShiftForSpeed(throttle);
        float drivenRpm = PoweredWheelRpm() * CurrentRatio();
        bool coupled = engineRunning && !neutralGear && !changingGear && _poweredCount > 0;
        float fuel = Fuel(throttle, kmh);
        UpdateEngineSpeed(fuel, drivenRpm, coupled, dt);
        float axleTorque = coupled ? AxleTorque(fuel, drivenRpm, kmh) : 0f;
        var esp = StabilityControl(rb, grounded, absSpeed, ref axleTorque);
        // The anti-lock brakes switch the retarder off while they work, as a bus's do: it would lock the driven wheels.
        retarderNow = ABSAct ? 0f : Retarder(throttle, kmh);
        DriveAndBrakeWheels(axleTorque, fuel, brake, handbrake, absSpeed, esp);
        AntiRoll(WheelAxle.Front, spec.antiRollFront);
        AntiRoll(WheelAxle.Rear, spec.antiRollRear);
        RoadResistance(rb, v, absSpeed, grounded);
        if (steeringHelper && grounded >= 3 && absSpeed > 3f)
            DrivingAids.SteerHelp(rb, _forwardSpeed, _steer, _wheelbase, spec.steerHelperStrength, dt);
    }
}
