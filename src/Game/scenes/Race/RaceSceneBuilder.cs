using System.Numerics;
using BusGame.AI;
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Course;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Racing;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Platform.Services;
using BusGame.Platform.Vehicles;
using BusGame.Racing;
using BusGame.Services;
using BusGame.Vehicle;

namespace BusGame.Scenes;

/// <summary>
/// A race track scene: the track's course and scenery, the saved race settings (checked against the track's), the
/// player's selected bus with its paint, wheels and upgrades on the grid's last slot, the opponents (buses of the
/// fleet on the game's own vehicle controller, driven by <see cref="RacingAICar"/> at the difficulty's pace) ahead of
/// it, the grid cameras and the chase camera, the race, its screens and its music.
/// </summary>
public sealed class RaceSceneBuilder(string sceneName) : ISceneBuilder
{
    public string SceneName => sceneName;

    /// <summary>One builder per track of the track screen.</summary>
    public static IEnumerable<RaceSceneBuilder> All() => MenuTrackTable.Tracks().Select(t => new RaceSceneBuilder(t.sceneName));

    /// <summary>The opponents' names, in grid order.</summary>
    public static readonly string[] Drivers = ["Rosa", "Marco", "Tiago", "Lena", "Hugo"];

    /// <summary>Grid spacing along the course, metres: a bus is twelve long.</summary>
    public const float GridGap = 11f;

    /// <summary>The full-size buses of the fleet the opponents drive, in grid order (the minibus is no match for them).</summary>
    public static readonly int[] OpponentBuses = [0, 2, 3, 4, 5];

    public void Build(Scene scene)
    {
        _ = SoundLibrary.Preload();
        var settings = RaceSettings.Read(RaceSettings.Defaults);

        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = RaceTrackSource.SunHour(sceneName);
        sky.cloudCoverage = 0.3f;
        RenderSettings.fog = true;
        DrivingRangeSceneBuilder.ApplyGraphics();

        var course = RaceTrackSource.Build(sceneName);
        ShowcaseSceneBuilder.Skids(MarkType.Asphalt, new Color(0.02f, 0.02f, 0.02f, 0.8f));
        ShowcaseSceneBuilder.Skids(MarkType.Dirt, new Color(0.05f, 0.03f, 0.02f, 0.55f));
        var line = course.line;
        float start = course.spec.startLine;
        BusLimits(course);

        var rules = Rules(settings, line);
        var race = new Race(rules, new RaceCourse(line.Length, Gates(line, start, rules.mode), Traps(line, start, rules.mode)));

        var go = new GameObject("RaceManager");
        var rm = go.AddComponent<RaceManager>();
        rm.sceneName = sceneName;
        rm.settings = settings;
        rm.course = course;
        rm.race = race;
        go.AddComponent<HapticsPlayer>();
        go.AddComponent<VibrationFeedback>();

        var (pace, power, grip) = RaceDifficulty.Of(settings.Difficulty);
        var field = new GameObject("Opponents");
        for (int k = 0; k < settings.Opponents; k++)
        {
            var bus = CarRaceBus.Build(OpponentBuses[(k + 1) % OpponentBuses.Length], power, grip);
            bus.transform.SetParent(field.transform, false);
            bus.DriftHelper = false;
            var (at, rot) = Grid(course, k);
            bus.transform.SetPositionAndRotation(at, rot);
            bus.gameObject.AddComponent<RacingAICar>().pace = pace;
            Join(rm, bus.gameObject, Drivers[k % Drivers.Length], false, line, start);
        }

        Unpile(rm.cars);

        var (mainCamera, chase) = GamePlayCameras.BuildMain();
        mainCamera.farClipPlane = 900f;
        chase.TPSDistance = 17f;
        chase.TPSHeight = 6f;
        var player = SpawnPlayer(course, settings.Opponents);
        if (player is not null)
        {
            var car = Join(rm, player, PrefManager.PlayerName, true, line, start);
            rm.playerCar = car;
            car.unstick = Autopilot.Enabled;
            if (Autopilot.Enabled) player.AddComponent<RaceAutopilot>();
        }
        var controls = GamePlayDrivingControls.Build();
        controls.canvas!.sortingOrder = 0;

        rm.cameraAnimation = GridCameras(course, mainCamera.gameObject, settings.Opponents + 1);
        rm.chaseCameraIndex = 2;
        RaceScreen.Build(rm, settings.Opponents + 1);

        AudioManagerTemplate.Ensure();
        var music = new GameObject("Race Music").AddComponent<RaceMusic>();
        music.clip = SoundLibrary.Get(SoundLibrary.MenuMusic);
        music.musicVolume = PrefManager.gameMusic == 1 ? PrefManager.MusicVolume : 0f;
        // The showcase's film strip and frame timer serve the race scenes too.
        BusGame.Dev.DevWatchers.Attach(go, ShowcaseSceneBuilder.FilmKey, ShowcaseSceneBuilder.FrameTimerKey, sceneName, "race");
        Log.Info($"{sceneName}: {settings.Type}, {settings.Laps} laps, {settings.Opponents} opponents ({settings.Difficulty}); {line.Length:0} m lap");
    }

    /// <summary>Sideways grip and braking of a twelve-tonne bus, m/s²: the opponents' node limits are worked out
    /// from these (a course's own figures are a car's).</summary>
    public const float BusGrip = 3.4f, BusBraking = 3f;

    /// <summary>Every node's limit again, for buses.</summary>
    static void BusLimits(BuiltCourse course)
    {
        course.spec.cornerGrip = BusGrip;
        course.spec.braking = BusBraking;
        var profile = CourseSpeeds.Profile(course.spec);
        var at = course.nodes.Select(n => course.line.Nearest(n.transform.position)).ToArray();
        for (int i = 0; i < at.Length; i++)
            course.nodes[i].targetSpeed = MathF.Round(CourseSpeeds.NodeLimitMph(profile, at[(i + at.Length - 1) % at.Length], at[i]), 1);
    }

    static RaceRules Rules(RaceSettings s, CourseLine line)
    {
        // The timed rules scale with the lap: a bus averages about 15 m/s round a course.
        float lapSeconds = line.Length / 15f;
        return new RaceRules
        {
            mode = (RaceMode)(int)s.Type,
            laps = s.Laps,
            checkpointStartTime = MathF.Round(lapSeconds / 5f * 1.3f + 8f),
            gateBonus = MathF.Round(lapSeconds / 5f * 1.1f),
            eliminationInterval = MathF.Max(20f, MathF.Round(lapSeconds / 2f)),
            timeLimit = MathF.Max(60f, MathF.Round(lapSeconds * 1.5f)),
            finishGrace = 30f,
        };
    }

    /// <summary>Checkpoint gates: five, evenly along the lap, the last at the line.</summary>
    public static float[] Gates(CourseLine line, float start, RaceMode mode) =>
        mode == RaceMode.Checkpoints ? Enumerable.Range(1, 5).Select(i => i == 5 ? line.Length - 1f : line.Length * i / 5f).ToArray() : [];

    /// <summary>Speed traps: at the end of the three longest straights, where the buses are quickest (metres from the line).</summary>
    public static float[] Traps(CourseLine line, float start, RaceMode mode)
    {
        if (mode != RaceMode.SpeedTrap) return [];
        const float step = 5f, straight = 1f / 300f;
        var runs = new List<(float end, float length)>();
        float? from = null;
        // Start the scan in a bend so that no straight is cut in two by the scan's start.
        float origin = 0f;
        for (float s = 0f; s < line.Length; s += step)
            if (MathF.Abs(line.Curvature(s)) > straight) { origin = s; break; }
        for (float d = 0f; d <= line.Length; d += step)
        {
            float s = origin + d;
            bool isStraight = MathF.Abs(line.Curvature(s)) <= straight && d < line.Length;
            if (isStraight && from is null) from = s;
            if (!isStraight && from is { } f)
            {
                runs.Add((s, s - f));
                from = null;
            }
        }
        return runs.Where(r => r.length > 60f).OrderByDescending(r => r.length).Take(3)
            .Select(r => line.Wrap(r.end - 20f - start)).Where(t => t > 5f).ToArray();
    }

    /// <summary>The computer drivers have no eye for traffic: among themselves their buses pass through each other
    /// rather than pile up in the first bend; the player's bus meets every one of them.</summary>
    static void Unpile(List<RaceCar> opponents)
    {
        var hulls = opponents.Select(c => c.GetComponentsInChildren<Collider>(true).Where(h => !h.isTrigger && h is not WheelCollider).ToArray()).ToArray();
        for (int a = 0; a < hulls.Length; a++)
            for (int b = a + 1; b < hulls.Length; b++)
                foreach (var x in hulls[a])
                    foreach (var y in hulls[b])
                        Physics3D.IgnoreCollision(x, y);
    }

    static RaceCar Join(RaceManager rm, GameObject vehicle, string name, bool isPlayer, CourseLine line, float start)
    {
        var car = vehicle.AddComponent<RaceCar>();
        car.line = line;
        car.startLine = start;
        car.stunts = vehicle.GetComponent<StuntDetector>() ?? vehicle.AddComponent<StuntDetector>();
        car.racer = rm.race!.Add(name, isPlayer, line.Nearest(vehicle.transform.position) - start);
        rm.cars.Add(car);
        return car;
    }

    /// <summary>Grid slot <paramref name="slot"/>: two by two behind the line, pole on the left.</summary>
    public static (Vector3 position, Quaternion rotation) Grid(BuiltCourse course, int slot)
    {
        float s = course.spec.startLine - 10f - slot * GridGap;
        float side = (slot % 2 == 0 ? -1f : 1f) * course.spec.halfWidth * 0.45f;
        return (course.line.At(s, side, 0.1f), course.line.Rotation(s));
    }

    /// <summary>The selected bus as a career level makes it (paint, wheels and upgrades), on grid slot <paramref name="slot"/>.</summary>
    static GameObject? SpawnPlayer(BuiltCourse course, int slot)
    {
        var catalog = VehicleCatalog.Instance;
        if (catalog is null || catalog.vehicles.Length == 0)
        {
            Log.Error("The vehicle catalogue is missing or empty; the race has no player bus");
            return null;
        }
        int id = PrefManager.PlayerSelectedCar;
        if (id < 0 || id >= catalog.vehicles.Length)
        {
            Log.Error($"Saved PlayerSelectedCar {id} is not one of the {catalog.vehicles.Length} vehicles; racing vehicle 0");
            id = 0;
        }
        if (catalog.vehicles[id].prefab is not { } prefab)
        {
            Log.Error($"Vehicle {id} has no template to copy");
            return null;
        }
        var copy = prefab.Instantiate();
        if (copy.GetComponent<CarController>() is { } car) VehicleUpgrades.Apply(car, id);
        var (at, rot) = Grid(course, slot);
        copy.transform.SetPositionAndRotation(at, rot);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Two views of the grid for the countdown (from ahead and high, then from the side), then the chase camera.</summary>
    static CameraAnimation GridCameras(BuiltCourse course, GameObject chase, int cars)
    {
        var line = course.line;
        float s0 = course.spec.startLine;
        float back = s0 - 10f - (cars - 1) * GridGap;
        // Both stay over the road: beside it stand the tracks' buildings, cranes and hillsides. The front one is low
        // enough to look under the start gantry's beam.
        var front = Cam("Grid Camera Front", line.At(s0 + 8f, 0f, 5f), line.At(s0 - 10f - (cars - 1) * GridGap * 0.5f, 0f, 1f));
        float mid = (s0 + back) / 2f;
        var side = Cam("Grid Camera Side", line.At(mid + 20f, course.spec.halfWidth + 1.5f, 11f), line.At(mid - 4f, 0f, 1.5f));
        var anim = new GameObject("Camera Animation").AddComponent<CameraAnimation>();
        anim.cameraObj = chase;
        anim.cameras = [front, side, chase];
        return anim;
    }

    static GameObject Cam(string name, Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.farClipPlane = 900f;
        cam.fieldOfView = 55f;
        go.AddComponent<AudioListener>();
        go.SetActive(false);
        return go;
    }
}
