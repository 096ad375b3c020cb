using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.Storage;
using BusGame.Vehicle;
using PlatformEngine = BusGame.Platform.Engine;

namespace BusGame.Bench;

/// <summary>
/// The game's own vehicle controller: <see cref="ElevenCarsPhysicsStep"/> is one fixed step (every controller's
/// drive call and own step, the skid marks of all their wheels, and the physics world) with all eleven ready-made
/// cars circling a yard at once; the goal is under 1 ms and no allocation. <see cref="Dent5000Vertices"/> dents a
/// 5,000-vertex body mesh (vertices moved, normals and bounds worked out again; goal under 0.5 ms).
/// <see cref="SkidMarkRebuildFull"/> adds a section to a full ring buffer of 1,024 and rebuilds its mesh (no
/// allocation).
/// </summary>
[MemoryDiagnoser]
public class OwnVehicleBenchmarks
{
    sealed class Circler : Behaviour
    {
        public VehicleControl? car;
        public float accel, steer;
        protected override void FixedUpdate() => car?.HandleMotor(accel, steer, false, false, false, false);
    }

    PlatformEngine _engine = null!;
    PhysicsWorld _world = null!;
    VehicleDamageController _damage = null!;
    SkidMarkMeshGenerator _marks = null!;
    VehicleControl[] _cars = [];
    int _last;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        _engine = new PlatformEngine(new EngineOptions { Headless = true, Seed = 7, LogToConsole = false });
        _engine.Scenes.Register("Yard", _ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
            foreach (var type in new[] { MarkType.Asphalt, MarkType.Dirt })
            {
                var go = new GameObject(type + " Marks");
                go.AddComponent<MeshRenderer>();
                var g = go.AddComponent<SkidMarkMeshGenerator>();
                g.markType = type;
            }
            _cars = new VehicleControl[Cars.Count];
            for (int i = 0; i < Cars.Count; i++)
            {
                var car = CarFactory.Build(Cars.Spec(i), playerDriven: false);
                car.transform.position = new Vector3(-500f + i * 90f, 0.05f, 0f);
                var d = car.gameObject.AddComponent<Circler>();
                d.car = car;
                d.accel = 0.35f;
                d.steer = 0.3f;
                _cars[i] = car;
            }
            _damage = Plate();
        });
        _engine.Scenes.LoadNow("Yard");
        _world = _engine.Scenes.Active.FindService<PhysicsWorld>()!;
        _marks = EngineObject.FindObjectsOfType<SkidMarkMeshGenerator>().First(g => g.markType == MarkType.Asphalt);
        // Up to a steady circle, in the gear each car settles in.
        for (int i = 0; i < 1200; i++) _engine.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) ElevenCarsPhysicsStep();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"// Eleven cars circling at {string.Join(", ", _cars.Select(c => $"{c.m_currentSpeed:F0}"))} mph: " +
            $"{(after - before) / 500.0:F1} bytes allocated per step over 500 steps");
        Console.WriteLine($"// Body meshes: {string.Join(", ", _cars.Select(c => $"{c.name} {c.GetComponent<VehicleDamageController>()!.DeformMeshes[0].sharedMesh!.vertexCount}"))} vertices");
        for (int i = 0; i < 1024; i++) _last = _marks.AddSkidMark(new Vector3(i * 0.2f, 0f, 300f), Vector3.UnitY, _last);
    }

    /// <summary>A 5,000-vertex body: a 50 x 100 grid bent round like a bonnet, on a damage controller.</summary>
    static VehicleDamageController Plate()
    {
        var root = new GameObject("Dent Rig");
        root.transform.position = new Vector3(0f, 50f, 400f);
        var part = new GameObject("Body", root.transform);
        const int nx = 50, nz = 100;
        var v = new Vector3[nx * nz];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = -0.9f + 1.8f * i / (nx - 1), z = -2.2f + 4.4f * j / (nz - 1);
                v[j * nx + i] = new Vector3(x, 0.9f - 0.25f * x * x, z);
            }
        var t = new List<int>();
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = j * nx + i;
                t.AddRange([a, a + nx, a + nx + 1, a, a + nx + 1, a + 1]);
            }
        var mesh = new Mesh { vertices = v, triangles = t.ToArray() };
        var filter = part.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var d = root.AddComponent<VehicleDamageController>();
        d.DeformMeshes = [filter];
        d.maxDamage = 0.001f;
        return d;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void ElevenCarsPhysicsStep()
    {
        _engine.World.RunFixedUpdate();
        _world.Step(0.02f);
    }

    [Benchmark]
    public void Dent5000Vertices() => _damage.OnMeshForce(new Vector3(0.2f, 50.9f, 401.8f), 0.5f);

    [Benchmark]
    public void SkidMarkRebuildFull()
    {
        _last = _marks.AddSkidMark(new Vector3(_last * 0.2f % 200f, 0f, 300f), Vector3.UnitY, _last);
        _marks.Rebuild();
    }
}
