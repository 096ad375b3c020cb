using BenchmarkDotNet.Attributes;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Storage;

namespace BusGame.Bench;

/// <summary>
/// The CPU side of a whole frame of the career level (route 3, traffic normal, rain and lens rain on, at night)
/// headless, on the null device: the simulation, the traffic and walkers, the HUD and the renderer's culling,
/// sorting and batching, with nothing drawn. The autopilot drives, so the frames move along the route as a
/// player's would. Goal: under 4 ms a frame and nothing allocated. The set-up prints the bytes allocated a frame
/// over 600 frames after a minute of driving, so a change that allocates shows without the memory columns.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    [Params(0, 2)]
    public int Traffic;

    Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        Prefs.SetInt("MapId", 3);
        Prefs.SetInt("DayCycle", 2);
        Prefs.SetInt("WeatherCycle", 1);
        Prefs.SetInt("SettingTraffic", Traffic);
        Prefs.SetInt("SettingLensRain", 1);
        Prefs.SetString("GamePlayDebugStart", "nointro");
        BusGame.AI.Autopilot.Enabled = true;
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 21, LogToConsole = false, Game = GameDefinition.Instance });
        _engine.Scenes.LoadNow(SceneNames.GamePlay);
        for (int i = 0; i < 3600; i++) _engine.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        var counts = BusGame.Platform.Rendering.RenderSystem.Instance?.LastCounts;
        Console.WriteLine($"// traffic {Traffic}: {(after - before) / 600.0:F1} bytes a frame; {counts?.RenderersVisible} of {counts?.RenderersConsidered} renderers drawn");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        BusGame.AI.Autopilot.Enabled = false;
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    /// <summary>The renderer's part of the frame alone (culling, sorting, batching and the device calls), on the
    /// state the last frame left.</summary>
    [Benchmark]
    public void Draw() => BusGame.Platform.Rendering.RenderSystem.Instance!.Draw();
}
