/*
 * Loads the real gameplay scene for a saved route and checks that the level is complete and wired:
 * the route table, the screen's references and buttons, pausing, save points and towing. Each test
 * starts with Load, which stores the route, builds an engine fixture and returns the GameManager.
 * The tests then act through scripted input, by placing the bus or by calling the manager, and run
 * frames before reading what changed. Saved values go to an in-memory store that is swapped in for
 * the length of one test.
 */
using BusGame.Career;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Career;

public class GamePlaySceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in use
    /// before the swap.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;
    EngineFixture? _f;

    public GamePlaySceneTests() => Prefs.Store = new MemoryKeyValueStore();

    /// <summary>
    /// The engine goes down first, while the in-memory store is still in place, so anything saved
    /// during shutdown does not reach the restored store. The fixture is null if Load was not
    /// reached.
    /// </summary>
    public void Dispose()
    {
        _f?.Dispose();
        Prefs.Store = _previous;
    }

    /// <summary>
    /// The route has to be saved before the scene is loaded, since the level picks its route from
    /// MapId as it starts. The two frames let the objects start before a test looks at them.
    /// </summary>
    GameManager Load(int mapId)
    {
        PrefManager.MapId = mapId;
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true);
        _f.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        _f.Frames(2);
        return GameManager.Instance!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void TheLevelTableHoldsEveryRouteAndOnlyTheChosenOneHasItsWorld(int mapId)
    {
        var gm = Load(mapId);
        var table = gm.uiManager!.LevelTaxi;
        Assert.Equal(RouteTable.Count, table.Length);
        for (int i = 0; i < table.Length; i++)
        {
            var r = table[i];
            var route = RouteTable.Routes[i];
            Assert.Equal(route.Label, r.levelNo);
            Assert.Equal(route.LevelCash, r.LevelCash);
            Assert.Equal(route.LevelTime, r.LevelTime);
            Assert.NotNull(r.Environment);
            Assert.NotNull(r.parkingLevels!.GetComponent<LevelManager>());
            // What follows holds for the routes not chosen: their objects exist but are switched
            // off, and the Environment has no children, so no scenery is built for a route that is
            // not played.
            if (i == mapId) continue;
            Assert.False(r.Environment!.activeSelf);
            Assert.False(r.parkingLevels.activeSelf);
            Assert.Equal(0, r.Environment.transform.childCount);
        }
        var played = table[mapId];
        Assert.True(played.Environment!.activeSelf);
        Assert.True(played.parkingLevels!.activeSelf);
        var stands = gm.CurrentRoute!.busStands;
        Assert.InRange(stands.Length, 4, 8);
        // Only the first stand is switched on at the start, and the last one must be marked as
        // final.
        Assert.True(stands[^1].GetComponent<CharacterSpawner>()!.isFinalBusStands);
        Assert.True(stands[0].activeSelf);
        Assert.All(stands.Skip(1), s => Assert.False(s.activeSelf));
        Assert.True(played.waypoints.Length >= 10);
        Assert.True(System.Numerics.Vector3.Distance(gm.CurrentRoute.SpawnPoint!.position, gm.PlayerCar!.transform.position) < 0.1f);
        Assert.True(EngineObject.FindObjectsOfType<passengerMoveAndSite>().Length >= 2); // stand 0 is waiting
    }

    [Fact]
    public void TheScreensControlsAreInPlaceAndBoundToTheLevel()
    {
        var gm = Load(0);
        var ui = gm.uiManager!;
        // Each value is paired with its name so that a failure says which reference is unset. A
        // new field the level relies on should be added to this list.
        foreach (var (name, value) in new (string, object?)[]
        {
            ("DrivingControlsCanvas", ui.DrivingControlsCanvas), ("loadingPanel", ui.loadingPanel), ("gameSettingCanvas", ui.gameSettingCanvas),
            ("settingWindow", ui.settingWindow), ("TimeOverPanel", ui.TimeOverPanel), ("TaxiFadePanel", ui.TaxiFadePanel),
            ("CommercialBreak", ui.CommercialBreak), ("rightMirror", ui.rightMirror), ("GameCompletePanel", ui.GameCompletePanel),
            ("GameFinishPanel", ui.GameFinishPanel), ("ResultPanel", ui.ResultPanel), ("DoubleCashBtn", ui.DoubleCashBtn),
            ("ContinueBtn", ui.ContinueBtn), ("NoThanksBtn", ui.NoThanksBtn), ("timeText", ui.timeText), ("routText", ui.routText),
            ("earningText", ui.earningText), ("penalityText", ui.penalityText), ("speedText", ui.speedText), ("speedChange", ui.speedChange),
            ("distanceTrackerText", ui.distanceTrackerText), ("wiper", ui.wiper), ("breakBtn", ui.breakBtn), ("ChaseCamera", ui.ChaseCamera),
            ("gateOpenBtn", ui.gateOpenBtn), ("gateCloseBtn", ui.gateCloseBtn), ("gateArrow", ui.gateArrow),
            ("audioSource", gm.audioSource), ("countClip", gm.countClip), ("rainObj", gm.rainObj), ("rainDropObj", gm.rainDropObj),
        })
            Assert.True(value is not null, name + " is not set");
        var general = GenralManager.Instance;
        Assert.NotNull(general);
        foreach (var (name, value) in new (string, object?)[]
        {
            ("AutoGear", general!.AutoGear), ("ManualGear", general.ManualGear), ("NormalGasBtn", general.NormalGasBtn),
            ("GradualGasBtn", general.GradualGasBtn), ("EnginKillArrow", general.EnginKillArrow), ("Steer", general.Steer),
        })
            Assert.True(value is not null, "GenralManager." + name + " is not set");

        // The driving screen itself: steering, pedals, the speed read-out and the engine, on the canvas the level
        // hides while the doors work.
        var controls = BusGame.Platform.Vehicles.OnScreenControls.Instance!;
        // The level hides this canvas as a whole, so each control must sit under it; the loop
        // below checks that by looking up the parent canvas.
        Assert.Same(ui.DrivingControlsCanvas, controls.canvas);
        foreach (var (name, value) in new (string, Component?)[]
        {
            ("gas", controls.gasButton), ("brake", controls.brakeButton), ("handbrake", controls.handbrakeButton),
            ("steer left", controls.leftButton), ("steer right", controls.rightButton), ("wheel", controls.steeringWheel),
            ("speed", controls.speedReadout), ("engine", controls.engineButton),
        })
        {
            Assert.True(value is not null, name + " control is missing");
            Assert.Same(controls.canvas, value!.GetComponentInParent<Canvas>());
        }
        // Pausing holds the brake by pressing ui.breakBtn. That only slows the bus if it is the
        // very button the driving controls read.
        Assert.Same(ui.breakBtn, controls.brakeButton);

        // Inactive objects are included because a button on a switched-off panel would otherwise
        // count as missing.
        var buttons = EngineObject.FindObjectsOfType<Button>(includeInactive: true);
        foreach (var name in new[] { "CruiseBtn", "MirrorBtn", "WiperBtn", "TowBtn", "PauseBtn", "GearD", "GearN", "GearR", "gateOpenBtn",
                     "gateCloseBtn", "DoubleCashBtn", "NoThanksBtn", "ContinueBtn", "Resume", "Settings", "Home" })
        {
            var b = buttons.FirstOrDefault(x => x.name == name);
            Assert.True(b is not null, name + " is missing");
            // A listener count above zero shows that the button is wired to something, not that it
            // does the right thing.
            Assert.True(b!.onClick.persistentListenerCount > 0, name + " does nothing");
        }
        // The horn sounds for as long as it is held, so it needs both the press and the release
        // event where the others need a click.
        var horn = buttons.First(x => x.name == "Horn");
        Assert.True(horn.onPointerDown.persistentListenerCount > 0 && horn.onPointerUp.persistentListenerCount > 0, "the horn is not held");
    }

    [Fact]
    public void EscapePausesAndResumesAndThePauseScreenPutsTheMapAway()
    {
        var gm = Load(0);
        var ui = gm.uiManager!;
        // Looked up once while visible and kept. The checks use activeInHierarchy, which also
        // turns false when a parent of the map is switched off.
        var minimap = EngineObject.FindObjectsOfType<Image>(includeInactive: true).First(i => i.name == "Minimap");
        Assert.True(minimap.gameObject.activeInHierarchy);

        BusGame.Platform.Input.scripted!.Tap(KeyCode.Escape);
        _f!.Frames(3);
        Assert.True(ui.gameSettingCanvas!.activeSelf);
        Assert.True(ui.breakBtn!.pressing);
        Assert.False(minimap.gameObject.activeInHierarchy);

        BusGame.Platform.Input.scripted!.Tap(KeyCode.Escape);
        _f.Frames(3);
        Assert.False(ui.gameSettingCanvas.activeSelf);
        Assert.False(ui.breakBtn.pressing);
        Assert.True(minimap.gameObject.activeInHierarchy);
    }

    [Fact]
    public void EveryStandHasASavePointBeforeItAndTowingReturnsToTheLastOnePassedInDrive()
    {
        var gm = Load(0);
        var stands = gm.CurrentRoute!.busStands;
        // Sorting by name lines save point i up with stand i; the loop below relies on the names
        // sorting in route order.
        var saves = EngineObject.FindObjectsOfType<SavePoint>(includeInactive: true).OrderBy(p => p.name).ToArray();
        Assert.Equal(stands.Length, saves.Length);
        for (int i = 0; i < stands.Length; i++)
        {
            var bay = stands[i].transform.position;
            var at = saves[i].transform;
            // The save point lies 25 to 31 metres from the bay, and the dot product below, above
            // 0.9, keeps the direction to the bay within about 26 degrees of the way the point
            // faces.
            Assert.InRange(System.Numerics.Vector3.Distance(bay, at.position), 25f, 31f);
            // In the lane before the bay, facing it.
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(bay - at.position), at.forward) > 0.9f, $"save point {i} does not face its stand");
        }

        var bus = gm.PlayerCar!;
        var car = bus.GetComponent<BusGame.Platform.Vehicles.CarController>()!;
        car.StartEngineInstantly();
        // Puts the bus one metre past the first save point, facing along the lane with the engine
        // running, so that it counts as passed in drive. The point then becomes the RespawnPoint
        // and switches itself off.
        bus.transform.SetPositionAndRotation(saves[0].transform.position + saves[0].transform.forward * 1f, saves[0].transform.rotation);
        _f!.Frames(5);
        Assert.Same(saves[0].transform, gm.RespawnPoint);
        Assert.False(saves[0].gameObject.activeSelf);

        // Stuck further on and reversing out of it: the tow puts the bus back before the first stand, in drive.
        bus.transform.position = stands[0].transform.position + stands[0].transform.forward * 150f;
        // Gear -1 is reverse. The shift takes time, hence the second of running before reversing
        // is checked.
        car.SelectGear(-1);
        _f.Seconds(1f);
        Assert.True(car.reversing);
        gm.Tow();
        // The tow moves the bus at once, so position and heading are compared before another frame
        // runs. The gear is checked a second later, when the shift back to 0, the first forward
        // gear, is done.
        Assert.Equal(saves[0].transform.position, bus.transform.position);
        Assert.True(System.Numerics.Vector3.Dot(bus.transform.forward, saves[0].transform.forward) > 0.999f);
        _f.Seconds(1f);
        Assert.Equal(0, car.currentGear);
        Assert.False(car.reversing || car.neutralGear);
    }

    [Fact]
    public void ABadSavedRouteStillBuildsRouteZero()
    {
        // The table has 16 routes, so valid indices run from 0 to 15 and 40 falls back to route 0
        // with a logged error.
        var gm = Load(40);
        Assert.Equal(0, gm.levelNo);
        Assert.True(gm.uiManager!.LevelTaxi[0].Environment!.activeSelf);
        Assert.True(Log.Contains("Saved MapId 40 is not one of the 16 routes"));
    }
}
