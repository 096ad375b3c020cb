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
/// <para>Inputs (<see cref="throttleInput"/>, <see cref="brakeInput"/>, <see cref="steerInput"/>,
/// <see cref="handbrakeInput"/>) are pedals and a steering wheel: the on-screen controls write them every frame and
/// the physics steps read them. Throttle always drives the way the selected gear goes; the controls turn a held brake
/// at a standstill into reverse when the gearbox is fully automatic.</para>
/// <para>Gears: <see cref="currentGear"/> is -1 for reverse, 0 for first, 1 for second and so on. The gear-change
/// routine is <see cref="ChangeGear"/>, which the game starts by name ("ChangeGear") with the gear number.</para>
/// </summary>
public sealed class CarController : Behaviour
{
    const float Kmh = 3.6f;

    // ---------------------------------------------------------------- set-up (authored by the template)

    /// <summary>The wheels; the vehicle needs at least one powered wheel to drive.</summary>
    public VehicleWheel[] wheels = [];

    /// <summary>The visible body, a direct child of the root with no offset of its own: posed every frame between the
    /// last two physics steps, so the vehicle glides at any frame rate. Colliders must not sit under it. Null draws
    /// the vehicle at its physics pose.</summary>
    public Transform? visualRoot;

    /// <summary>The template this vehicle is built from, to make copies of it (the catalogue's entries are the car
    /// controllers of inactive template instances).</summary>
    public Prefab? prefab;

    /// <summary>Full-throttle torque against engine speed.</summary>
    public TorqueCurve torqueCurve = TorqueCurve.CityDiesel();

    /// <summary>Idle speed in rpm.</summary>
    public float minEngineRPM = 750f;

    /// <summary>Governed (redline) speed in rpm: fuel is cut above it.</summary>
    public float maxEngineRPM = 2250f;

    /// <summary>Engine speed the torque converter lets the engine reach at full throttle before the vehicle moves.</summary>
    public float stallRPM = 1350f;

    /// <summary>Torque multiplication of the converter with the vehicle held still (1 = none).</summary>
    public float converterMultiplication = 1.3f;

    /// <summary>Drag of the closed-throttle engine on the driven wheels, in newton metres at the governed speed.</summary>
    public float engineBrakeTorque = 300f;

    /// <summary>How quickly the engine spins up and down on its own, in rpm per second.</summary>
    public float engineRevRate = 2200f;

    /// <summary>Seconds from pressing start until the engine runs.</summary>
    public float engineStartDelay = 1f;

    /// <summary>The vehicle starts with the engine running instead of off.</summary>
    public bool runEngineAtAwake;

    /// <summary>Road speed limiter in km/h: throttle is faded out just above it.</summary>
    public float maxSpeed = 95f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float drivetrainEfficiency = 0.85f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] gearRatios = [3.36f, 1.91f, 1.42f, 1.0f, 0.72f];

    public float reverseRatio = 4.2f;

    public float finalDrive = 4.9f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float gearShiftingDelay = 0.45f;

    /// <summary>Engine speed at which the automatic gearbox shifts up at full throttle and at light throttle.</summary>
    public float gearShiftUpRPM = 2000f, lightGearShiftUpRPM = 1250f;

    /// <summary>Engine speed below which the automatic gearbox shifts down at full throttle (kick-down) and off it.</summary>
    public float gearShiftDownRPM = 1050f, lightGearShiftDownRPM = 650f;

    /// <summary>Foot-brake torque on each wheel at full pedal, newton metres (times the wheel's share).</summary>
    public float brakeTorque = 20000f;

    /// <summary>Handbrake torque on each handbraked wheel, newton metres.</summary>
    public float handbrakeTorque = 40000f;

    /// <summary>Steering lock of the road wheels in degrees at walking pace...</summary>
    public float steerAngle = 38f;

    /// <summary>...narrowing to this lock at <see cref="highspeedSteerAngleAtspeed"/> km/h and above.</summary>
    public float highspeedSteerAngle = 7f;

    public float highspeedSteerAngleAtspeed = 90f;

    /// <summary>How fast the road wheels turn, in degrees per second.</summary>
    public float steeringSpeed = 80f;

    /// <summary>Air drag area (drag coefficient times frontal area) in square metres.</summary>
    public float dragArea = 5f;

    /// <summary>Rolling resistance coefficient of the tyres.</summary>
    public float rollingResistance = 0.009f;

    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of difference between the two sides.</summary>
    public float antiRollFront = 150000f, antiRollRear = 150000f;

    /// <summary>Anti-lock brakes: a wheel about to lock is given less brake.</summary>
    public bool ABS = true;

    /// <summary>Stability control: single wheels are braked to keep the vehicle turning as steered.</summary>
    public bool ESP;

    /// <summary>Traction control: a spinning driven wheel gets less torque.</summary>
    public bool TCS;

    /// <summary>Steering helper: a sliding vehicle is eased back in line with where it points.</summary>
    public bool steeringHelper = true;

    /// <summary>Longitudinal slip beyond which the anti-lock brakes act.</summary>
    public float ABSThreshold = 0.12f;

    /// <summary>Wheel spin beyond which traction control acts.</summary>
    public float TCSThreshold = 0.1f;

    /// <summary>Yaw-rate error (radians per second) beyond which stability control brakes a wheel.</summary>
    public float ESPThreshold = 0.04f;

    /// <summary>Stability-control brake torque per radian per second of yaw error, as a share of <see cref="brakeTorque"/>.</summary>
    public float ESPStrength = 6f;

    /// <summary>Share of a slide taken out each second by the steering helper.</summary>
    public float steerHelperStrength = 1.5f;

    // ---------------------------------------------------------------- inputs

    /// <summary>Gas pedal, 0 to 1.</summary>
    public float throttleInput;

    /// <summary>Brake pedal, 0 to 1.</summary>
    public float brakeInput;

    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public float steerInput;

    /// <summary>Handbrake, 0 to 1.</summary>
    public float handbrakeInput;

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
    public int gearCount => gearRatios.Length;

    /// <summary>Text of the selected gear for a read-out: "R", "N", "D1".. in automatic, "1".. in manual.</summary>
    public string gearText
    {
        get
        {
            if (neutralGear) return "N";
            if (currentGear < 0) return "R";
            int n = Math.Clamp(currentGear, 0, GearTextCache.Length - 1);
            return VehicleSettings.Instance.automaticGear ? GearTextCache[n].auto : GearTextCache[n].manual;
        }
    }

    static readonly (string auto, string manual)[] GearTextCache = BuildGearTexts();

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
    float _steer;
    float _forwardSpeed;
    float _brakeNow;
    float _wheelbase = 1f;
    float _lastShift = -10f;
    float _indicatorSince;
    int _poweredCount;
    Coroutine? _shiftRoutine;
    Coroutine? _startRoutine;
    int _shiftTarget;

    // Drawn-pose smoothing between physics steps.
    Vector3 _prevPos;
    Quaternion _prevRot = Quaternion.Identity;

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
            engineRPM = minEngineRPM;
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

    /// <summary>Starts the engine: the starter turns for <see cref="engineStartDelay"/> seconds, the game's start sound
    /// plays (<see cref="VehicleHooks.engineStarting"/>) and five medium haptic pulses run 0.2 s apart. Nothing happens while it runs or is starting.</summary>
    public void StartEngine()
    {
        if (engineRunning || engineStarting) return;
        if (!gameObject.activeInHierarchy)
        {
            engineRunning = true;
            engineRPM = minEngineRPM;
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
        engineRPM = MathF.Max(engineRPM, minEngineRPM);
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
        while (elapsed < engineStartDelay || pulses < 5)
        {
            // Five medium pulses, 0.2 s apart, from the moment the starter engages.
            while (pulses < 5 && elapsed >= pulses * 0.2f - 1e-4f)
            {
                hooks.Haptic(HapticPattern.MediumImpact);
                pulses++;
            }
            if (engineStarting && elapsed >= engineStartDelay)
            {
                engineStarting = false;
                engineRunning = true;
                engineRPM = MathF.Max(engineRPM, minEngineRPM * 1.3f);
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

    // ---------------------------------------------------------------- gears

    /// <summary>The gear-change routine: drive is cut for <see cref="gearShiftingDelay"/>, then <paramref name="gear"/>
    /// (-1 reverse, 0 first...) is in. Started by name ("ChangeGear") by the game's gear selector.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        gear = Math.Clamp(gear, -1, gearRatios.Length - 1);
        _shiftTarget = gear;
        changingGear = true;
        float wait = gear == currentGear ? 0f : gearShiftingDelay;
        float t = 0f;
        while (t < wait)
        {
            yield return null;
            t += Time.deltaTime;
        }
        bool changed = currentGear != gear;
        currentGear = gear;
        changingGear = false;
        _lastShift = Time.time;
        _shiftRoutine = null;
        if (changed) GearChanged?.Invoke(this, gear);
    }

    /// <summary>Starts a gear change, replacing one under way.</summary>
    public void SelectGear(int gear)
    {
        if (_shiftRoutine is not null) StopCoroutine(_shiftRoutine);
        if (!gameObject.activeInHierarchy)
        {
            currentGear = Math.Clamp(gear, -1, gearRatios.Length - 1);
            changingGear = false;
            return;
        }
        _shiftRoutine = StartCoroutine(ChangeGear(gear));
    }

    /// <summary>One gear up (from reverse to first).</summary>
    public void GearShiftUp()
    {
        int from = changingGear ? _shiftTarget : currentGear;
        if (from >= gearRatios.Length - 1) return;
        SelectGear(from + 1);
    }

    /// <summary>One gear down; below first it selects reverse, but only at a near standstill.</summary>
    public void GearShiftDown()
    {
        int from = changingGear ? _shiftTarget : currentGear;
        if (from <= -1) return;
        if (from == 0 && _forwardSpeed > 1.5f) return;
        SelectGear(from - 1);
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

        var settings = VehicleSettings.Instance;
        float throttle = canControl ? Mathf.Clamp01(throttleInput) : 0f;
        float brake = canControl ? Mathf.Clamp01(brakeInput) : 0f;
        float steer = canControl ? Mathf.Clamp(steerInput, -1f, 1f) : 0f;
        float handbrake = canControl ? Mathf.Clamp01(handbrakeInput) : 0f;
        _brakeNow = brake;

        var fwd = transform.forward;
        var v = rb.velocity;
        _forwardSpeed = Vector3.Dot(v, fwd);
        float absSpeed = v.Length();
        float kmh = absSpeed * Kmh;

        int grounded = 0;
        for (int i = 0; i < wheels.Length; i++) if (wheels[i].Collider.isGrounded) grounded++;

        // Steering: the lock narrows with speed, the road wheels turn at a finite rate.
        float lockNow = Mathf.Lerp(steerAngle, highspeedSteerAngle, kmh / MathF.Max(1f, highspeedSteerAngleAtspeed));
        _steer = Mathf.MoveTowards(_steer, steer * lockNow, steeringSpeed * dt);

        // Automatic forward shifts by engine speed and load.
        if (settings.automaticGear && !changingGear && !neutralGear && currentGear >= 0 && engineRunning)
            AutoShift(throttle);
        else if (settings.automaticGear && !changingGear && currentGear > 0 && MathF.Abs(_forwardSpeed) < 1f)
            SelectGear(0);

        // Engine speed and torque.
        float drivenRpm = PoweredWheelRpm() * CurrentRatio();
        bool coupled = engineRunning && !neutralGear && !changingGear && _poweredCount > 0;
        float fuel = engineRunning ? throttle : 0f;
        // Speed limiter and governor.
        fuel *= Mathf.Clamp01((maxSpeed + 0.5f - kmh) / 1.5f);
        if (engineRPM >= maxEngineRPM) fuel = 0f;
        engineLoad = fuel;

        float target;
        if (!engineRunning) target = engineStarting ? minEngineRPM * 0.3f : 0f;
        else if (coupled) target = MathF.Max(MathF.Abs(drivenRpm), minEngineRPM + (stallRPM - minEngineRPM) * fuel);
        else target = minEngineRPM + (maxEngineRPM - minEngineRPM) * fuel;
        float rate = coupled && MathF.Abs(drivenRpm) >= target - 1f ? 20000f : engineRevRate;
        engineRPM = Mathf.MoveTowards(engineRPM, MathF.Min(target, maxEngineRPM * 1.05f), rate * dt);

        float axleTorque = 0f;
        if (coupled)
        {
            float engineTorque = torqueCurve.Evaluate(engineRPM) * fuel;
            float slipRatio = engineRPM > 1f ? Mathf.Clamp01(MathF.Abs(drivenRpm) / engineRPM) : 1f;
            engineTorque *= 1f + (converterMultiplication - 1f) * (1f - slipRatio);
            // Closed throttle: the engine holds the vehicle back once the converter is locked up.
            if (fuel < 0.02f && MathF.Abs(drivenRpm) > minEngineRPM)
                engineTorque -= engineBrakeTorque * Mathf.Clamp01(MathF.Abs(drivenRpm) / maxEngineRPM);
            axleTorque = engineTorque * CurrentRatio() * drivetrainEfficiency;
            if (currentGear < 0) axleTorque = -axleTorque;
        }

        // Stability control works out which wheels to brake from how the vehicle turns against how it is steered.
        ESPAct = false;
        float espOuterFront = 0f, espInnerRear = 0f;
        if (ESP && grounded >= 3 && absSpeed > 4f)
        {
            float wanted = DrivingAids.TargetYawRate(_forwardSpeed, _steer, _wheelbase, 9.81f * SidewaysGrip());
            float actual = rb.angularVelocity.Y;
            float error = actual - wanted;
            if (MathF.Abs(error) > ESPThreshold)
            {
                ESPAct = true;
                float amount = (MathF.Abs(error) - ESPThreshold) * ESPStrength;
                // Turning more than steered (oversteer) brakes the outer front; less (understeer) the inner rear.
                if (MathF.Abs(actual) > MathF.Abs(wanted) || actual * wanted < 0f) espOuterFront = MathF.Sign(actual) * amount;
                else if (MathF.Abs(_steer) > 2f) espInnerRear = MathF.Sign(wanted) * amount;
                else ESPAct = false;
                axleTorque *= Mathf.Clamp01(1f - amount * 2f);
            }
        }

        ABSAct = TCSAct = false;
        isSkidding = false;
        float perWheel = _poweredCount > 0 ? axleTorque / _poweredCount : 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.Collider;
            wc.steerAngle = w.steered ? _steer : 0f;
            bool onGround = wc.GetGroundHit(out var hit);
            float motor = w.powered ? perWheel : 0f;

            // Traction control takes torque from a driven wheel that spins.
            if (w.powered)
            {
                float spin = onGround ? hit.forwardSlip * MathF.Sign(motor) : 0f;
                w.TcsFactor = TCS ? DrivingAids.Traction(w.TcsFactor, spin, TCSThreshold, motor != 0f && fuel > 0.05f) : 1f;
                w.TcsActive = TCS && w.TcsFactor < 0.99f;
                TCSAct |= w.TcsActive;
                motor *= w.TcsFactor;
            }
            wc.motorTorque = motor;

            float footBrake = brake * brakeTorque * w.brakeShare;
            if (footBrake > 0f)
            {
                if (ABS && onGround && absSpeed > 1.5f)
                {
                    // Rolling direction: slip is negative while a wheel rolling forwards is held back.
                    float lockSlip = -hit.forwardSlip * MathF.Sign(_forwardSpeed == 0f ? 1f : _forwardSpeed);
                    float grip = hit.force * wc.forwardFriction.Peak * wc.forwardFriction.stiffness * wc.radius;
                    footBrake = DrivingAids.AntiLock(footBrake, grip, lockSlip, ABSThreshold, ref w.AbsFactor);
                    w.AbsActive = w.AbsFactor < 0.99f || footBrake < brake * brakeTorque * w.brakeShare - 1f;
                    ABSAct |= w.AbsActive;
                }
                else
                {
                    w.AbsFactor = 1f;
                    w.AbsActive = false;
                }
            }
            else w.AbsFactor = 1f;

            if (espOuterFront != 0f && w.axle == WheelAxle.Front && (espOuterFront > 0f ? w.isLeft : !w.isLeft))
                footBrake += MathF.Abs(espOuterFront) * brakeTorque;
            if (espInnerRear != 0f && w.axle == WheelAxle.Rear && (espInnerRear > 0f ? !w.isLeft : w.isLeft))
                footBrake += MathF.Abs(espInnerRear) * brakeTorque;

            float hand = w.handbraked ? handbrake * handbrakeTorque : 0f;
            wc.brakeTorque = footBrake + hand;

            if (onGround && (MathF.Abs(hit.forwardSlip) > 0.35f || MathF.Abs(hit.sidewaysSlip) > 0.25f) && absSpeed > 2f)
                isSkidding = true;
        }

        AntiRoll(WheelAxle.Front, antiRollFront);
        AntiRoll(WheelAxle.Rear, antiRollRear);

        // Air drag and rolling resistance.
        if (absSpeed > 0.01f)
        {
            var drag = -v * (0.5f * 1.2f * dragArea * absSpeed);
            if (grounded > 0)
            {
                float roll = rollingResistance * rb.mass * 9.81f * Mathf.Clamp01(absSpeed / 0.5f) * grounded / MathF.Max(1, wheels.Length);
                drag -= v / absSpeed * roll;
            }
            rb.AddForce(drag);
        }

        if (steeringHelper && grounded >= 3 && absSpeed > 3f)
            DrivingAids.SteerHelp(rb, _forwardSpeed, _steer, _wheelbase, steerHelperStrength, dt);
    }

    void AutoShift(float throttle)
    {
        // Stopped: straight back to first, whatever gear it was in.
        if (currentGear > 0 && MathF.Abs(_forwardSpeed) < 1f)
        {
            SelectGear(0);
            return;
        }
        if (Time.time - _lastShift < 1f) return;
        float rpm = MathF.Abs(PoweredWheelRpm()) * CurrentRatio();
        float up = Mathf.Lerp(lightGearShiftUpRPM, gearShiftUpRPM, throttle);
        float down = Mathf.Lerp(lightGearShiftDownRPM, gearShiftDownRPM, throttle);
        int g = currentGear;
        if (g < gearRatios.Length - 1 && rpm > up && _forwardSpeed > 0.5f)
        {
            // Only when the next gear would not drop the engine below where it shifts down again.
            float after = rpm * gearRatios[g + 1] / gearRatios[g];
            if (after > down + 50f) SelectGear(g + 1);
        }
        else if (g > 0)
        {
            float after = rpm * gearRatios[g - 1] / gearRatios[g];
            // Down when the engine labours, or a kick-down when the pedal goes to the floor and the gear below has
            // revs to spare.
            bool labouring = rpm < down && after < up - 50f;
            bool kickdown = throttle > 0.9f && after < gearShiftUpRPM - 150f;
            if (labouring || kickdown) SelectGear(g - 1);
        }
    }

    // What the tyres can hold sideways, as a share of gravity, from their friction curves.
    float SidewaysGrip()
    {
        float sum = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var c = wheels[i].Collider.sidewaysFriction;
            sum += c.Peak * c.stiffness;
        }
        return wheels.Length > 0 ? MathF.Max(0.1f, sum / wheels.Length * 0.9f) : 0.8f;
    }

    float CurrentRatio()
    {
        int g = currentGear;
        float ratio = g < 0 ? reverseRatio : gearRatios[Math.Clamp(g, 0, gearRatios.Length - 1)];
        return ratio * finalDrive;
    }

    float PoweredWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].powered) continue;
            sum += wheels[i].Collider.rpm;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }

    void AntiRoll(WheelAxle axle, float stiffness)
    {
        if (stiffness <= 0f) return;
        VehicleWheel? left = null, right = null;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.axle != axle) continue;
            if (w.isLeft) left ??= w;
            else right ??= w;
        }
        if (left is null || right is null) return;
        var wl = left.Collider;
        var wr = right.Collider;
        bool gl = wl.isGrounded, gr = wr.isGrounded;
        if (!gl && !gr) return;
        float hl = gl ? wl.Hub : wl.suspensionDistance;
        float hr = gr ? wr.Hub : wr.suspensionDistance;
        // More extended on the left: push the left down and the right up.
        float force = (hl - hr) * stiffness;
        var up = transform.up;
        if (gl) _rb!.AddForceAtPosition(-up * force, left.transform.position);
        if (gr) _rb!.AddForceAtPosition(up * force, right.transform.position);
    }

    // ---------------------------------------------------------------- drawn pose

    // The pose before the last physics step; the transform holds the pose after it.
    void RecordPose()
    {
        _prevPos = transform.position;
        _prevRot = transform.rotation;
    }

    void SnapShownPose() => RecordPose();

    protected override void LateUpdate()
    {
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        if (visualRoot is not null)
        {
            // A jump (a tow, a respawn) is not smoothed over.
            if (Vector3.DistanceSquared(pos, _prevPos) > 25f) RecordPose();
            float alpha = 1f;
            var engine = Engine.Current;
            if (engine is not null && Time.fixedDeltaTime > 0f)
                alpha = Mathf.Clamp01(engine.Clock.FixedAccumulator / Time.fixedDeltaTime);
            visualRoot.SetPositionAndRotation(Vector3.Lerp(_prevPos, pos, alpha), Quaternion.Slerp(_prevRot, rot, alpha));
        }
        var shown = visualRoot ?? t;
        for (int i = 0; i < wheels.Length; i++) wheels[i].UpdateModel(t, shown);
    }

    static (string, string)[] BuildGearTexts()
    {
        var a = new (string, string)[16];
        for (int i = 0; i < a.Length; i++) a[i] = ("D" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return a;
    }
}
