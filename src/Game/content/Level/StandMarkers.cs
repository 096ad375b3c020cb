using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>What tells the driver where to stop: a big amber arrow bobbing over the bay, and the bay itself lit
/// green on the road while its stand waits for the bus.</summary>
public static class StandMarkers
{
    static Mesh? s_arrow, s_bay;
    static Material? s_arrowMat, s_bayMat;

    static Material Glow(string name, Color c, float strength, bool transparent)
    {
        var m = new Material(Shader.Find("Standard")!) { name = name, color = c };
        m.SetColor("_EmissionColor", c);
        m.SetFloat("_Emission", strength);
        if (transparent) m.surface = SurfaceType.Transparent;
        return m;
    }

    /// <summary>Fills the stand's "Arrow" object: the arrow turns slowly and bobs a metre up and down.</summary>
    public static void Arrow(GameObject arrow)
    {
        s_arrow ??= ArrowMesh();
        s_arrowMat ??= Glow("Stand Arrow", new Color(1f, 0.72f, 0.08f), 0.9f, false);
        var spin = new GameObject("Spin", arrow.transform);
        var r = MeshRenderer.AddTo(spin, s_arrow, s_arrowMat);
        r.shadowCastingMode = ShadowCastingMode.Off;
        var bob = new AnimationClip("Bob", loop: true)
            .Position("Spin", Easing.InOutSine, (0f, Vector3.Zero), (0.9f, new Vector3(0, 0.8f, 0)), (1.8f, Vector3.Zero))
            .Rotation("Spin", Easing.Linear, (0f, Vector3.Zero), (1.8f, new Vector3(0, 180f, 0)), (3.6f, new Vector3(0, 360f, 0)))
            .WithLength(3.6f);
        arrow.AddComponent<Animator>().controller = new AnimatorController("Arrow").State("Bob", bob).Default("Bob");
    }

    /// <summary>A translucent green rectangle over the bay markings, shown with its stand.</summary>
    public static void Bay(Transform stand, Vector2 size)
    {
        s_bay ??= BayMesh();
        s_bayMat ??= Glow("Stand Bay", new Color(0.2f, 1f, 0.45f, 0.28f), 0.6f, true);
        var go = new GameObject("Bay Light", stand);
        go.transform.localPosition = new Vector3(0, 0.03f, 0);
        go.transform.localScale = new Vector3(size.X, 1f, size.Y);
        var r = MeshRenderer.AddTo(go, s_bay, s_bayMat);
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = false;
    }

    static Mesh ArrowMesh()
    {
        var b = new MeshBuilder();
        // Pointing down: a shaft over a wide head, 2.4 m tall, drawn in X-Y and extruded through 0.4 m.
        Vector2[] outline =
        [
            new(-0.35f, 2.4f), new(0.35f, 2.4f), new(0.35f, 1.1f), new(0.9f, 1.1f),
            new(0f, 0f), new(-0.9f, 1.1f), new(-0.35f, 1.1f),
        ];
        b.Extrude(outline, -0.2f, 0.2f);
        return b.ToMesh("Stand Arrow");
    }

    static Mesh BayMesh()
    {
        var b = new MeshBuilder();
        b.Plane(Vector3.Zero, 1f, 1f);
        return b.ToMesh("Stand Bay");
    }
}
