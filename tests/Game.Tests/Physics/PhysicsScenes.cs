using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Tests.Physics;

/// <summary>Small scene pieces the physics tests share: ground, boxes and a 12 t test bus on four wheels.</summary>
internal static class PhysicsScenes
{
    public const float Step = 0.02f;

    /// <summary>A flat static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float size = 400f, float top = 0f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A square of two triangles facing up, tilted about the X axis by <paramref name="slopeDegrees"/>
    /// (positive raises the far (+Z) edge).</summary>
    public static MeshCollider GroundMesh(float size = 400f, float slopeDegrees = 0f, string name = "Road")
    {
        var go = new GameObject(name);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * Mathf.Deg2Rad);
        var mesh = go.AddComponent<MeshCollider>();
        float h = size / 2f;
        mesh.SetMesh(
            [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)],
            [0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    public static Rigidbody Box(Vector3 position, Vector3 size, float mass, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Steps physics <paramref name="steps"/> times, one fixed step per frame.</summary>
    public static void Run(EngineFixture f, int steps)
    {
        for (int i = 0; i < steps; i++) f.Frame(Step);
    }

    public static void RunSeconds(EngineFixture f, float seconds) => Run(f, (int)MathF.Round(seconds / Step));
}
