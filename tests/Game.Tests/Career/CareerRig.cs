using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.Tests.Career;

/// <summary>
/// A career level on a small stage: the level controller with its screen, one route north along +Z with a stand
/// every 80 m (bay in the lane at x = 0, passengers waiting on the pavement at x = 4 to 6), the game's passenger
/// templates and a <see cref="StandInBus"/>. The saved state is a fresh memory store, restored on dispose.
/// </summary>
internal sealed class CareerRig : IDisposable
{
    /// <summary>
    /// Stand i has its bay centred on z = i * 80, so three stands lie at 0, 80 and 160.
    /// </summary>
    public const float StandSpacing = 80f;

    /// <summary>
    /// A field initialiser runs before the constructor body, so this catches the caller's store
    /// before it is replaced.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;
    public readonly EngineFixture F;
    /// <summary>
    /// This and the fields below are filled inside the constructor, most of them by the fixture's
    /// build callback.
    /// </summary>
    public GameManager Gm = null!;
    public UIManager Ui = null!;
    public BusLevel Level = null!;
    public LevelManager Route = null!;
    public CharacterSpawner[] Stands = null!;
    /// <summary>
    /// When standIn is false its root is destroyed before the constructor returns, and tests work
    /// through Car instead.
    /// </summary>
    public StandInBus Bus = null!;

    public CareerRig(int stands = 3, int passengers = 2, int seats = 12, int levelCash = 1000, int levelTime = 300,
        Action? savedState = null, bool ads = false, bool audio = false, bool routeActive = true, bool standIn = true)
    {
        // Must come first: the game mode and the savedState callback below write preferences, and
        // they have to land in the fresh store.
        Prefs.Store = new MemoryKeyValueStore();
        PrefManager.GameMode = 0;
        savedState?.Invoke();
        // A static flag that an earlier test may have left true, which would look like boarding
        // already under way.
        GlobalConstant.sitInBus = false;
        // The order in the callback matters. BuildController reads the level, the on-screen
        // controls and the camera, so it runs after the steps that create them.
        F = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: !ads, build: _ =>
        {
            if (ads) new GameObject("Ads").AddComponent<BusGame.Services.AdsIntialize>();
            if (audio) BusGame.Services.AudioManagerTemplate.Ensure();
            Bus = new StandInBus(seats);
            if (!standIn) BuildDrivingWorld();
            BuildLevel(stands, passengers, levelCash, levelTime);
            // parkingLevels is the route object, so passing routeActive as false leaves the stands
            // and the spawn point switched off as well.
            Level.parkingLevels!.SetActive(routeActive);
            BuildController();
        });
        // The placements are under test here, not how often they are filled.
        if (BusGame.Platform.Services.AdvertisingService.Instance is { } service) service.Capping = BusGame.Platform.Services.InterstitialCapping.None;
        if (standIn)
        {
            // The stand-in takes the place of the bus the level spawned from the catalogue.
            if (Gm.PlayerCar is { } spawned) EngineObject.DestroyImmediate(spawned);
            Gm.PlayerCar = Bus.Root;
            Bus.Way.enabled = false;
            Bus.Way.enabled = true;
            if (Gm.RespawnPoint is { } spawn) Bus.MoveTo(spawn.position);
        }
        else EngineObject.DestroyImmediate(Bus.Root);
        // Tests therefore start on a stage that has already run a frame with the final bus in
        // place.
        F.Frame();
    }

    void BuildLevel(int standCount, int passengers, int cash, int time)
    {
        var env = new GameObject("Environment");
        env.SetActive(false);
        var routeGo = new GameObject("Route");
        Route = routeGo.AddComponent<LevelManager>();
        var spawn = new GameObject("SpawnPoint", routeGo.transform);
        // Well short of the first bay, which begins at z = -9, so the bus does not start out
        // parked.
        spawn.transform.position = new Vector3(0, 0, -40);
        Route.SpawnPoint = spawn.transform;
        Stands = new CharacterSpawner[standCount];
        var standObjects = new GameObject[standCount];
        for (int i = 0; i < standCount; i++)
        {
            // The last stand is the final one and gets no spawn points, so nobody waits there.
            // With a single stand, the first is also the final.
            bool final = i == standCount - 1;
            float z = i * StandSpacing;
            var go = new GameObject("Stand " + i, routeGo.transform);
            var s = go.AddComponent<CharacterSpawner>();
            s.isFinalBusStands = final;
            s.CharacterPreFebs = PassengerTemplates.All;
            var zone = new GameObject("ParkZone", go.transform);
            zone.transform.position = new Vector3(0, 1.5f, z);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // The box is 18 long and centred on the stand, so stand 1 covers z = 71 to 89. Its
            // centre at y = 1.5 makes it reach from the ground to a height of 3.
            box.size = new Vector3(4.2f, 3f, 18f);
            var pz = zone.AddComponent<ParkZone>();
            pz.Arrow = new GameObject("Arrow", zone.transform);
            s.parkZone = pz;
            // Passengers stand in two staggered columns, 1.2 apart along the road. For stand 0
            // with three of them: (4.5, -3), (5.5, -1.8) and (4.5, -0.6). Zero passengers give an
            // empty array.
            s.SpawnPosition = final ? [] : Points(go, "Spawn", Enumerable.Range(0, passengers).Select(k => new Vector3(4.5f + (k % 2), 0, z - 3 + k * 1.2f)).ToArray());
            // Three ways to walk off: forward along the pavement, backward along it, and sideways
            // away from the road.
            s.WalkWp_1 = Points(go, "Walk1", [new(4, 0, z + 8), new(5, 0, z + 16)]);
            s.WalkWP_2 = Points(go, "Walk2", [new(4, 0, z - 8), new(5, 0, z - 16)]);
            s.WalkWP_3 = Points(go, "Walk3", [new(7, 0, z + 2), new(12, 0, z + 4)]);
            // Only the first stand starts active; the game switches the others on as the bus moves
            // along the route.
            go.SetActive(i == 0);
            Stands[i] = s;
            standObjects[i] = go;
        }
        Route.busStands = standObjects;
        // The way points follow x = 0 up to z = 700, far beyond the last of three stands at z =
        // 160.
        Level = new BusLevel
        {
            levelNo = "Port Alegre - Bom Jardim", LevelCash = cash, LevelTime = time,
            parkingLevels = routeGo, Environment = env,
            waypoints = Points(routeGo, "Waypoint", [new(0, 0, -40), new(0, 0, 300), new(0, 0, 700)]),
        };
    }

    /// <summary>
    /// The points become children of parent, so they are switched on and off with it. Positions are
    /// given in world space, and an empty input gives an empty array.
    /// </summary>
    static Transform[] Points(GameObject parent, string name, Vector3[] points)
    {
        var list = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject(name + " " + i, parent.transform);
            p.transform.position = points[i];
            list[i] = p.transform;
        }
        return list;
    }

    /// <summary>
    /// Null unless BuildDrivingWorld has run, as are Camera and _brake.
    /// </summary>
    public OnScreenControls? Controls;
    public ChaseCamera? Camera;
    ControlButton? _brake;

    /// <summary>For the real bus: flat ground, the on-screen controls with their brake button, and the chase camera.</summary>
    void BuildDrivingWorld()
    {
        var ground = new GameObject("Ground");
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0. It reaches from z =
        // -400 to 800, which includes the spawn point.
        ground.transform.position = new Vector3(0, -0.5f, 200);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 1200);
        var canvas = new GameObject("DrivingControls");
        Controls = canvas.AddComponent<OnScreenControls>();
        Controls.canvas = canvas.AddComponent<Canvas>();
        _brake = new GameObject("Brake", canvas.transform).AddComponent<ControlButton>();
        Controls.brakeButton = _brake;
        Camera = new GameObject("ChaseCamera").AddComponent<ChaseCamera>();
    }

    /// <summary>The bus the level spawned (with the real bus).</summary>
    public CarController Car => Gm.PlayerCar!.GetComponent<CarController>()!;

    /// <summary>
    /// Fills in the screen before adding the controller. Panels start inactive so that a test can
    /// see the game show them, while the gate and result buttons made directly start active.
    /// </summary>
    void BuildController()
    {
        var go = new GameObject("GameManager");
        Ui = go.AddComponent<UIManager>();
        go.AddComponent<HapticsPlayer>();
        // Without the driving world an empty canvas stands here, since tests check whether it is
        // enabled.
        Ui.DrivingControlsCanvas = Controls?.canvas ?? new GameObject("DrivingControls").AddComponent<Canvas>();
        Ui.breakBtn = _brake;
        Ui.ChaseCamera = Camera?.gameObject;
        GameObject Panel(string n) { var p = new GameObject(n); p.SetActive(false); return p; }
        Text Label(string n) => new GameObject(n).AddComponent<Text>();
        Ui.loadingPanel = Panel("loadingPanel");
        Ui.gameSettingCanvas = Panel("gameSettingCanvas");
        Ui.settingWindow = Panel("settingWindow");
        Ui.TimeOverPanel = Panel("TimeOverPanel");
        Ui.TaxiFadePanel = Panel("TaxiFadePanel");
        Ui.GameCompletePanel = Panel("GameCompletePanel");
        Ui.GameFinishPanel = Panel("GameFinishPanel");
        Ui.ResultPanel = Panel("ResultPanel");
        Ui.ContinueBtn = Panel("ContinueBtn");
        Ui.DoubleCashBtn = new GameObject("DoubleCashBtn");
        Ui.NoThanksBtn = new GameObject("NoThanksBtn");
        Ui.rightMirror = Panel("rightMirror");
        Ui.speedChange = Panel("speedChange");
        Ui.gateOpenBtn = new GameObject("gateOpenBtn");
        Ui.timeText = Label("timeText");
        Ui.routText = Label("routText");
        Ui.earningText = Label("earningText");
        Ui.penalityText = Label("penalityText");
        Ui.speedText = Label("speedText");
        Ui.distanceTrackerText = Label("distanceTrackerText");
        Ui.wiper = new GameObject("Wiper").AddComponent<Image>();
        Ui.LevelTaxi = [Level];
        // Added once the screen and its level list are complete, because the controller may use
        // them as soon as it exists. The rain objects are assigned after that and are there only
        // for later calls.
        Gm = go.AddComponent<GameManager>();
        Gm.rainObj = new GameObject("Rain");
        Gm.rainDropObj = new GameObject("RainDrops");
    }

    /// <summary>Parks the bus in stand <paramref name="i"/> and runs until its doors have opened.</summary>
    public void ParkAt(int i)
    {
        Bus.ParkAt(Stands[i]);
        // These three frames let the bay notice the bus, and they are not part of any time that
        // RunUntil returns.
        F.Frames(3);
    }

    public void Seconds(float s) => F.Seconds(s);

    /// <summary>How many times a sound has played (silent backend).</summary>
    public int Played(string clip) => ((BusGame.Platform.Audio.NullAudioBackend)F.Engine.RequireService<BusGame.Platform.Audio.AudioSystem>().Backend).Count(clip);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    public float RunUntil(Func<bool> done, float limit)
    {
        // The condition is tested before the first frame, so one that already holds returns 0.
        // Time is counted as 1/60 s per frame and not read from the engine.
        float t = 0f;
        while (!done())
        {
            if (t > limit) throw new Xunit.Sdk.XunitException($"still waiting after {limit} s");
            F.Frame();
            t += 1f / 60f;
        }
        return t;
    }

    public void Dispose()
    {
        // The engine goes first, while the rig's own store is still in place, so nothing written
        // during shutdown reaches the caller's store.
        F.Dispose();
        Prefs.Store = _previous;
        GlobalConstant.sitInBus = false;
    }
}
