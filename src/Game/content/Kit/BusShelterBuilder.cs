using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>A bus stand shelter 4 m long: steel frame, glass back and side panes, a lit advertising panel, a bench
/// and the stop sign on its pole. Its open front faces local -Z (the kerb); the origin is at the ground.</summary>
public static class BusShelterBuilder
{
    public const float Length = 4f, Depth = 1.5f, Height = 2.6f;
    static Mesh? s_frame, s_glass, s_sign;

    public static GameObject Build(Transform? parent, Vector3 position, float yaw = 0f, int posterSeed = 1)
    {
        s_frame ??= Frame();
        s_glass ??= Glass();
        s_sign ??= Sign();
        var go = new GameObject("BusShelter", parent);
        go.transform.localPosition = position;
        go.transform.localRotation = KitObjects.Yaw(yaw);
        MeshRenderer.AddTo(go, s_frame, ContentMaterials.PaintedMetal, ContentMaterials.Wood, ContentMaterials.VehicleTrim);
        KitObjects.MeshChild(go.transform, "Glass", s_glass, Vector3.Zero, null, ContentMaterials.ShelterGlass);
        KitObjects.MeshChild(go.transform, "Poster", PosterQuad(), new Vector3(Length / 2f - 0.02f, 0, 0), null, ContentMaterials.Poster(posterSeed));
        KitObjects.MeshChild(go.transform, "StopSign", s_sign, new Vector3(-Length / 2f - 0.9f, 0, -0.6f), null, ContentMaterials.PoleMetal, ContentMaterials.StopSign);
        return go;
    }

    static Mesh Frame()
    {
        var b = new MeshBuilder();
        float hl = Length / 2f, hd = Depth / 2f;
        b.submesh = 0;
        foreach (float x in new[] { -hl, hl })
            foreach (float z in new[] { -hd + 0.1f, hd - 0.05f })
                b.Box(new Vector3(x, Height / 2f, z), new Vector3(0.08f, Height, 0.08f));
        b.Push(new Vector3(0, Height + 0.05f, 0), KitObjects.Pitch(-4f));
        b.RoundedBox(Vector3.Zero, new Vector3(Length + 0.4f, 0.1f, Depth + 0.35f), 0.04f, 2);
        b.Pop();
        b.Box(new Vector3(0, Height - 0.05f, hd - 0.05f), new Vector3(Length, 0.06f, 0.06f));
        b.Box(new Vector3(0, 0.12f, hd - 0.05f), new Vector3(Length, 0.06f, 0.06f));
        // Bench: wooden slats on two steel legs.
        b.submesh = 1;
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.48f, hd - 0.45f + i * 0.12f), new Vector3(Length * 0.7f, 0.04f, 0.1f));
        b.Box(new Vector3(0, 0.72f, hd - 0.16f), new Vector3(Length * 0.7f, 0.14f, 0.04f));
        b.submesh = 2;
        foreach (float x in new[] { -Length * 0.3f, Length * 0.3f }) b.Box(new Vector3(x, 0.24f, hd - 0.33f), new Vector3(0.06f, 0.48f, 0.3f));
        return b.ToMesh("Shelter Frame");
    }

    static Mesh Glass()
    {
        var b = new MeshBuilder();
        float hl = Length / 2f, hd = Depth / 2f;
        // Back pane (seen from the front) and the left side pane; the right side carries the poster.
        b.Quad(new Vector3(-hl, 0.15f, hd - 0.05f), new Vector3(-hl, Height - 0.08f, hd - 0.05f), new Vector3(hl, Height - 0.08f, hd - 0.05f), new Vector3(hl, 0.15f, hd - 0.05f));
        b.Quad(new Vector3(-hl, 0.15f, -hd + 0.3f), new Vector3(-hl, Height - 0.08f, -hd + 0.3f), new Vector3(-hl, Height - 0.08f, hd - 0.05f), new Vector3(-hl, 0.15f, hd - 0.05f));
        return b.ToMesh("Shelter Glass");
    }

    static Mesh PosterQuad()
    {
        var b = new MeshBuilder();
        float hd = Depth / 2f;
        // Facing out of the shelter's right end (+X), lit from inside.
        b.Quad(new Vector3(0.03f, 0.3f, -hd + 0.35f), new Vector3(0.03f, Height - 0.2f, -hd + 0.35f), new Vector3(0.03f, Height - 0.2f, hd - 0.1f), new Vector3(0.03f, 0.3f, hd - 0.1f));
        b.Quad(new Vector3(0.0f, 0.3f, hd - 0.1f), new Vector3(0.0f, Height - 0.2f, hd - 0.1f), new Vector3(0.0f, Height - 0.2f, -hd + 0.35f), new Vector3(0.0f, 0.3f, -hd + 0.35f));
        return b.ToMesh("Poster");
    }

    static Mesh Sign()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.04f, 3.1f, 8);
        b.submesh = 1;
        // The sign plate facing the road and the oncoming bus.
        b.Box(new Vector3(0, 2.75f, 0), new Vector3(0.6f, 0.6f, 0.03f), BoxFaces.Sides | BoxFaces.Top | BoxFaces.Bottom);
        return b.ToMesh("Stop Sign");
    }
}
