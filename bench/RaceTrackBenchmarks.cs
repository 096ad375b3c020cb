using BenchmarkDotNet.Attributes;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using PlatformEngine = BusGame.Platform.Engine;

namespace BusGame.Bench;

/// <summary>
/// How long a race track takes to build when its scene loads: the course, the scenery and its merging (the
/// mountain's generated terrain the most), in the track lab without opponents. Goal: under 1.5 s for each, so a
/// race starts behind a short loading bar.
/// </summary>
public class RaceTrackBenchmarks
{
    PlatformEngine _engine = null!;

    [Params(0, 1, 2, 3)]
    public int Track;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        _engine = new PlatformEngine(new EngineOptions { Headless = true, Seed = 7, LogToConsole = false, DisableAds = true, Game = GameDefinition.Instance });
        Prefs.SetString(TrackLabSceneBuilder.StartKey, $"track{Track},drones0");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void LoadTrack() => _engine.Scenes.LoadNow(TrackLabSceneBuilder.Name);
}
