using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>The arrows on the road that lead to the next stand: flat chevrons just above the tarmac, bright and
/// unlit so they read by day and by night. The route guide places them along the driving line.</summary>
public static class GuideArrows
{
    public const float Width = 3f, Length = 2.4f, Thickness = 0.75f;

    public static readonly Color Tint = new(0.2f, 0.85f, 1f, 1f);

    public static Transform[] Build(Transform parent, int count)
    {
        var root = new GameObject("Guide Arrows", parent);
        var material = new Material(Shader.Find("Unlit/Color")!) { name = "Guide Arrow", color = Tint };
        var mesh = Chevron();
        var arrows = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Arrow " + i, root.transform);
            var mr = MeshRenderer.AddTo(go, mesh, material);
            mr.shadowCastingMode = ShadowCastingMode.Off;
            mr.receiveShadows = false;
            go.SetActive(false);
            arrows[i] = go.transform;
        }
        return arrows;
    }

    /// <summary>A "^" lying flat and pointing along +Z, its tip at the origin's front.</summary>
    static Mesh Chevron()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        float w = Width / 2f, t = Thickness;
        // Two slanted bars meeting at the tip.
        var tip = new Vector3(0f, 0f, Length / 2f);
        var tipBack = tip - new Vector3(0f, 0f, t * 1.4f);
        var left = new Vector3(-w, 0f, -Length / 2f);
        var right = new Vector3(w, 0f, -Length / 2f);
        var leftIn = left + new Vector3(t, 0f, 0f);
        var rightIn = right - new Vector3(t, 0f, 0f);
        int a = b.Vertex(left, up, Vector2.Zero), c = b.Vertex(tip, up, Vector2.Zero), d = b.Vertex(tipBack, up, Vector2.Zero);
        int e = b.Vertex(leftIn, up, Vector2.Zero), f = b.Vertex(right, up, Vector2.Zero), g = b.Vertex(rightIn, up, Vector2.Zero);
        // Left bar: left, tip, tip-back, left-inner; right bar mirrored. Wound to face up.
        b.Triangle(a, c, d);
        b.Triangle(a, d, e);
        b.Triangle(c, f, g);
        b.Triangle(c, g, d);
        return b.ToMesh("Guide Arrow");
    }
}
