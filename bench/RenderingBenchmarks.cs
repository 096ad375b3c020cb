using BenchmarkDotNet.Attributes;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Scenes;

namespace BusGame.Bench;

/// <summary>
/// The renderer's CPU side, headless through the null device: a whole frame of the benchmark street
/// (300 buildings, 20 cars, the bus: cull, sort, batch and instance groups, particles) or of the showroom,
/// and building the fleet's city bus. Frames should allocate nothing once the scene is up.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private Engine _engine = null!;

    [Params("Benchmark", "Showroom")]
    public string Scene { get; set; } = "Benchmark";

    [GlobalSetup]
    public void Setup()
    {
        Screen.SetSize(1280, 720);
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 1, LogToConsole = false, Game = BusGame.GameDefinition.Instance });
        _engine.Scenes.LoadNow(Scene);
        for (int i = 0; i < 30; i++) _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "scene frame (null device)")]
    public void Frame() => _engine.Step(1f / 60f);

    [Benchmark(Description = "build one city bus")]
    public void BuildBus() => EngineObject.DestroyImmediate(Fleet.Templates[0].Instantiate().gameObject);
}
