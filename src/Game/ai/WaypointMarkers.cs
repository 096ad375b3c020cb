using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.AI;

/// <summary>
/// The course markers made visible, for whoever lays out a course: every <see cref="WaypointNode"/> as a blue ball
/// of radius 5, the first one inside a green wire ball of radius 5.1, and a magenta line from each node to the next.
/// <see cref="toggleKey"/> switches the display on and off; it is made the first time it is shown.
/// </summary>
public sealed class WaypointMarkers : Behaviour
{
    public KeyCode toggleKey = KeyCode.M;
    public bool show;

    GameObject? _display;

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) show = !show;
        if (show && _display is null) _display = Make();
        if (_display is not null && _display.activeSelf != show) _display.SetActive(show);
    }

    GameObject Make()
    {
        var root = new GameObject("Waypoint Markers", transform);
        var ball = new MeshBuilder();
        ball.Sphere(Vector3.Zero, 5f, 10, 16);
        var ballMesh = ball.ToMesh("Node Ball");
        var blue = Tinted(new Color(0.1f, 0.3f, 1f, 0.35f), transparent: true);
        var lines = new MeshBuilder();
        var wire = new MeshBuilder();
        foreach (var node in FindObjectsOfType<WaypointNode>())
        {
            var p = node.transform.position;
            var go = new GameObject(node.name + " Marker", root.transform);
            go.transform.position = p;
            MeshRenderer.AddTo(go, ballMesh, blue).castShadows = false;
            if (node.firstNode) WireBall(wire, p, 5.1f);
            if (node.nextPoint is { } next) Line(lines, p, next.transform.position, 0.25f);
        }
        var lineGo = new GameObject("Node Links", root.transform);
        MeshRenderer.AddTo(lineGo, lines.ToMesh("Node Links"), Tinted(Color.magenta, transparent: false)).castShadows = false;
        var wireGo = new GameObject("First Node", root.transform);
        MeshRenderer.AddTo(wireGo, wire.ToMesh("First Node"), Tinted(Color.green, transparent: false)).castShadows = false;
        return root;
    }

    static Material Tinted(Color c, bool transparent)
    {
        var m = ContentMaterials.Glow(c, c with { a = 1f }, 1.2f);
        m.enableInstancing = false;
        if (transparent) m.surface = SurfaceType.Transparent;
        return m;
    }

    /// <summary>A thin bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static void Line(MeshBuilder m, Vector3 a, Vector3 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Asin(Math.Clamp(d.Y / len, -1f, 1f));
        m.Push((a + b) / 2f, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
        m.Box(Vector3.Zero, new Vector3(thickness, thickness, len));
        m.Pop();
    }

    /// <summary>Three great circles of a ball, drawn as bars.</summary>
    static void WireBall(MeshBuilder m, Vector3 c, float r)
    {
        const int n = 32;
        for (int axis = 0; axis < 3; axis++)
            for (int i = 0; i < n; i++)
            {
                Vector3 P(int k)
                {
                    float a = k / (float)n * MathF.Tau;
                    float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r;
                    return c + axis switch { 0 => new Vector3(x, y, 0f), 1 => new Vector3(x, 0f, y), _ => new Vector3(0f, x, y) };
                }
                Line(m, P(i), P(i + 1), 0.12f);
            }
    }
}
