using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Storage;
using BusGame.Traffic;

namespace BusGame.Bench;

/// <summary>
/// The traffic of route 0's start town at the heaviest setting: 40 cars and 60 walkers round a stand-in bus standing
/// at the first junction, headless. <see cref="Logic"/> is what the traffic and the walkers cost in one 60 Hz frame
/// (the drivers' pass of a physics step, scaled to the 50 steps a second, the walkers, the lamps); the goal is under
/// 0.5 ms with nothing allocated. <see cref="Frame"/> is a whole headless frame, with and without the traffic (the
/// difference adds the 40 bodies' physics and the renderer's culling of the cars and people).
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    [Params(false, true)]
    public bool Traffic;

    Engine _engine = null!;
    TrafficSystem _traffic = null!;
    PedestrianSystem _walkers = null!;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        var layout = RouteGenerator.Generate(RouteTable.Routes[0]);
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 7, LogToConsole = false, Game = BusGame.GameDefinition.Instance });
        _engine.Scenes.Register("Town", _ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
            var bus = new GameObject("Bus") { tag = "Player" };
            bus.transform.position = layout.At(150f).Position;
            var box = bus.AddComponent<BoxCollider>();
            box.size = new Vector3(2.5f, 2.6f, 12f);
            box.center = new Vector3(0, 1.7f, 0);
            var rb = bus.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            _traffic = BusGame.Traffic.LevelTraffic.Add(layout, level: Traffic ? TrafficDensity.Heavy : TrafficDensity.Off, player: bus.transform);
            _walkers = _traffic.GetComponent<PedestrianSystem>()!;
        });
        _engine.Scenes.LoadNow("Town");
        for (int i = 0; i < 1800; i++) _engine.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Logic();
        long mid = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) _traffic.driver.Step(0.02f * 50f / 60f);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) _walkers.Step(1f / 60f);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) _traffic.UpdateLamps(1f / 60f);
        long a3 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"// drivers {(a1 - a0) / 600.0:F1}, walkers {(a2 - a1) / 600.0:F1}, lamps {(a3 - a2) / 600.0:F1} bytes a frame");
        int walkers = 0;
        foreach (var w in _walkers.walkers) if (w.active) walkers++;
        Console.WriteLine($"// {_traffic.ActiveCount} cars and {walkers} walkers; logic {(mid - before) / 600.0:F1} bytes a frame, whole frame {(after - mid) / 600.0:F1} bytes a frame");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>The traffic's and walkers' own work in one frame of 1/60 s.</summary>
    [Benchmark]
    public void Logic()
    {
        // Fifty physics steps a second against sixty frames: five steps in six frames.
        _traffic.driver.Step(0.02f * 50f / 60f);
        _walkers.Step(1f / 60f);
        _traffic.UpdateLamps(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
