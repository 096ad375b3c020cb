using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>
/// The game's own arcade vehicle controller. It sits on a vehicle object with a rigid body and one wheel collider
/// per wheel, and turns a driver's per-step request (<see cref="HandleMotor"/>: throttle, steering, handbrake,
/// gear buttons, boost) into motor torque, brake torque and steer angle. Drivers are the keyboard and touch
/// components, the racing opponent and the destination-seeking opponent; the read-outs, the visuals, the damage
/// model and the skid marks read its state. Speeds are in miles per hour (the gear thresholds too), the body's
/// velocity in metres per second.
/// </summary>
/// <remarks>
/// A mis-authored vehicle (no wheels, a wheel without collider or tyre, too few gear thresholds or power curves)
/// logs what is wrong, holds its wheels braked and switches itself off; it never throws.
/// </remarks>
public sealed partial class VehicleControl : Behaviour
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MphPerMs = 2.2369363f;

    public Handling CarHandlingType = Handling.Custom;

    /// <summary>Centre of mass in the vehicle's local space, applied at set-up.</summary>
    public Vector3 centerOfMass;

    public GearBox Transmission = GearBox.Automatic;
    public CarWheel[] wheels = [];

    /// <summary>Steering build-up rate of the keyboard driver.</summary>
    public float steeringSpeed = 1f;

    /// <summary>Steer angle in degrees at standstill.</summary>
    public float maxSteer = 25f;

    /// <summary>Steer angle in degrees at <see cref="speedSteerRate"/> and above.</summary>
    public float lowestSteer = 10f;

    /// <summary>Speed in m/s at which the steer angle reaches <see cref="lowestSteer"/>.</summary>
    public float speedSteerRate = 100f;

    public float slipTime = 2.5f;
    public float downForce = 5f;

    /// <summary>Forward speed limit, mph.</summary>
    public float topSpeed = 150f;

    /// <summary>Reverse speed limit, mph.</summary>
    public float topReverseSpeed = 50f;

    public float maxTorque = 2500f;
    public int Gears = 6;

    /// <summary>Seconds between the start of a gear change and the new gear taking effect.</summary>
    public float gearShiftDelay = 0.1f;

    /// <summary>How little dirt slows the vehicle (1 = not at all).</summary>
    public float dirtResistance = 0.5f;

    public float maxBrakeTorque = 2000f;

    /// <summary>Divisor of the handbrake's sideways grip.</summary>
    public float handBrakeSlipStrength = 1f;

    public bool DriftHelper = true;
    public float driftStrength = 1f;
    public bool tractionControl;
    public float tractionControlSlipLimit = 0.3f;
    public float driftAssistSlipLimit = 0.1f;

    /// <summary>Air control on.</summary>
    public bool stuntAssist;

    public float yawSpeed = 50f, pitchSpeed = 50f, rollSpeed = 50f;

    /// <summary>Last throttle request.</summary>
    public float throttle;

    /// <summary>1 while the foot brake acts, else 0.</summary>
    public float brake;

    /// <summary>Last steering request, clamped to [-1, 1].</summary>
    public float steerInput;

    /// <summary>When set the drive call releases every wheel and does nothing else.</summary>
    public bool DisableControls;

    public Engine EngineOptions = new();
    public CollisionFX CrashEffects = new();
    public Nitro BoostControl = new();

    public Rigidbody m_Rigidbody = null!;
    public WheelData[] m_wheelDatas = [];

    /// <summary>Current forward gear, 0-based.</summary>
    public int m_currentGear;

    public float m_engineRPM;

    /// <summary>Speed in mph.</summary>
    public float m_currentSpeed;

    /// <summary>Per-gear speed thresholds in mph: entry g is the speed from which gear g is used.</summary>
    public float[] privateGearRatio = [];

    /// <summary>Per-gear torque factor over speed in mph.</summary>
    public PowerCurve[] powerCurves = [];

    public AudioSource? gearSound, engineSound, crashSound, boostSound, turboSound;

    /// <summary>Number of driven wheels, counted at set-up.</summary>
    public int poweredWheels;

    /// <summary>A gear change is in progress.</summary>
    public bool Shifting;

    public bool reversing;

    /// <summary>Extra throttle while boosting.</summary>
    public float boostValue;

    public bool boosting;

    /// <summary>Boost reserve, 0 to 100.</summary>
    public float boostLeft = 100f;

    /// <summary><see cref="maxTorque"/> / 1000, set at set-up.</summary>
    public float revRate;

    /// <summary>The rigid body's drag at set-up.</summary>
    public float initalDrag;

    /// <summary>Extra throttle from revving on the handbrake.</summary>
    public float clutchBoost;

    /// <summary>The spark effect instance.</summary>
    public GameObject? sparkObject;

    /// <summary>Traction control cut the motor.</summary>
    public bool tcActive;

    /// <summary>Spin-out timer.</summary>
    public float timer;

    public bool inSpinout, inDrift;
    public float rightDot, slip;

    /// <summary>Accumulated wheel spin angles of the driven and the other wheels, in degrees.</summary>
    public float newRotValueMotor, newRotValueIdle;

    /// <summary>Speed in m/s divided by <see cref="speedSteerRate"/>, from the last steering computation.</summary>
    public float speedSteerFactor;

    public bool handBraking;

    /// <summary>Exhaust flames are showing for a gear change.</summary>
    public bool emitted;

    // Set-up succeeded: the drive call and the steps may run.
    bool _ready;
    bool _badInputLogged;
    ParticleSystem? _spark;

    /// <summary>Whether set-up found the vehicle fit to drive; a mis-authored one stays held.</summary>
    public bool isReady => _ready;

    protected override void Awake()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null)
        {
            Log.Error($"'{name}' has no rigid body; the vehicle controller is disabled");
            enabled = false;
            return;
        }
        m_Rigidbody = body;
        initalDrag = body.drag;
        body.angularDrag = 0.1f;
        body.centerOfMass = centerOfMass;

        StopEffects(EngineOptions.exhaustFlames);
        StopEffects(BoostControl.boostFlames);

        boostLeft = 100f;
        revRate = maxTorque / 1000f;

        if (wheels.Length == 0)
        {
            Log.Error("no wheels found on the car. try entering a number for how many wheels you like. For now, the script will be disabled");
            enabled = false;
            return;
        }

        m_wheelDatas = new WheelData[wheels.Length];
        bool wheelsOk = SetupWheels();

        crashSound = SetupSound("crashSound", 5f, false, false, 0.1f);
        engineSound = SetupSound("engineSound", 5f, true, true, 0.1f);
        engineSound.clip = EngineOptions.EngineClip;
        if (EngineOptions.turboWhistle is not null)
        {
            turboSound = SetupSound("turboSource", 5f, true, true, 0.1f);
            turboSound.clip = EngineOptions.turboWhistle;
        }
        gearSound = SetupSound("gearshiftSound", 5f, false, false, 0.1f);
        gearSound.clip = EngineOptions.gearShiftClip;
        gearSound.volume = EngineOptions.GearShiftClipVolume;
        if (engineSound.clip is not null) engineSound.Play();

        if (CrashEffects.collisionParticles is { } sparks && CrashEffects.useCollisionEffects)
        {
            sparkObject = sparks.Instantiate(transform.position, transform.rotation, null);
            _spark = sparkObject.GetComponentInChildren<ParticleSystem>();
            _spark?.Stop();
        }

        poweredWheels = 0;
        foreach (var w in wheels)
            if (w is { motor: true }) poweredWheels++;

        if (BoostControl.boostClip is not null)
        {
            boostSound = SetupSound("BoostAudio", 6f, true, false, 0f);
            boostSound.clip = BoostControl.boostClip;
        }

        if (!wheelsOk | !DrivetrainIsAuthored())
        {
            HoldStill();
            enabled = false;
            return;
        }
        _ready = true;
    }

    /// <summary>Wheel records, friction presets and sub-stepping; false when an entry lacks its collider or tyre.</summary>
    bool SetupWheels()
    {
        bool ok = true;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i] ??= new CarWheel();
            var data = m_wheelDatas[i] = new WheelData { wheel = w };
            if (w.collider is null)
            {
                Log.Error("One of the wheel elements is missing a wheel collider. Specifically, the object: " + Identify(i));
                ok = false;
            }
            if (w.tireObj is null)
            {
                Log.Error("One of the wheel elements is missing a wheel object. Specifically, the object: " + Identify(i));
                ok = false;
            }
            if (w.collider is { } wc)
            {
                data.defaultWheelFrictionF = wc.forwardFriction;
                data.defaultWheelFrictionS = wc.sidewaysFriction;
            }
        }
        ChangeWheelPresets();
        if (EngineOptions.setupWheelParameters && FirstCollider() is { } first) first.ConfigureVehicleSubsteps(5f, 12, 15);
        return ok;
    }

    string Identify(int i)
    {
        var w = wheels[i];
        string what = $"wheel {i} of '{name}'";
        if (w.tireObj is { } t) what += $" (tire object '{t.name}')";
        else if (w.collider is { } c) what += $" (collider '{c.name}')";
        return what;
    }

    WheelCollider? FirstCollider()
    {
        foreach (var w in wheels)
            if (w?.collider is { } c) return c;
        return null;
    }

    // The motor reads a gear threshold and a power curve for every gear; without them it cannot drive.
    bool DrivetrainIsAuthored()
    {
        bool ok = true;
        if (Gears < 1)
        {
            Log.Error($"'{name}' has {Gears} gears; it needs at least one. The vehicle is held still");
            ok = false;
        }
        if (privateGearRatio.Length < Gears)
        {
            Log.Error($"'{name}' has {privateGearRatio.Length} gear thresholds (privateGearRatio) for {Gears} gears. The vehicle is held still");
            ok = false;
        }
        int curves = 0;
        foreach (var c in powerCurves)
            if (c is { length: > 0 }) curves++;
            else break;
        if (curves < Gears)
        {
            Log.Error(powerCurves.Length == 0
                ? $"'{name}' has no power curves. The vehicle is held still"
                : $"'{name}' has {curves} usable power curves for {Gears} gears. The vehicle is held still");
            ok = false;
        }
        if (Transmission == GearBox.Automatic && wheels.Length < 3)
            Log.Warning($"'{name}' has an automatic gearbox on {wheels.Length} wheels; it reads its last wheel where it reads the third");
        return ok;
    }

    /// <summary>No motor, every wheel braked: what a vehicle that cannot drive does.</summary>
    void HoldStill()
    {
        float hold = MathF.Max(maxBrakeTorque, 1000f);
        foreach (var w in wheels)
        {
            if (w?.collider is not { } c) continue;
            c.motorTorque = 0f;
            c.brakeTorque = hold;
        }
    }

    /// <summary>A child object with a 3D audio source for one of the vehicle's sounds.</summary>
    AudioSource SetupSound(string objectName, float minDistance, bool loop, bool playAtStart, float doppler)
    {
        var go = new GameObject(objectName, transform);
        go.transform.SetPositionAndRotation(transform.position, transform.rotation);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playAtStart;
        s.minDistance = minDistance;
        s.loop = loop;
        s.dopplerLevel = doppler;
        s.maxDistance = 25f;
        s.spatialBlend = 1f;
        return s;
    }

    static void PlayEffects(ParticleSystem[] effects)
    {
        foreach (var e in effects) e?.Play();
    }

    static void StopEffects(ParticleSystem[] effects)
    {
        foreach (var e in effects) e?.Stop();
    }

    protected override void Update()
    {
        if (!_ready) return;
        AllignWheels();
        HandleAudio();
        BrakeLights();
    }

    /// <summary>The controller's own physics step: assists, ground drag, engine rpm, speed and the reverse state.</summary>
    protected override void FixedUpdate()
    {
        if (!_ready) return;
        float dt = Time.fixedDeltaTime;
        AddDownForce();
        Spinouts();
        TractionControl();
        DriftAssist();

        var e = EngineOptions;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.collider!;
            // The last wheel's ground decides the drag for the step.
            bool dirt = wc.isGrounded && wc.GetGroundHit(out var hit) && hit.collider is { } ground && ground.CompareTag("Dirt");
            m_Rigidbody.drag = MathF.Max(0f, dirt ? initalDrag + (1f - dirtResistance) : initalDrag);

            if (!w.motor) continue;
            clutchBoost = Math.Clamp(clutchBoost, 0f, MathF.Max(0f, revRate));
            if (handBraking)
            {
                // Revving on the handbrake: the engine follows the pedal and winds up a launch.
                float a = MathF.Abs(throttle);
                m_engineRPM = Mathf.Lerp(m_engineRPM, Mathf.Lerp(e.IdleRPM, e.MaxRPM, a), dt * revRate);
                clutchBoost = Mathf.Lerp(clutchBoost, Mathf.Lerp(0f, revRate, a), dt * revRate);
            }
            else
            {
                float r = wc.rpm;
                m_engineRPM = Math.Clamp((e.IdleRPM + MathF.Abs((r + r) / 1.5f) * e.shiftRate) / (m_currentGear + 1), e.IdleRPM, MathF.Max(e.IdleRPM, e.MaxRPM));
                clutchBoost = Mathf.Lerp(clutchBoost, 0f, dt * 10f);
            }
        }

        m_currentSpeed = m_Rigidbody.velocity.Length() * MphPerMs;
        reversing = throttle <= 0f && wheels[0].collider!.rpm < 20f;
    }
}
