using BusGame.Platform.Audio;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The vehicle's own sounds: the engine loop, pitched with the engine speed (the clip is recorded at idle) and
/// louder under load; tyres squealing while they slide; a clunk at each gear change; a thud for every knock, louder
/// and deeper the harder it was; and the reversing beep while reverse is in with the engine running. The engine loop plays from the
/// exterior engine-sound object, which the chase camera switches off while the game says no
/// (<see cref="VehicleHooks.exteriorEngineSound"/>).
/// </summary>
public sealed class CarSounds : Behaviour
{
    /// <summary>The engine loop, recorded at the car's idle speed.</summary>
    public AudioClip? engineClip;

    public AudioClip? skidClip;

    public AudioClip? gearShiftClip;

    /// <summary>A knock against something, played at the knock's strength.</summary>
    public AudioClip? impactClip;

    /// <summary>The reversing beeper, a loop.</summary>
    public AudioClip? reversingClip;

    public float reversingVolume = 0.55f;

    /// <summary>The exterior engine-sound object and its source (made under the car when left empty).</summary>
    public AudioSource? engineSource;

    public AudioSource? skidSource;

    public AudioSource? effectSource;

    public AudioSource? impactSource, reversingSource;

    /// <summary>Engine volume at idle and at full load.</summary>
    public float idleVolume = 0.35f, loadVolume = 0.9f;

    /// <summary>Volume of the engine heard from the driver's seat, relative to outside.</summary>
    public float cockpitVolume = 0.6f;

    /// <summary>True while the camera looks from the seat (set by the chase camera).</summary>
    public bool inCockpit;

    CarController? _car;
    float _volume;

    /// <summary>The object of the engine sound heard from outside.</summary>
    public GameObject? exteriorEngineSound => engineSource ? engineSource!.gameObject : null;

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (_car is null)
        {
            Log.Error($"Car sounds on '{name}' have no car controller; switched off");
            enabled = false;
            return;
        }
        engineSource ??= MakeSource("Engine Sound", engineClip, true);
        skidSource ??= MakeSource("Skid Sound", skidClip, true);
        effectSource ??= MakeSource("Car Effects", null, false);
        if (impactSource is null)
        {
            impactSource = MakeSource("Impact Sound", impactClip, false);
            impactSource.volume = 1f;
        }
        reversingSource ??= MakeSource("Reversing Beep", reversingClip, true);
        _car.GearChanged += OnGearChanged;
        _car.Knocked += OnKnocked;
    }

    protected override void OnDestroy()
    {
        if (_car is null) return;
        _car.GearChanged -= OnGearChanged;
        _car.Knocked -= OnKnocked;
    }

    void OnKnocked(CarController car, float strength)
    {
        var s = impactSource;
        if (impactClip is null || !s || !s!.isActiveAndEnabled) return;
        float hard = Mathf.Clamp01(strength);
        s.pitch = 1.15f - 0.35f * hard;
        s.PlayOneShot(impactClip, 0.3f + 0.7f * hard);
    }

    AudioSource MakeSource(string objectName, AudioClip? clip, bool loop)
    {
        var go = new GameObject(objectName, transform);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.minDistance = 6f;
        s.maxDistance = 150f;
        s.volume = 0f;
        return s;
    }

    void OnGearChanged(CarController car, int gear)
    {
        if (gearShiftClip is not null && effectSource && effectSource!.isActiveAndEnabled) effectSource.PlayOneShot(gearShiftClip, 0.5f);
    }

    /// <summary>The engine loop is recorded at idle and tuned so that pitch 1 to 3 spans idle to the governed speed.</summary>
    public static float EnginePitch(CarController car, float rpm)
    {
        float span = MathF.Max(1f, car.spec.maxEngineRPM - car.spec.minEngineRPM);
        return Mathf.Clamp(1f + 2f * (rpm - car.spec.minEngineRPM) / span, 0.5f, 3.2f);
    }

    protected override void Update()
    {
        var car = _car!;
        var engine = engineSource;
        if (engine && engine!.isActiveAndEnabled)
        {
            float rpm = car.engineRPM;
            if (car.engineRunning && rpm > 1f)
            {
                if (!engine.isPlaying) engine.Play();
                engine.pitch = EnginePitch(car, rpm);
                float target = Mathf.Lerp(idleVolume, loadVolume, car.engineLoad) * (inCockpit ? cockpitVolume : 1f);
                // The loop fades in after the starter so the start sound is heard on its own.
                _volume = Mathf.MoveTowards(_volume, target, Time.deltaTime * 2f);
                engine.volume = _volume;
            }
            else
            {
                _volume = 0f;
                if (engine.isPlaying) engine.Stop();
            }
        }
        var beep = reversingSource;
        if (beep && beep!.isActiveAndEnabled && reversingClip is not null)
        {
            bool on = car.reversing && car.engineRunning;
            if (on && !beep.isPlaying)
            {
                beep.clip = reversingClip;
                beep.volume = reversingVolume;
                beep.Play();
            }
            else if (!on && beep.isPlaying) beep.Stop();
        }
        var skid = skidSource;
        if (skid && skid!.isActiveAndEnabled)
        {
            if (car.isSkidding)
            {
                if (!skid.isPlaying) skid.Play();
                skid.volume = Mathf.MoveTowards(skid.volume, 0.7f, Time.deltaTime * 4f);
            }
            else if (skid.isPlaying)
            {
                skid.volume = Mathf.MoveTowards(skid.volume, 0f, Time.deltaTime * 4f);
                if (skid.volume <= 0f) skid.Stop();
            }
        }
    }
}
