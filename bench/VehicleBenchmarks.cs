using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;

namespace BusGame.Bench;

/// <summary>
/// The player's bus on its own: the city bus template (its five-speed automatic, four wheel colliders at
/// 12 / 8 sub-steps, its markers and sounds) circling a flat road at 40 km/h under cruise control with the aids on.
/// <see cref="BusPhysicsStep"/> is one physics step (car controller and world); <see cref="BusFrame"/> a whole 60 Hz
/// frame with the driving screen, the camera and the drawn-pose smoothing. The goal is under 0.3 ms for the step,
/// and the step's allocation column must read zero (a whole frame carries the engine's own few bytes, which an
/// empty scene allocates too).
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    Engine _engine = null!;
    PhysicsWorld _world = null!;
    CarController _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        VehicleSettings.Reset();
        VehicleSettings.Instance.hooks.cruiseTargetSpeed = () => 40f;
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 7, LogToConsole = false });
        _engine.Scenes.Register("Range", _ =>
        {
            var road = new GameObject("Road");
            road.AddComponent<MeshCollider>().SetMesh(
                [new(-500, 0, -500), new(-500, 0, 500), new(500, 0, 500), new(500, 0, -500)], [0, 1, 2, 0, 2, 3]);
            _car = Fleet.Templates[0].Instantiate(new Vector3(0, 0.05f, 0), Quaternion.Identity);
            _car.runEngineAtAwake = true;
            _car.ESP = _car.TCS = _car.ABS = _car.steeringHelper = true;
            new GameObject("Camera").AddComponent<ChaseCamera>();
            DrivingControlsFactory.Build();
        });
        _engine.Scenes.LoadNow("Range");
        _world = _engine.Scenes.Active.FindService<PhysicsWorld>()!;
        for (int i = 0; i < 1500; i++)
        {
            _car.input.steer = 0.25f;
            _engine.Step(1f / 60f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) BusFrame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"// Bus at {_car.speed:F1} km/h in gear {_car.gearText}: {(after - before) / 600.0:F1} bytes allocated per frame over 600 frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>What one fixed step costs the bus: its controller's step and the physics world's.</summary>
    [Benchmark]
    public void BusPhysicsStep()
    {
        _car.input.steer = 0.25f;
        _engine.World.RunFixedUpdate();
        _world.Step(0.02f);
    }

    [Benchmark]
    public void BusFrame() => _engine.Step(1f / 60f);
}

/// <summary>
/// A frame of the driving range scene with the city bus on it, headless: the game's own work per frame (physics,
/// behaviours, the driving screen, the renderer's culling and sorting down to the null device), the CPU side of the
/// 16.7 ms a 60 Hz frame has.
/// </summary>
[MemoryDiagnoser]
public class DrivingRangeBenchmarks
{
    Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        VehicleSettings.Reset();
        Screen.SetSize(1280, 720);
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 7, LogToConsole = false, Game = BusGame.GameDefinition.Instance });
        _engine.Scenes.LoadNow(BusGame.Scenes.DrivingRangeSceneBuilder.Name);
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f);
        var car = VehicleSceneManager.ActivePlayerVehicle!;
        car.StartEngineInstantly();
        car.input.throttle = 0.4f;
        car.input.steer = 0.3f;
        for (int i = 0; i < 300; i++) _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void RangeFrame() => _engine.Step(1f / 60f);
}
