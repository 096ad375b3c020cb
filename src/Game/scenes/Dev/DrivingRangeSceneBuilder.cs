using System.Numerics;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using BusGame.Services;
using BusGame.Dev;

namespace BusGame.Scenes;

/// <summary>
/// "DrivingRange": open tarmac to feel a bus's handling. A slalom of cones and a lane of cones to brake in, a
/// bus bay at a kerb, a ramp with a flat top, a long kerb to climb, and the selected bus ("PlayerSelectedCar")
/// with the driving screen, the speed and gear read-out and the chase camera. The saved control settings, aids,
/// gearbox and speed unit apply as they would in a level, and "DayCycle" picks day or night.
/// </summary>
public sealed class DrivingRangeSceneBuilder : ISceneBuilder
{
    public const string Name = "DrivingRange";

    public string SceneName => Name;

    /// <summary>Where the bus starts: the south end of the range, facing north (+Z).</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, -70f);

    /// <summary>The bus bay along the kerb on the east side: its middle and length.</summary>
    public static readonly Vector3 BayCentre = new(30.5f, 0f, 10f);
    public const float BayLength = 16f, BayWidth = 3.4f;

    /// <summary>The ramp: up from <see cref="RampStart"/> along +Z, a flat top, then down again.</summary>
    public static readonly Vector3 RampStart = new(-30f, 0f, -20f);
    public const float RampRise = 0.7f, RampSlopeLength = 9f, RampTopLength = 14f, RampWidth = 6f;

    /// <summary>Saved view the range starts in (0 behind the bus, 1 the cockpit, 2 the parked view, 3 from the front); set it from the
    /// command line with --pref-int to look at a bus from each side.</summary>
    public const string ViewKey = "DrivingRangeView";

    /// <summary>Saved flag (1) that times every frame of the range with the frame cap lifted and logs the mean and 99th
    /// percentile when the range closes: how the range's frame cost is measured.</summary>
    public const string FrameTimerKey = "DrivingRangeFrameTimer";

    public void Build(Scene scene)
    {
        _ = SoundLibrary.Preload();
        Sky();
        Ground();
        Ramp();
        Kerb(new Vector3(33f, 0f, 10f), 60f);
        Bay();
        ConeSlalom(new Vector3(0f, 0f, -30f), 8, 18f);
        ConeLane(new Vector3(-12f, 0f, 40f), 60f, 4.2f);
        Lamps();
        // The fixed scenery draws as a few merged meshes.
        StaticBatching.Combine(Scenery);
        ApplyGraphics();

        int index = SelectedBus();
        var car = Fleet.Templates[index].Instantiate(Start, Quaternion.Identity);
        ApplySettings(car);

        var cam = new GameObject("Chase Camera");
        var view = cam.AddComponent<Camera>();
        view.farClipPlane = PrefManager.SettingCameraFar;
        var chase = cam.AddComponent<ChaseCamera>();
        // A view to start in, for looking at the buses: 1 the cockpit, 2 the parked view, 3 the front quarter.
        int startView = Prefs.GetInt(ViewKey, 0);
        chase.cameraMode = startView == 1 ? CameraMode.Cockpit : CameraMode.ThirdPerson;
        chase.isParked = startView >= 2;
        if (startView == 3) chase.parkedYawOffset = -150f;
        cam.AddComponent<AudioListener>();
        cam.transform.position = Start + new Vector3(0f, 6f, -16f);

        new GameObject("Feedback").AddComponent<VibrationFeedback>();
        AudioManagerTemplate.Ensure();

        var controls = DrivingControlsFactory.Build();
        bool gradual = PrefManager.SettingCarAccelerateType == 1;
        controls.normalGasControl?.SetActive(!gradual);
        controls.gradualGasControl?.SetActive(gradual);
        if (controls.steeringWheel is not null) controls.steeringWheel.returnSpeed = PrefManager.SettingSteeringSensitivity;
        DevWatchers.Attach(car.gameObject, null, FrameTimerKey, "Driving range");
        Log.Info($"Driving range with '{car.name}'");
    }

    /// <summary>The saved bus, or bus 0 (with an error in the log) when the saved index is not one of the fleet.</summary>
    public static int SelectedBus()
    {
        int index = PrefManager.PlayerSelectedCar;
        if (index >= 0 && index < Fleet.Count) return index;
        Log.Error($"Selected bus {index} is not in the fleet of {Fleet.Count}; driving bus 0");
        return 0;
    }

    /// <summary>The player's saved control settings, as a level's settings screen applies them.</summary>
    static void ApplySettings(CarController car)
    {
        var settings = VehicleSettings.Instance;
        settings.mobileController = PrefManager.SettingCarControll switch
        {
            0 => MobileController.SteeringWheel,
            2 => MobileController.Gyro,
            3 => MobileController.Joystick,
            _ => MobileController.TouchScreen,
        };
        settings.UIButtonSensitivity = settings.UIButtonGravity = PrefManager.ButtongSteeringSensitivity;
        settings.gyroSensitivity = PrefManager.GyroSteeringSensitivity * 0.5f;
        settings.automaticGear = PrefManager.SettingGear == 0;
        settings.units = PrefManager.SpeedUnit != 0 ? SpeedUnit.Mph : SpeedUnit.Kmh;
        car.ABS = PrefManager.ABS == 1;
        car.ESP = PrefManager.ESP == 1;
        car.TCS = PrefManager.TCS == 1;
        car.steeringHelper = PrefManager.steeringHelper == 1;
        car.lowBeamHeadLightsOn = PrefManager.DayCycle != 0;
    }

    // ---- the ground and its features

    static Material Lit(Color c, float gloss)
    {
        var m = FleetMaterials.Lit(c, gloss);
        m.enableInstancing = true;
        return m;
    }

    static GameObject? s_scenery;

    /// <summary>Parent of the range's fixed objects, merged into a few meshes once built.</summary>
    static GameObject Scenery => s_scenery ? s_scenery! : (s_scenery = new GameObject("Scenery"));

    static GameObject Fixed(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Scenery.transform, false);
        return go;
    }

    /// <summary>The saved graphics settings, as a level's settings screen applies them: the quality level, and shadows
    /// only when switched on and the weather is clear.</summary>
    internal static void ApplyGraphics()
    {
        QualitySettings.SetQualityLevel(Math.Clamp(PrefManager.SettingGraphicQuality, 0, 3));
        QualitySettings.shadows = PrefManager.SettingGraphicShadow == 1 && PrefManager.WeatherCycle == 0 ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        QualitySettings.shadowDistance = PrefManager.SettingGraphicShadowDistance;
    }

    static readonly Color TarmacGrey = new(0.2f, 0.21f, 0.22f);

    static void Sky()
    {
        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = PrefManager.DayCycle switch { 1 => 18.5f, 2 => 23f, _ => 11f };
        sky.cloudCoverage = 0.35f;
        sky.cloudSharpness = 0.5f;
        RenderSettings.fog = true;
    }

    static void Ground()
    {
        var go = Fixed("Tarmac");
        const float H = 200f;
        go.AddComponent<MeshCollider>().SetMesh(
            [new(-H, 0, -H), new(-H, 0, H), new(H, 0, H), new(H, 0, -H)],
            [0, 1, 2, 0, 2, 3]);
        // Tarmac in the middle, grass round it, and the range's painted lines.
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Plane(Vector3.Zero, 110f, 200f, 4, 8);
        b.submesh = 1;
        b.Plane(new Vector3(-130f, -0.01f, 0f), 150f, 400f);
        b.Plane(new Vector3(130f, -0.01f, 0f), 150f, 400f);
        b.Plane(new Vector3(0f, -0.01f, 150f), 110f, 100f);
        b.Plane(new Vector3(0f, -0.01f, -150f), 110f, 100f);
        b.submesh = 2;
        // Lanes down the middle and a border round the tarmac.
        for (float z = -95f; z < 95f; z += 6f) b.Box(new Vector3(-6f, 0.005f, z), new Vector3(0.15f, 0.01f, 3f));
        b.Box(new Vector3(-54.5f, 0.005f, 0f), new Vector3(0.2f, 0.01f, 199f));
        b.Box(new Vector3(54.5f, 0.005f, 0f), new Vector3(0.2f, 0.01f, 199f));
        b.Box(new Vector3(0f, 0.005f, -99.5f), new Vector3(109f, 0.01f, 0.2f));
        b.Box(new Vector3(0f, 0.005f, 99.5f), new Vector3(109f, 0.01f, 0.2f));
        // The start box.
        b.Box(new Vector3(-1.8f, 0.005f, Start.Z), new Vector3(0.15f, 0.01f, 14f));
        b.Box(new Vector3(1.8f, 0.005f, Start.Z), new Vector3(0.15f, 0.01f, 14f));
        b.Box(new Vector3(0f, 0.005f, Start.Z + 7f), new Vector3(3.75f, 0.01f, 0.4f));
        var r = MeshRenderer.AddTo(go, b.ToMesh("Range Ground"), Lit(TarmacGrey, 0.12f), Lit(new Color(0.24f, 0.42f, 0.18f), 0.05f),
            Lit(new Color(0.92f, 0.92f, 0.88f), 0.3f));
        r.castShadows = false;
    }

    static void Ramp()
    {
        var go = Fixed("Ramp");
        go.transform.position = RampStart;
        float w = RampWidth / 2f, a = RampSlopeLength, b = a + RampTopLength, c = b + RampSlopeLength, h = RampRise;
        // Up, across the top, down: three faces, each two triangles facing up.
        Vector3[] v =
        [
            new(-w, 0, 0), new(-w, h, a), new(w, h, a), new(w, 0, 0),
            new(-w, h, b), new(w, h, b),
            new(-w, 0, c), new(w, 0, c),
        ];
        int[] t = [0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2, 4, 6, 7, 4, 7, 5];
        go.AddComponent<MeshCollider>().SetMesh(v, t);
        // Drawn: the three faces, the sides down to the ground, and yellow edge marks.
        var m = new MeshBuilder();
        m.submesh = 0;
        m.Quad(v[0], v[1], v[2], v[3]);
        m.Quad(v[1], v[4], v[5], v[2]);
        m.Quad(v[4], v[6], v[7], v[5]);
        foreach (float x in new[] { -w, w })
        {
            float side = MathF.Sign(x);
            var lo0 = new Vector3(x, 0, 0); var lo1 = new Vector3(x, 0, c);
            var top0 = new Vector3(x, h, a); var top1 = new Vector3(x, h, b);
            if (side > 0)
            {
                m.Quad(lo0, top0, top1, lo1);
            }
            else
            {
                m.Quad(lo1, top1, top0, lo0);
            }
        }
        m.submesh = 1;
        for (float z = 0.5f; z < c; z += 1.5f)
        {
            float y = z < a ? h * z / a : z > b ? h * (c - z) / (c - b) : h;
            m.Box(new Vector3(-w + 0.15f, y + 0.01f, z), new Vector3(0.3f, 0.02f, 0.7f));
            m.Box(new Vector3(w - 0.15f, y + 0.01f, z), new Vector3(0.3f, 0.02f, 0.7f));
        }
        MeshRenderer.AddTo(go, m.ToMesh("Ramp"), Lit(new Color(0.6f, 0.6f, 0.58f), 0.15f), Lit(new Color(0.95f, 0.75f, 0.1f), 0.3f));
    }

    static void Kerb(Vector3 at, float length)
    {
        var go = Fixed("Kerb");
        go.transform.position = at + new Vector3(0f, 0.075f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.15f, length);
        // Red and white blocks, and the pavement behind them.
        var b = new MeshBuilder();
        for (int i = 0; i < (int)(length / 1f); i++)
        {
            b.submesh = i % 2;
            b.Box(new Vector3(0f, 0f, -length / 2f + 0.5f + i), new Vector3(0.3f, 0.15f, 0.98f));
        }
        b.submesh = 2;
        b.Box(new Vector3(2.15f, -0.01f, 0f), new Vector3(4f, 0.13f, length));
        MeshRenderer.AddTo(go, b.ToMesh("Kerb"), Lit(new Color(0.85f, 0.12f, 0.1f), 0.2f), Lit(new Color(0.92f, 0.92f, 0.9f), 0.2f),
            Lit(new Color(0.62f, 0.61f, 0.58f), 0.1f));
        var walk = Fixed("Pavement");
        walk.transform.position = at + new Vector3(2.15f, 0.06f, 0f);
        walk.AddComponent<BoxCollider>().size = new Vector3(4f, 0.12f, length);
    }

    /// <summary>A bus bay marked out along the kerb, with a shelter behind it.</summary>
    static void Bay()
    {
        var go = Fixed("Bus Bay");
        go.transform.position = BayCentre;
        var b = new MeshBuilder();
        b.submesh = 0;
        float hw = BayWidth / 2f, hl = BayLength / 2f;
        b.Box(new Vector3(-hw, 0.006f, 0f), new Vector3(0.15f, 0.01f, BayLength));
        b.Box(new Vector3(0f, 0.006f, -hl), new Vector3(BayWidth, 0.01f, 0.15f));
        b.Box(new Vector3(0f, 0.006f, hl), new Vector3(BayWidth, 0.01f, 0.15f));
        for (float z = -hl + 1f; z < hl; z += 2f)
            b.Box(new Vector3(0f, 0.006f, z), new Vector3(0.8f, 0.01f, 0.15f));
        b.submesh = 1;
        // The shelter: posts, a roof and a glass back.
        float sx = 4.4f;
        foreach (float z in new[] { -3f, 3f })
        {
            b.Box(new Vector3(sx - 0.6f, 1.25f, z), new Vector3(0.08f, 2.5f, 0.08f));
            b.Box(new Vector3(sx + 0.6f, 1.25f, z), new Vector3(0.08f, 2.5f, 0.08f));
        }
        b.Box(new Vector3(sx, 2.55f, 0f), new Vector3(1.6f, 0.1f, 6.6f));
        b.Box(new Vector3(sx, 0.55f, 0f), new Vector3(0.45f, 0.06f, 4f));
        b.submesh = 2;
        b.Box(new Vector3(sx + 0.6f, 1.35f, 0f), new Vector3(0.02f, 2f, 6f));
        b.submesh = 3;
        b.Box(new Vector3(sx - 0.7f, 2.2f, -3.2f), new Vector3(0.06f, 0.6f, 0.6f));
        MeshRenderer.AddTo(go, b.ToMesh("Bay"), Lit(new Color(0.96f, 0.78f, 0.08f), 0.3f), Lit(new Color(0.25f, 0.27f, 0.3f), 0.5f),
            FleetMaterials.Glass(new Color(0.6f, 0.7f, 0.75f, 0.25f)), Lit(new Color(0.1f, 0.45f, 0.8f), 0.4f));
        var shelter = Fixed("Shelter");
        shelter.transform.position = BayCentre + new Vector3(4.4f, 1.3f, 0f);
        shelter.AddComponent<BoxCollider>().size = new Vector3(1.4f, 2.6f, 6.4f);
    }

    /// <summary>Lamp posts round the tarmac, lit at night.</summary>
    static void Lamps()
    {
        bool night = PrefManager.DayCycle != 0;
        var mesh = new MeshBuilder();
        mesh.submesh = 0;
        mesh.Cylinder(Vector3.Zero, 0.09f, 7.5f, 8);
        mesh.Box(new Vector3(0.6f, 7.45f, 0f), new Vector3(1.3f, 0.12f, 0.16f));
        mesh.submesh = 1;
        mesh.Box(new Vector3(1.1f, 7.35f, 0f), new Vector3(0.5f, 0.08f, 0.28f));
        var lampMesh = mesh.ToMesh("Lamp Post");
        var pole = Lit(new Color(0.3f, 0.32f, 0.34f), 0.4f);
        var head = night ? FleetMaterials.Glow(new Color(1f, 0.9f, 0.7f), new Color(1f, 0.85f, 0.6f), 2.5f) : Lit(new Color(0.8f, 0.8f, 0.78f), 0.6f);
        // At night each lamp throws a warm pool on the tarmac; the two by the start box also light what passes under
        // them (every light is paid for on every pixel, so only those two are real lights).
        var poolMesh = LampPool(new Vector3(1.1f, 0.03f, 0f), 9f);
        // Added to the tarmac and faded out by the mesh's own alpha, so the pool has no hard rim. The pools cover much
        // of the screen at night, so they take the plain additive shader rather than the lit one.
        var poolMaterial = new Material(Shader.Find("Particles/Additive")!) { name = "Lamp Pool", surface = SurfaceType.Additive };
        poolMaterial.SetColor("_TintColor", new Color(0.5f, 0.39f, 0.25f, 0.2f));
        int n = 0;
        foreach (float x in new[] { -52f, -16f, 16f, 52f })
            for (float z = -80f; z <= 80f; z += 32f)
            {
                var go = Fixed("Lamp " + n++);
                go.transform.position = new Vector3(x, 0f, z);
                go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x < 0 ? 0f : MathF.PI);
                MeshRenderer.AddTo(go, lampMesh, pole, head);
                if (!night) continue;
                var glow = new GameObject("Pool");
                glow.transform.SetParent(go.transform, false);
                MeshRenderer.AddTo(glow, poolMesh, poolMaterial).castShadows = false;
                if (MathF.Abs(x) > 20f || z > -40f) continue;
                var light = new GameObject("Light");
                light.transform.SetParent(go.transform, false);
                light.transform.localPosition = new Vector3(1.1f, 7f, 0f);
                var l = light.AddComponent<Light>();
                l.type = LightType.Point;
                l.color = new Color(1f, 0.86f, 0.62f);
                l.intensity = 2.4f;
                l.range = 28f;
            }
    }

    /// <summary>A flat disc whose alpha falls from the middle to nothing at the rim.</summary>
    static Mesh LampPool(Vector3 centre, float radius)
    {
        const int segments = 24;
        float[] ringRadius = [0f, 0.35f, 0.7f, 1f];
        float[] ringAlpha = [1f, 0.75f, 0.3f, 0f];
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        var rings = new int[ringRadius.Length];
        for (int r = 0; r < ringRadius.Length; r++)
        {
            b.color = new Color(1f, 1f, 1f, ringAlpha[r]);
            rings[r] = b.vertexCount;
            int count = r == 0 ? 1 : segments;
            for (int i = 0; i < count; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var at = centre + new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * (radius * ringRadius[r]);
                b.Vertex(at, up, new Vector2(0.5f, 0.5f));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.Triangle(rings[0], rings[1] + i, rings[1] + j);
            for (int r = 1; r < rings.Length - 1; r++)
            {
                int a0 = rings[r] + i, a1 = rings[r] + j, b0 = rings[r + 1] + i, b1 = rings[r + 1] + j;
                b.Triangle(a0, b0, b1);
                b.Triangle(a0, b1, a1);
            }
        }
        return b.ToMesh("Lamp Pool");
    }

    static Mesh? s_cone;
    static Material? s_coneOrange, s_coneWhite;

    static GameObject Cone(Vector3 at)
    {
        var go = new GameObject("Cone");
        go.transform.position = at + new Vector3(0f, 0.36f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.7f, 0.36f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 4f;
        if (s_cone is null)
        {
            var b = new MeshBuilder();
            b.submesh = 0;
            b.Box(new Vector3(0f, -0.34f, 0f), new Vector3(0.44f, 0.04f, 0.44f));
            b.Frustum(new Vector3(0f, -0.32f, 0f), 0.17f, 0.12f, 0.22f, 12, false, false);
            b.Frustum(new Vector3(0f, 0.02f, 0f), 0.085f, 0.03f, 0.33f, 12, true, false);
            b.submesh = 1;
            b.Frustum(new Vector3(0f, -0.1f, 0f), 0.12f, 0.085f, 0.12f, 12, false, false);
            s_cone = b.ToMesh("Cone");
        }
        s_coneOrange ??= FleetMaterials.Lit(new Color(1f, 0.38f, 0.05f), 0.35f);
        s_coneWhite ??= FleetMaterials.Lit(new Color(0.95f, 0.95f, 0.95f), 0.5f);
        MeshRenderer.AddTo(go, s_cone, s_coneOrange, s_coneWhite);
        return go;
    }

    static void ConeSlalom(Vector3 start, int count, float spacing)
    {
        for (int i = 0; i < count; i++) Cone(start + new Vector3(0f, 0f, i * spacing));
    }

    static void ConeLane(Vector3 start, float length, float width)
    {
        for (float z = 0; z <= length; z += 6f)
        {
            Cone(start + new Vector3(-width / 2f, 0f, z));
            Cone(start + new Vector3(width / 2f, 0f, z));
        }
    }
}
