/*
 * Measures the cost of one 0.02 s physics step on a generated street. Setup registers
 * StreetScene.Build as a scene, loads it, takes the PhysicsWorld from it and runs 500 whole engine
 * steps, so the vehicles are already rolling. The benchmark then steps that world directly, which
 * leaves the rest of the engine's frame out of the figure. The world is one shared, moving state:
 * each step carries on from where the last one left it. The fixed random seeds keep the street's
 * layout the same from run to run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Object = BusGame.Platform.EngineObject;

namespace BusGame.Bench;

/// <summary>
/// One physics step of a city street: a 12 t bus with its four wheel-marker triggers and 20 cars, all on four
/// wheel colliders sub-stepped as the vehicle controller sets them (12 below 5 m/s, 15 above), driving circles on a
/// 5000-triangle road mesh among 200 static boxes, with ten crates resting on the road. The allocation column must
/// read zero.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    Engine _engine = null!;
    PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 7, LogToConsole = false });
        _engine.Scenes.Register("Street", _ => StreetScene.Build());
        _engine.Scenes.LoadNow("Street");
        // The world is looked up in the active scene, so the load has to come first.
        _world = _engine.Scenes.Active.FindService<PhysicsWorld>()!;
        // Let everything land and get up to speed: the measured steps are steady driving.
        for (int i = 0; i < 500; i++) _engine.Step(0.02f);
        // This counter covers the current thread only. Dividing by 1000.0 keeps the fraction: 200
        // stray bytes over the 1000 steps print as 0.2.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _world.Step(0.02f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"// Physics steady state: {(after - before) / 1000.0:F1} bytes allocated per step over 1000 steps");
        int grounded = 0, wheels = 0;
        float speed = 0f;
        var bodies = Object.FindObjectsOfType<Rigidbody>();
        // The crates have a Rigidbody too, so they count in this average along with the bus and
        // the cars.
        foreach (var rb in bodies) speed += rb.velocity.Length() / bodies.Length;
        foreach (var w in Object.FindObjectsOfType<WheelCollider>())
        {
            wheels++;
            if (w.isGrounded) grounded++;
        }
        Console.WriteLine($"// {bodies.Length} bodies at {speed:F1} m/s on average, {grounded} of {wheels} wheels on the road");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void StepBusAndTwentyCars() => _world.Step(0.02f);
}

/// <summary>The benchmark's street, built like a scene builder would.</summary>
internal static class StreetScene
{
    public static void Build()
    {
        Road(1000f, 50);
        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Block" + i);
            // Blocks line the edges of the area, clear of the cars' circles.
            float along = -450f + i * 4.5f;
            // Even blocks go left, odd ones right, each pushed 0 to 20 m towards positive x: x
            // falls in -300 to -280 or in 300 to 320.
            float side = i % 2 == 0 ? -300f : 300f;
            go.transform.position = new Vector3(side + (float)rng.NextDouble() * 20f, 2f, along);
            go.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 4f);
        }
        // Props resting on the road: contacts that stay every step.
        for (int i = 0; i < 10; i++)
        {
            var crate = new GameObject("Crate" + i);
            crate.transform.position = new Vector3(-40f + i * 8f, 0.5f, 120f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().mass = 40f;
        }
        Vehicle("Bus", new Vector3(0f, 0.05f, 0f), 12000f, new Vector3(2.5f, 2.6f, 11f), 8f, 1.1f, 0.5f, 3000f, markers: true);
        for (int i = 0; i < 20; i++)
        {
            // Five columns and rows 100 m apart; the integer division picks the row. Car 7 gets x
            // = -200 + 2 * 100 = 0 and z = -150 + 1 * 100 = -50.
            float x = -200f + (i % 5) * 100f, z = -150f + (i / 5) * 100f;
            if (x == 0f && z == 0f) x = 250f;
            Vehicle("Car" + i, new Vector3(x, 0.05f, z), 1500f, new Vector3(1.8f, 1.4f, 4.2f), 2.6f, 0.8f, 0.35f, 350f, markers: false);
        }
    }

    static void Road(float size, int cells)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        float step = size / cells, h = size / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(-h + x * step, 0f, -h + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices, so b is the vertex one row further in z. With 50
                // cells, x = 2 and z = 1 give a = 53 and b = 104, and the triangles 53, 104, 105
                // and 53, 105, 54. Both wind the same way; swapping two indices would turn a
                // triangle over.
                int a = z * (cells + 1) + x, b = a + cells + 1;
                tris.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        new GameObject("Road").AddComponent<MeshCollider>().SetMesh(verts, tris);
    }

    static void Vehicle(string name, Vector3 at, float mass, Vector3 hull, float wheelbase, float track, float radius, float torque, bool markers)
    {
        var root = new GameObject(name) { tag = "Player" };
        root.transform.position = at;
        var body = new GameObject("Body", root.transform);
        // Half the hull's height is added so that its underside stays at radius + 0.3. For the bus
        // the centre is at 0.5 + 0.3 + 1.3 = 2.1 and the underside at 0.8, level with the centre
        // of mass.
        body.transform.localPosition = new Vector3(0f, radius + 0.3f + hull.Y / 2f, 0f);
        body.AddComponent<BoxCollider>().size = hull;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0.1f;
        rb.centerOfMass = new Vector3(0f, radius + 0.3f, 0f);
        string[] names = ["FL", "FR", "BL", "BR"];
        for (int i = 0; i < 4; i++)
        {
            // Must match the order of names: even is left, the first two are front. The track
            // value is the offset to one side, while the wheelbase is halved, so the bus's wheels
            // sit at x = ±1.1 and z = ±4.
            float x = i % 2 == 0 ? -track : track, z = i < 2 ? wheelbase / 2f : -wheelbase / 2f;
            var go = new GameObject(names[i] + "Wheel", root.transform);
            go.transform.localPosition = new Vector3(x, radius + 0.15f, z);
            var w = go.AddComponent<WheelCollider>();
            w.radius = radius;
            w.suspensionDistance = 0.3f;
            // Scaled by mass so that heavy and light vehicles sit alike on their springs: 300000
            // and 30000 for the bus, 37500 and 3750 for a car.
            w.suspensionSpring = new JointSpring(mass * 25f, mass * 2.5f, 0.5f);
            // The front wheels hold a fixed steering angle and the rear ones a constant torque, so
            // the vehicles circle without any controller.
            if (i < 2) w.steerAngle = 20f;
            else w.motorTorque = torque;
            if (i == 0) w.ConfigureVehicleSubsteps(5f, 12, 15);
            if (markers)
            {
                var marker = new GameObject(names[i], root.transform);
                marker.transform.localPosition = new Vector3(x, radius, z);
                marker.AddComponent<BoxCollider>().isTrigger = true;
            }
        }
    }
}
