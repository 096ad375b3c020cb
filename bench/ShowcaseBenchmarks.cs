using BenchmarkDotNet.Attributes;
using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using BusGame.Vehicle;
using PlatformEngine = BusGame.Platform.Engine;

namespace BusGame.Bench;

/// <summary>
/// The showcase under load: the player's car (driven round the circuit by a racing driver, so it keeps moving), the
/// five opponents and the two chasers after the player, on the 2.35 km circuit with its barriers and markers.
/// <see cref="ShowcasePhysicsStep"/> is one fixed step (every behaviour's FixedUpdate, the physics world with its
/// triggers and contacts, the routines that wait on it or on time); goal under 1.5 ms and no allocation. <see cref="ShowcaseHeadlessFrame"/> is a whole frame
/// without drawing (one fixed step, the updates, routines and HUD read-outs).
/// </summary>
[MemoryDiagnoser]
public class ShowcaseBenchmarks
{
    PlatformEngine _engine = null!;
    PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        _engine = new PlatformEngine(new EngineOptions { Headless = true, Seed = 7, LogToConsole = false, DisableAds = true, Game = GameDefinition.Instance });
        Prefs.SetString(ShowcaseSceneBuilder.StartKey, "2,autodrive,angry,at200");
        _engine.Scenes.LoadNow(ShowcaseSceneBuilder.Name);
        _world = _engine.Scenes.Active.FindService<PhysicsWorld>()!;
        // Under way: everyone racing, the chasers out after the player.
        for (int i = 0; i < 900; i++) _engine.Step(0.02f);
        var drivers = EngineObject.FindObjectsOfType<RacingAICar>().Length;
        var chasers = EngineObject.FindObjectsOfType<ReachDestinationAI>().Length;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) ShowcasePhysicsStep();
        long steps = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) ShowcaseHeadlessFrame();
        long frames = GC.GetAllocatedBytesForCurrentThread() - before;
        var cars = EngineObject.FindObjectsOfType<VehicleControl>();
        Console.WriteLine($"// {cars.Length} cars ({drivers} racing drivers, the player's among them; {chasers} chasers) at " +
            $"{string.Join(", ", cars.Select(c => $"{c.m_currentSpeed:0}"))} mph: {steps / 500.0:F1} bytes per physics step, " +
            $"{frames / 500.0:F1} bytes per headless frame, over 500 each");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void ShowcasePhysicsStep()
    {
        // As the engine runs a fixed step: the behaviours, the world, the routines waiting on the step. The clock
        // moves on and the timed waits come due as in a frame, so gear changes and stunt labels run their course
        // (with the clock standing, every gearbox would stay half-way through a change).
        var c = _engine.Clock;
        c.FrameCount++;
        c.Time += 0.02f;
        c.FixedTime += 0.02f;
        c.InFixedStep = true;
        try
        {
            _engine.World.RunFixedUpdate();
            _world.Step(0.02f);
            _engine.Routines.Resume(Coroutine.WaitKind.FixedUpdate);
        }
        finally { c.InFixedStep = false; }
        _engine.Routines.Resume(Coroutine.WaitKind.NextFrame);
    }

    [Benchmark]
    public void ShowcaseHeadlessFrame() => _engine.Step(0.02f);
}
