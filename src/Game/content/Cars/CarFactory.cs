using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;

namespace BusGame.Content;

/// <summary>
/// Turns a <see cref="CarSpec"/> into a vehicle of the game's own controller, the way an author would put one
/// together: body and hull, tyre objects at the hubs, the controller with its wheels, then the authoring tools
/// (wheel colliders made and sized from the tyres, then lined up with them), then the suspension and tyres, the
/// engine's clips, lamps and flames, the nitro, the crash effects, the damage model, skid marks on every wheel
/// and, for a player's car, the keyboard driver.
/// </summary>
public static class CarFactory
{
    static Prefab? s_sparks, s_smoke, s_tyreSmoke, s_dirt;

    /// <summary>The effect templates every car shares.</summary>
    public static Prefab SparksTemplate => s_sparks ??= new Prefab("Sparks", () => ParticleEffects.Sparks(null, Vector3.Zero).gameObject);

    public static Prefab EngineSmokeTemplate => s_smoke ??= new Prefab("Engine Smoke", EngineSmoke);

    public static Prefab TyreSmokeTemplate => s_tyreSmoke ??= new Prefab("Tyre Smoke", () => ParticleEffects.TyreSmoke(null, Vector3.Zero).gameObject);

    public static Prefab DirtSprayTemplate => s_dirt ??= new Prefab("Dirt Spray", () => ParticleEffects.DirtSpray(null, Vector3.Zero).gameObject);

    /// <summary>Builds the car; <paramref name="playerDriven"/> adds the keyboard driver (opponents drive without one).</summary>
    public static VehicleControl Build(CarSpec spec, bool playerDriven = true)
    {
        var root = new GameObject(spec.name);
        var paint = new CarPaint(spec);
        var body = CarBodies.Build(spec, root.transform, paint);
        foreach (var (centre, size) in body.hull)
        {
            var hull = KitObjects.Child(root.transform, "Hull", centre);
            hull.AddComponent<BoxCollider>().size = size;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = spec.mass;
        rb.drag = spec.drag;

        var vc = root.AddComponent<VehicleControl>();
        Configure(vc, spec);
        var wheels = new List<CarWheel>();
        var rims = new List<MeshRenderer>();
        for (int a = 0; a < spec.axles.Length; a++)
        {
            var axle = spec.axles[a];
            string tag = a == 0 ? "F" : a == spec.axles.Length - 1 ? "R" : "M" + a;
            foreach (bool right in new[] { false, true })
            {
                var hub = new Vector3(right ? axle.halfTrack : -axle.halfTrack, axle.radius, axle.z);
                var tire = CarWheels.Build(root.transform, $"Wheel_{tag}{(right ? "R" : "L")}", hub, axle, right, out var rim);
                rims.Add(rim);
                wheels.Add(new CarWheel { tireObj = tire, motor = axle.driven, brake = axle.brakes, steerable = axle.steers, Ebrake = axle.handbrake });
            }
        }
        vc.wheels = wheels.ToArray();

        // What an author does in the editor: colliders from the tyres, suspension set, then lined up.
        vc.MakeColliders();
        for (int i = 0; i < wheels.Count; i++)
        {
            var wc = wheels[i].collider!;
            var axle = spec.axles[i / 2];
            wc.suspensionDistance = axle.travel;
            wc.suspensionSpring = new JointSpring(axle.spring, axle.damper, 0.5f);
            wc.mass = axle.wheelMass;
            wc.forwardFriction = spec.forwardFriction;
            wc.sidewaysFriction = spec.sidewaysFriction;
            wc.forceAppPointDistance = spec.forceAppPoint;
            wc.wheelDampingRate = 0.25f;
        }
        vc.AdjustWheelColliders();

        Lamps(vc, spec, body, paint);
        Exhausts(vc, spec);
        vc.CrashEffects.collisionParticles = SparksTemplate;
        vc.CrashEffects.crashSounds = [SoundLibrary.Get(SoundLibrary.Crash1), SoundLibrary.Get(SoundLibrary.Crash2), SoundLibrary.Get(SoundLibrary.Crash3)];

        var damage = root.AddComponent<VehicleDamageController>();
        damage.DeformMeshes = body.deformable.ToArray();
        damage.Strength = spec.strength;
        damage.maxDamage = spec.maxDamage;
        damage.destroyRange = spec.destroyRange;
        damage.engineSmoke = EngineSmokeTemplate;
        damage.engineSmokePosition = new Vector3(0f, spec.height * 0.7f, spec.length * 0.3f);

        var skid = SoundLibrary.Get(SoundLibrary.Skid);
        for (int i = 0; i < wheels.Count; i++)
        {
            var wc = wheels[i].collider!;
            var marks = wc.gameObject.AddComponent<VehicleSkidMarks>();
            marks.wc = wc;
            marks.skidSound = skid;
            marks.Smoke = TyreSmokeTemplate;
            marks.DirtParticles = DirtSprayTemplate;
            marks.skidVolume = 0.8f;
            var blur = rims[i].gameObject.AddComponent<AntiWagonWheelEffect>();
            blur.inspectedWheel = wc;
            blur.normalMat = ContentMaterials.Rim;
            blur.fastMat = CarWheels.RimBlur;
            blur.minRPM = 600f;
        }

        if (body.steerArms is not null)
        {
            var arms = root.AddComponent<SteeringArmControl>();
            arms.steerArms = body.steerArms;
            arms.steeringWheel = body.steeringWheel;
        }
        CarBodies.Suspension(spec, root.transform, vc);

        if (playerDriven) root.AddComponent<VehicleControlInput>();
        return vc;
    }

    /// <summary>The controller's values from the car's record; the gear thresholds and power curves from its gearbox.</summary>
    static void Configure(VehicleControl vc, CarSpec s)
    {
        vc.centerOfMass = s.centerOfMass;
        vc.Gears = s.Gears;
        vc.privateGearRatio = (float[])s.gearSpeeds.Clone();
        vc.powerCurves = PowerCurves(s);
        vc.maxTorque = s.maxTorque;
        vc.topSpeed = s.topSpeed;
        vc.topReverseSpeed = s.topReverseSpeed;
        vc.maxBrakeTorque = s.maxBrakeTorque;
        vc.handBrakeSlipStrength = s.handBrakeSlipStrength;
        vc.maxSteer = s.maxSteer;
        vc.lowestSteer = s.lowestSteer;
        vc.speedSteerRate = s.speedSteerRate;
        vc.steeringSpeed = s.steeringSpeed;
        vc.downForce = s.downForce;
        vc.dirtResistance = s.dirtResistance;
        vc.driftStrength = s.driftStrength;

        var e = vc.EngineOptions;
        e.IdleRPM = s.idleRpm;
        e.MaxRPM = s.maxRpm;
        e.IdlePitch = s.idlePitch;
        e.MaxPitch = s.maxPitch;
        e.shiftRate = ShiftRate(s);
        e.EngineClip = SoundLibrary.Get(s.engineClip) ?? SoundLibrary.Get(SoundLibrary.Engine);
        e.gearShiftClip = SoundLibrary.Get(SoundLibrary.GearShift);
        e.turboWhistle = s.turbo ? SoundLibrary.Get(SoundLibrary.Turbo) : null;
        if (s.nitro) vc.BoostControl.boostClip = SoundLibrary.Get(SoundLibrary.Boost);
    }

    /// <summary>
    /// Engine rpm in a gear is (idle + wheel rpm × 4/3 × shift rate) / (gear + 1). The rate is the smallest that keeps
    /// the rpm, as each gear comes in, above the line where the automatic gearbox shifts down (halfway between idle
    /// and the top), with a little to spare: so the gearbox never drops straight back out of a gear it just took.
    /// </summary>
    public static float ShiftRate(CarSpec s)
    {
        float radius = s.axles.FirstOrDefault(a => a.driven)?.radius ?? s.axles[0].radius;
        // Wheel rpm per mph.
        float perMph = 0.44704f * 60f / (2f * MathF.PI * radius);
        float mid = (s.idleRpm + s.maxRpm) * 0.5f;
        float need = 0f;
        for (int g = 1; g < s.gearSpeeds.Length; g++)
        {
            float at = s.gearSpeeds[g] * perMph * 4f / 3f;
            if (at > 0f) need = MathF.Max(need, (mid * (g + 1) - s.idleRpm) / at);
        }
        return need > 0f ? need * 1.06f : 10f;
    }

    /// <summary>
    /// One curve per gear over speed: the engine's pull (the launch factor up to <see cref="CarSpec.powerSpeed"/>,
    /// then falling as power over speed) from where the gear comes in to where the next takes over; past that the
    /// gear runs out of revs and its pull falls away. Below its own range a high gear lugs at a third of its pull.
    /// </summary>
    public static PowerCurve[] PowerCurves(CarSpec s)
    {
        int n = s.gearSpeeds.Length;
        var curves = new PowerCurve[n];
        float Pull(float mph) => s.launch * MathF.Min(1f, s.powerSpeed / MathF.Max(mph, 1f));
        for (int g = 0; g < n; g++)
        {
            float start = s.gearSpeeds[g];
            float end = g + 1 < n ? s.gearSpeeds[g + 1] : s.topSpeed * 1.04f;
            var keys = new List<(float, float)>();
            if (g == 0)
            {
                keys.Add((0f, s.launch));
                if (s.powerSpeed < end) keys.Add((s.powerSpeed, s.launch));
            }
            else
            {
                keys.Add((0f, Pull(start) * 0.33f));
                keys.Add((start, Pull(start)));
            }
            float mid = (MathF.Max(start, g == 0 ? s.powerSpeed : start) + end) * 0.5f;
            if (mid > keys[^1].Item1 + 0.5f && mid < end - 0.5f) keys.Add((mid, Pull(mid)));
            keys.Add((end, Pull(end)));
            keys.Add((end * 1.15f, Pull(end) * 0.4f));
            keys.Add((end * 1.45f, 0f));
            curves[g] = new PowerCurve(keys.ToArray());
        }
        return curves;
    }

    static void Lamps(VehicleControl vc, CarSpec spec, CarBody body, CarPaint paint)
    {
        vc.EngineOptions.brakeMat = paint.brakeLight;
        var lights = new List<Light>();
        foreach (var p in body.brakeLamps)
        {
            var go = KitObjects.Child(vc.transform, "Brake Light", p, KitObjects.Yaw(180f));
            var l = go.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.08f, 0.05f);
            l.range = 3.5f;
            l.intensity = 0f;
            lights.Add(l);
        }
        vc.EngineOptions.BrakeLights = lights.ToArray();
    }

    static void Exhausts(VehicleControl vc, CarSpec spec)
    {
        var flames = new List<ParticleSystem>();
        var boost = new List<ParticleSystem>();
        foreach (var p in spec.exhausts)
        {
            // Out of the pipe backwards (stacks on a truck point up).
            bool stack = spec.look == CarLook.BigRig;
            var rot = stack ? KitObjects.Pitch(-90f) : KitObjects.Yaw(180f);
            flames.Add(ParticleEffects.ExhaustFlames(vc.transform, p, rot));
            var nitro = ParticleEffects.ExhaustFlames(vc.transform, p, rot);
            nitro.gameObject.name = "Boost Flames";
            nitro.main.startSize = new MinMaxCurve(0.2f, 0.34f);
            nitro.main.startSpeed = new MinMaxCurve(5f, 8f);
            nitro.main.startColor = new MinMaxGradient(new Color(0.35f, 0.5f, 1f), new Color(0.6f, 0.8f, 1f));
            boost.Add(nitro);
        }
        vc.EngineOptions.exhaustFlames = flames.ToArray();
        vc.BoostControl.boostFlames = boost.ToArray();
    }

    static GameObject EngineSmoke()
    {
        var ps = ParticleEffects.ExhaustSmoke(null, Vector3.Zero, KitObjects.Pitch(-90f));
        ps.gameObject.name = "Engine Smoke";
        var m = ps.main;
        m.playOnAwake = false;
        m.startSize = new MinMaxCurve(0.35f, 0.6f);
        m.startLifetime = new MinMaxCurve(2f, 3.2f);
        m.startColor = new MinMaxGradient(new Color(0.25f, 0.25f, 0.26f), new Color(0.45f, 0.45f, 0.46f));
        ps.emission.rateOverTime = 30f;
        return ps.gameObject;
    }
}
