/*
 * Assembles a playable route in one pass of Build and hands the finished pieces back as a Built
 * record. World objects come first, then the level record and its table, the cameras and the
 * driving controls. UIManager is filled in next, and only then is GameManager added, because its
 * creation spawns the bus. The HUD, panels, weather and status component follow and are wired to
 * those two managers by field assignment, so most steps depend on objects made earlier in the
 * method. Development helpers come last, when their settings ask for them.
 */
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Level;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;
using BusGame.Dev;

namespace BusGame.Scenes;

/// <summary>
/// Puts a career level together from a route's layout: its world and route object, the level table, the level
/// controller with its screen, the cameras, the rain and the commercial break. The scene builder uses it for the
/// route chosen on the map; tests use it for short routes of their own.
/// </summary>
public static class GamePlayLevel
{
    /// <summary>
    /// The parts a caller may want to drive or inspect once Build returns; GamePlaySceneBuilder
    /// ignores them. Level is the same record that was passed to the level table.
    /// </summary>
    public sealed record Built(GameManager Game, UIManager Ui, RouteLayout Layout, BusLevel Level, OnScreenControls Controls);

    /// <summary>
    /// The mapId goes only to the level table and is not checked against the layout, so the caller
    /// must pass a matching pair. GamePlaySceneBuilder does so by using a prepared layout only if
    /// its Route.Index equals the chosen id.
    /// </summary>
    public static Built Build(RouteLayout layout, int mapId)
    {
        var world = new GameObject("Level").transform;
        var env = RouteWorld.Build(layout, world);
        BusGame.Traffic.LevelTraffic.Add(layout, world);
        var route = RouteStands.Build(layout, world, out var waypoints);
        var level = LevelTable.Record(layout.Route);
        // The record gets its environment, stands and waypoints before it goes into the table, so
        // a reader of the table does not meet a half-filled level.
        level.Environment = env;
        level.parkingLevels = route.gameObject;
        level.waypoints = waypoints;
        var table = LevelTable.Build(mapId, level, world);

        RouteRibbon.Build(layout, env.transform, new Color(0.2f, 0.85f, 1f, 1f));
        var (mainCamera, chase) = GamePlayCameras.BuildMain();
        var cameraGo = mainCamera.gameObject;
        var sky = GamePlayCameras.BuildSky();

        var controls = GamePlayDrivingControls.Build();

        // The level controller and its screen; the controller's creation spawns the bus.
        var go = new GameObject("GameManager");
        // UIManager and the fields set below must come before GameManager is added, so that the
        // table, controls and chase camera are in place when the bus spawns.
        var ui = go.AddComponent<UIManager>();
        go.AddComponent<HapticsPlayer>();
        go.AddComponent<VibrationFeedback>();
        ui.LevelTaxi = table;
        ui.DrivingControlsCanvas = controls.canvas;
        ui.breakBtn = controls.brakeButton;
        ui.rightTurn = controls.rightButton;
        ui.ChaseCamera = cameraGo;
        ui.LeftIndicator = controls.leftIndicatorIcon;
        ui.RightIndicator = controls.rightIndicatorIcon;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        // Zero blend makes the sound flat: it does not fade with distance from the listener.
        source.spatialBlend = 0f;

        // The second argument stacks the canvases: HUD 1, panels 2, commercial break 3, loading 4.
        // A new canvas needs a number that fits this order.
        var hudCanvas = UiFactory.CreateCanvas("LevelHud", 1);
        var panels = UiFactory.CreateCanvas("LevelPanels", 2);
        var gm = go.AddComponent<GameManager>();
        // Assigned after the controller has been created, so its creation step cannot use them.
        // The same holds for the sky and rain objects set further down.
        gm.audioSource = source;
        gm.countClip = SoundLibrary.Get(SoundLibrary.CountTick);

        // A canvas is required here, while the key legend and engine button may be missing and are
        // reached with a null check.
        var gearsGo = new GameObject("GearControls", controls.canvas!.transform);
        var gears = gearsGo.AddComponent<ManualGear>();
        GamePlayHud.BuildCabin(controls.canvas.transform, gm, ui, gears);
        GamePlayHud.BuildLevelHud(hudCanvas.transform, gm, ui, out var minimapView, out var nextStop, out var aboard);
        GamePlayCameras.BuildMinimap(minimapView);
        var guide = go.AddComponent<RouteGuide>();
        guide.layout = layout;
        guide.arrows = GuideArrows.Build(world, 13);
        GamePlayHud.BuildGuidance(hudCanvas.transform, ui, guide);
        GamePlayHud.BuildFirstDriveHint(hudCanvas.transform, go);
        controls.keyLegend?.Add("Esc", "Pause");
        gm.sky = sky;

        var general = new GameObject("GenralManager").AddComponent<GenralManager>();
        general.ChaseCamera = cameraGo;
        general.camera = mainCamera;
        // Both gear objects are looked up by name on the controls canvas, so this must follow the
        // building of the controls and the cabin. Renaming one raises no error here: the field
        // just stays null.
        general.AutoGear = controls.canvas.transform.Find("AutoGear")?.gameObject;
        general.ManualGear = controls.canvas.transform.Find("ManualGear")?.gameObject;
        general.Steer = controls.steeringWheel;
        general.NormalGasBtn = controls.normalGasControl;
        general.GradualGasBtn = controls.gradualGasControl;
        general.EnginKillArrow = controls.engineButton?.arrow;
        ui.EnginKillArrow = general.EnginKillArrow;

        // The panels share one canvas, so build order is also drawing order: settings come after
        // pause in order to open over it.
        GamePlayPanels.BuildIntro(panels.transform, level, layout.Stands.Count, ui);
        GamePlayPanels.BuildResult(panels.transform, gm, ui);
        GamePlayPanels.BuildTimeOver(panels.transform, gm, ui);
        GamePlayPanels.BuildPause(panels.transform, gm, ui);
        GamePlayPanels.BuildSettings(panels.transform, gm, ui);
        GamePlayPanels.BuildTowFade(panels.transform, ui);
        ui.CommercialBreak = BusGame.Services.CommercialBreak.BuildPanel(UiFactory.CreateCanvas("CommercialBreakCanvas", 3).transform).gameObject;
        GamePlayPanels.BuildLoading(UiFactory.CreateCanvas("LoadingCanvas", 4).transform, ui);

        // Weather: the falling rain and snow, and the rain on the lens and the windscreen.
        var weather = LevelWeatherBuilder.Build(mainCamera, chase, sky);
        gm.rainObj = weather.Rain;
        gm.rainDropObj = weather.RainDrops;

        go.AddComponent<GamePlayFrameStats>();
        var status = go.AddComponent<GamePlayStatus>();
        status.nextStop = nextStop;
        status.aboard = aboard;
        status.hud = hudCanvas.gameObject;
        // Town names keep the order of layout.Stands, so index i means the same stand in both.
        status.standTowns = new string[layout.Stands.Count];
        for (int i = 0; i < layout.Stands.Count; i++) status.standTowns[i] = layout.Stands[i].TownName;

        // The pattern rejects null as well as an empty string, so the helper object exists only
        // when some text is stored.
        if (Prefs.GetString(GamePlayDebugStart.PrefKey, "") is { Length: > 0 } debug)
        {
            var start = new GameObject("DebugStart").AddComponent<GamePlayDebugStart>();
            start.layout = layout;
            start.words = debug;
        }
        if (Prefs.GetInt(DevSnapshots.PrefKey, 0) == 1) go.AddComponent<DevSnapshots>();
        if (BusGame.AI.Autopilot.Enabled) new GameObject("Autopilot").AddComponent<BusGame.AI.Autopilot>().layout = layout;

        return new Built(gm, ui, layout, level, controls);
    }
}
