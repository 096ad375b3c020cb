using System.Numerics;
using BusGame.AI;
using BusGame.Content;
using BusGame.Content.Course;
using BusGame.Dev;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Services;
using BusGame.Vehicle;

namespace BusGame.Scenes;

/// <summary>
/// "Showcase": the test track of the eleven ready-made cars. The 2.35 km circuit with its pits, grandstands,
/// paddock and skid pad; five computer drivers lapping it; two chasers in the paddock that come after the player
/// when the opponents are angry; the overview camera until a car is picked, then the chase camera; the picker along
/// the top, the options on the right, the stunt labels, the rev counter or the on-screen controls.
/// </summary>
public sealed class ShowcaseSceneBuilder : ISceneBuilder
{
    public const string Name = "Showcase";

    public string SceneName => Name;

    /// <summary>Test-only saved string of comma-separated words the showcase acts on at its start: a car's name or
    /// number (1 to 11) to drive it at once, "at" followed by metres to start on the track there (say "at900"),
    /// "autodrive" (the car drives itself round the course), "slide" (a scripted power slide on the skid pad),
    /// "jump" (the car sent at the jump), "nodrones", "angry", "manual", "tc", "stunt", "nodrift", "drift" or "grip",
    /// "touch", "markers" (the course markers shown), "nooptions" (the options panel closed) or "options" (left open once the
    /// car is out).</summary>
    public const string StartKey = "ShowcaseStart";

    /// <summary>Test-only saved number: save a screenshot every that many frames into the data folder.</summary>
    public const string FilmKey = "ShowcaseFilm";

    /// <summary>Test-only saved flag (1): lift the frame cap and log the mean and 99th percentile frame time when the
    /// showcase closes.</summary>
    public const string FrameTimerKey = "ShowcaseFrameTimer";

    /// <summary>The opponents in grid order, quickest first: car index, paint, and the pace each holds through the
    /// course's bends (as far as its grip goes: the muscle car's nose and the coupe's weight run wide sooner than the
    /// concept's down-force).</summary>
    public static readonly (int car, Color paint, float pace)[] Drones =
    [
        (7, new Color(0.92f, 0.92f, 0.95f), 1.3f), (3, new Color(0.1f, 0.35f, 0.85f), 1.15f), (0, new Color(0.55f, 0.1f, 0.6f), 1.15f),
        (2, new Color(0.08f, 0.55f, 0.3f), 1.05f), (1, new Color(0.9f, 0.45f, 0.05f), 1f),
    ];

    /// <summary>The chasers: car index and paint.</summary>
    public static readonly (int car, Color paint)[] Chasers = [(1, new Color(0.06f, 0.06f, 0.07f)), (6, new Color(0.5f, 0.04f, 0.04f))];

    public void Build(Scene scene)
    {
        _ = SoundLibrary.Preload();
        var words = (Prefs.GetString(StartKey, "") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(w => w.ToLowerInvariant()).ToHashSet();

        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = 15.5f;
        sky.cloudCoverage = 0.35f;
        RenderSettings.fog = true;
        DrivingRangeSceneBuilder.ApplyGraphics();

        var course = CourseBuilder.Build(ShowcaseCircuit.Spec());
        var trees = new GameObject("Trees");
        ShowcaseScenery.Build(course, course.scenery.transform, trees.transform);
        StaticBatching.Combine(course.scenery);
        Skids(MarkType.Asphalt, new Color(0.02f, 0.02f, 0.02f, 0.8f));
        Skids(MarkType.Dirt, new Color(0.05f, 0.03f, 0.02f, 0.55f));

        var spawner = new GameObject("Vehicle Spawner").AddComponent<VehicleSpawner>();
        var (spawnAt, spawnRot) = ShowcaseCircuit.PitSpawn(course.line);
        var spawn = new GameObject("Spawn Point");
        spawn.transform.SetPositionAndRotation(spawnAt, spawnRot);
        spawner.spawnPoint = spawn.transform;
        var vehicles = new GameObject[Cars.Count];
        for (int i = 0; i < vehicles.Length; i++)
        {
            var go = Cars.Templates[i].Instantiate(spawnAt, spawnRot, null);
            go.tag = VehicleCameraControl.PlayerTag;
            go.AddComponent<StuntDetector>();
            go.SetActive(false);
            vehicles[i] = go;
        }
        spawner.Compact = vehicles[0];
        spawner.Muscle = vehicles[1];
        spawner.Coupe = vehicles[2];
        spawner.Sport = vehicles[3];
        spawner.Super = vehicles[4];
        spawner.SuperDX = vehicles[5];
        spawner.Pickup = vehicles[6];
        spawner.Concept = vehicles[7];
        spawner.APC = vehicles[8];
        spawner.BigRig = vehicles[9];
        spawner.Buggy = vehicles[10];

        spawner.droneContainer = new GameObject("Drones");
        for (int k = 0; k < Drones.Length; k++)
        {
            var (index, paint, pace) = Drones[k];
            var car = Opponent(index, paint, spawner.droneContainer.transform, "Drone");
            var (at, rot) = course.Grid(k);
            car.transform.SetPositionAndRotation(at, rot);
            car.gameObject.AddComponent<RacingAICar>().pace = pace;
        }
        spawner.chaserContainer = new GameObject("Chasers");
        var pad = ShowcaseScenery.SkidPad(course.line);
        for (int k = 0; k < Chasers.Length; k++)
        {
            var (index, paint) = Chasers[k];
            var car = Opponent(index, paint, spawner.chaserContainer.transform, "Chaser");
            car.transform.SetPositionAndRotation(pad + new Vector3(-30f + k * 8f, 0.05f, 40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            car.gameObject.AddComponent<ReachDestinationAI>().chaseType = ChaseData.ChasePlayer;
        }

        var overview = new GameObject("Overview Camera");
        overview.AddComponent<Camera>().farClipPlane = 1600f;
        overview.AddComponent<AudioListener>();
        overview.AddComponent<ShowcaseScenery.GroundFirstWhileOn>();
        var orbit = overview.AddComponent<OverviewCamera>();
        orbit.target = ShowcaseScenery.Centre(course.line);
        spawner.levelViewCam = overview;

        var player = new GameObject("Player Camera");
        player.AddComponent<Camera>().farClipPlane = 900f;
        player.AddComponent<AudioListener>();
        var chase = player.AddComponent<VehicleCameraControl>();
        spawner.playerCam = player;
        spawner.Spawned += car => FitCamera(chase, car);
        AudioManagerTemplate.Ensure();

        new GameObject("Course Markers Display").AddComponent<WaypointMarkers>().show = words.Contains("markers");
        ShowcaseHud.Build(spawner, words);
        var keys = spawner.gameObject.AddComponent<ShowcaseKeys>();
        keys.spawner = spawner;
        DevWatchers.Attach(spawner.gameObject, FilmKey, FrameTimerKey, "Showcase", "showcase");

        StartWords(spawner, course, words, vehicles);
        Log.Info($"Showcase: {course.line.Length:0} m circuit, {course.nodes.Length} nodes, {Drones.Length} opponents, {Chasers.Length} chasers");
    }

    /// <summary>An opponent's car in its own paint, without the keyboard driver and without the drift assist: that
    /// loosens the tyres whenever they slip a little, which a driver at the limit always does. (Traction control stays
    /// off too: braking single wheels at full throttle sets a light rear-drive car weaving.)</summary>
    static VehicleControl Opponent(int index, Color paint, Transform parent, string role)
    {
        var spec = Cars.Spec(index);
        spec.paint = paint;
        spec.name = $"{role} {spec.name}";
        var car = CarFactory.Build(spec, playerDriven: false);
        car.transform.SetParent(parent, false);
        car.DriftHelper = false;
        return car;
    }

    /// <summary>The chase camera further back and higher for a long or tall vehicle.</summary>
    static void FitCamera(VehicleCameraControl chase, VehicleControl car)
    {
        var body = car.GetComponentsInChildren<MeshFilter>(true).FirstOrDefault(m => m.name == "Body")?.sharedMesh?.bounds;
        float length = MathF.Max(car.GetComponentsInChildren<BoxCollider>().Max(b => b.size.Z), body?.size.Z ?? 0f);
        chase.distance = 3.4f + length * 1.05f;
        // A tall cab would fill the view from behind: the camera looks over the body's roof.
        chase.height = MathF.Max(1.3f + length * 0.34f, (body?.max.Y ?? 0f) + 0.8f);
        chase.playerCar = car.transform;
        chase.playerRigid = car.m_Rigidbody;
        chase.Snap();
    }

    internal static void Skids(MarkType type, Color tint)
    {
        var go = new GameObject(type + " Skid Marks");
        var m = new Material(Shader.Find("Standard")!) { color = tint, surface = SurfaceType.Transparent, name = type + " Skid Marks", mainTexture = SurfaceTextures.SkidMark };
        m.SetFloat("_Glossiness", 0.05f);
        m.SetFloat("_Metallic", 0f);
        go.AddComponent<SkidMarkMeshGenerator>().markType = type;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.castShadows = false;
        r.receiveShadows = false;
    }

    static void StartWords(VehicleSpawner spawner, BuiltCourse course, HashSet<string> words, GameObject[] vehicles)
    {
        var o = spawner.DebugOptions!;
        if (words.Contains("nodrones")) o.droneCars!.isOn = false;
        if (words.Contains("angry")) o.angryDrones!.isOn = true;
        if (words.Contains("manual")) o.manual!.isOn = true;
        if (words.Contains("tc")) o.TC!.isOn = true;
        if (words.Contains("stunt")) o.stuntMode!.isOn = true;
        if (words.Contains("nodrift")) o.driftAssist!.isOn = false;
        if (words.Contains("touch")) spawner.isMobileInput = true;
        if (words.Contains("drift")) spawner.ChangeVehicleBehaviour(1);
        if (words.Contains("grip")) spawner.ChangeVehicleBehaviour(2);

        int pick = -1;
        float? at = null;
        foreach (var w in words)
        {
            if (int.TryParse(w, out int n) && n >= 1 && n <= Cars.Count) pick = n - 1;
            else if (Cars.IndexOf(w) is >= 0 and var i) pick = i;
            else if (w.StartsWith("at", StringComparison.Ordinal) && float.TryParse(w.AsSpan(2), System.Globalization.NumberStyles.Float,
                         System.Globalization.CultureInfo.InvariantCulture, out float s)) at = s;
        }
        if (words.Contains("slide") || words.Contains("jump") || words.Contains("autodrive") || at is not null) pick = Math.Max(pick, 0);
        if (pick < 0) return;
        spawner.startVehicle = vehicles[pick];
        var line = course.line;
        bool done = false;
        // Once the spawner has shown the car at the start (on its first frame): where it starts, and who drives.
        spawner.Spawned += car =>
        {
            if (done) return;
            done = true;
            if (at is { } s0) VehicleSpawner.Place(car, line.At(s0, 2f, 0.05f), line.Rotation(s0));
            if (words.Contains("jump"))
            {
                float s = ShowcaseCircuit.JumpFrom - 70f;
                VehicleSpawner.Place(car, line.At(s, 0f, 0.05f), line.Rotation(s));
                car.m_Rigidbody.velocity = line.Forward(s) * 34f;
            }
            if (words.Contains("slide"))
            {
                float s = line.Wrap(ShowcaseScenery.PaddockFrom + 8f);
                VehicleSpawner.Place(car, line.At(s, (ShowcaseScenery.PaddockInner + ShowcaseScenery.PaddockOuter) / 2f + 12f, 0.05f), line.Rotation(s));
                car.gameObject.AddComponent<LabDemoDriver>().car = car;
            }
            if (words.Contains("autodrive") || words.Contains("jump"))
            {
                if (car.GetComponent<VehicleControlInput>() is { } keys) keys.ControlType = Controls.Mobile;
                var driver = car.gameObject.AddComponent<RacingAICar>();
                driver.autoFindWaypoints = false;
                driver.nextTarget = course.NodeAfter(line.Nearest(car.transform.position));
            }
            if (words.Contains("options")) spawner.DebugOptions?.gameObject.SetActive(true);
            if (spawner.playerCam?.GetComponent<VehicleCameraControl>() is { } chase) chase.Snap();
        };
    }
}
