using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>Low-poly street trees in three shapes (round, tall, wide), each one shared mesh so rows of trees
/// draw instanced. Crowns are lumpy flat-shaded balls with varied greens.</summary>
public static class TreeBuilder
{
    public const int Variants = 3;
    static readonly Mesh?[] s_meshes = new Mesh?[Variants];

    static readonly Mesh?[] s_far = new Mesh?[Variants];

    /// <summary>Beyond this distance a tree is drawn as one lumpy crown on a trunk.</summary>
    public const float FarDistance = 70f;

    /// <summary>The distant version of a tree: its outline from few triangles, in one sub-mesh of the leaves'
    /// material (the trunk in the bark texture's mean colour: a few pixels wide there), so one draw a shape.</summary>
    public static Mesh FarMeshOf(int variant)
    {
        variant = ((variant % Variants) + Variants) % Variants;
        lock (s_far)
            return s_far[variant] ??= MakeFar(variant);
    }

    static Mesh MakeFar(int v)
    {
        var near = MeshOf(v).bounds;
        var b = new MeshBuilder();
        float trunkH = v == 1 ? 3.2f : 2.4f;
        b.color = BarkMean();
        b.Frustum(Vector3.Zero, 0.2f, 0.12f, trunkH + 0.8f, 4, false, false);
        b.color = new Color(0.25f, 0.44f, 0.17f);
        float crownBottom = trunkH + 0.3f;
        var c = new Vector3(0, (crownBottom + near.max.Y) / 2f, 0);
        var r = new Vector3(near.extents.X * 0.85f, (near.max.Y - crownBottom) / 2f, near.extents.Z * 0.85f);
        b.Blob(c, r, 0.12f, 400 + v, 3, 5);
        return b.ToMesh("Tree Far " + v);
    }

    static Color BarkMean()
    {
        var t = ContentTextures.Bark;
        float r = 0, g = 0, bl = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.r; g += c.g; bl += c.b;
            }
        float n = t.width * t.height;
        return new Color(r / n, g / n, bl / n);
    }

    public static Mesh MeshOf(int variant)
    {
        variant = ((variant % Variants) + Variants) % Variants;
        lock (s_meshes) return s_meshes[variant] ??= Make(variant);
    }

    static Mesh Make(int v)
    {
        var b = new MeshBuilder();
        var rng = new Random(100 + v);
        float trunkH = v == 1 ? 3.2f : 2.4f;
        b.submesh = 0;
        b.Frustum(Vector3.Zero, 0.2f, 0.12f, trunkH + 0.8f, 6, false, false);
        b.submesh = 1;
        Color[] greens = [new(0.22f, 0.42f, 0.16f), new(0.28f, 0.48f, 0.18f), new(0.18f, 0.36f, 0.14f), new(0.33f, 0.5f, 0.2f)];
        int blobs = v == 2 ? 5 : 4;
        for (int i = 0; i < blobs; i++)
        {
            b.color = greens[rng.Next(greens.Length)];
            float a = i / (float)blobs * MathF.Tau;
            float spread = v == 2 ? 1.5f : v == 1 ? 0.6f : 0.9f;
            var c = new Vector3(MathF.Cos(a) * spread, trunkH + 1.4f + (float)rng.NextDouble() * (v == 1 ? 2.4f : 1.0f), MathF.Sin(a) * spread);
            var r = v == 1 ? new Vector3(1.3f, 2.0f, 1.3f) : v == 2 ? new Vector3(2.0f, 1.4f, 2.0f) : new Vector3(1.6f, 1.5f, 1.6f);
            b.Blob(c, r * (0.85f + (float)rng.NextDouble() * 0.3f), 0.18f, 200 + v * 10 + i, 3, 5);
        }
        b.color = greens[1];
        b.Blob(new Vector3(0, trunkH + 2.4f + (v == 1 ? 1.5f : 0f), 0), v == 2 ? new Vector3(2.4f, 1.6f, 2.4f) : new Vector3(1.7f, 1.8f, 1.7f), 0.15f, 300 + v, 4, 6);
        return b.ToMesh("Tree " + v);
    }

    public static GameObject Build(Transform? parent, Vector3 position, int variant, float scale = 1f, float yaw = 0f)
    {
        var go = new GameObject("Tree", parent);
        go.transform.localPosition = position;
        go.transform.localRotation = KitObjects.Yaw(yaw);
        go.transform.localScale = new Vector3(scale);
        var r = MeshRenderer.AddTo(go, MeshOf(variant), ContentMaterials.Bark, ContentMaterials.Leaves);
        r.lodMesh = FarMeshOf(variant);
        r.lodMaterials = [ContentMaterials.Leaves];
        r.lodDistance = FarDistance;
        return go;
    }
}
