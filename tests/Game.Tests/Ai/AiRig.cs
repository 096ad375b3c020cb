using System.Numerics;
using BusGame.AI;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Vehicle;

namespace BusGame.Tests.Ai;

/// <summary>
/// A flat ground with whatever a test lays on it (nodes, zones, walls), and one of the ready-made cars built for a
/// computer driver (or a player's, with the keyboard driver), one physics step per frame.
/// </summary>
internal sealed class AiRig : IDisposable
{
    public const float Step = 0.02f;

    public readonly EngineFixture Fixture;
    public readonly VehicleControl Car;
    public Rigidbody Body => Car.m_Rigidbody;
    public float time;

    /// <param name="scene">The scene's name, when it matters (the stunt labels stay off in "Menu").</param>
    public AiRig(Action? lay = null, Vector3? at = null, float yaw = 0f, Action<VehicleControl>? fit = null, int car = 1, bool playerDriven = false,
        string? scene = null)
    {
        VehicleControl? built = null;
        void Build(Scene _)
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
            lay?.Invoke();
            using (BusGame.Platform.Engine.Require().World.BeginBuild())
            {
                built = CarFactory.Build(Cars.Spec(car), playerDriven);
                built.transform.SetPositionAndRotation(at ?? new Vector3(0f, 0.05f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
                built.DriftHelper = false;
                fit?.Invoke(built);
            }
        }
        Fixture = new EngineFixture(Build);
        if (scene is not null)
        {
            Fixture.Engine.Scenes.Register(scene, Build);
            Fixture.Engine.Scenes.LoadNow(scene);
        }
        Car = built!;
    }

    public T Add<T>() where T : Behaviour, new() => Car.gameObject.AddComponent<T>();

    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++) Frame();
    }

    public void Frame()
    {
        Fixture.Frame(Step);
        time += Step;
    }

    /// <summary>Steps until <paramref name="done"/> holds (true) or <paramref name="limit"/> seconds pass (false).</summary>
    public bool RunUntil(Func<bool> done, float limit)
    {
        float end = time + limit;
        while (!done())
        {
            if (time >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Sends the car along its nose at <paramref name="speed"/> m/s.</summary>
    public void Launch(float speed) => Body.velocity = Car.transform.forward * speed;

    public static WaypointNode Node(string name, Vector3 at, float targetSpeed = 100f, bool first = false)
    {
        var go = new GameObject(name) { tag = WaypointNode.Tag };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(12f, 8f, 6f);
        var node = go.AddComponent<WaypointNode>();
        node.targetSpeed = targetSpeed;
        node.firstNode = first;
        return node;
    }

    /// <summary>Nodes every <paramref name="spacing"/> metres along +Z from <paramref name="z0"/>, linked in a loop.</summary>
    public static WaypointNode[] Line(float z0, int count, float spacing, float targetSpeed = 100f)
    {
        var nodes = new WaypointNode[count];
        for (int i = 0; i < count; i++) nodes[i] = Node($"Node {i}", new Vector3(0f, 0f, z0 + i * spacing), targetSpeed, i == 0);
        for (int i = 0; i < count; i++) nodes[i].nextPoint = nodes[(i + 1) % count];
        return nodes;
    }

    public static GameObject Zone(string tag, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go;
    }

    public static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall");
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public void Dispose() => Fixture.Dispose();
}
