using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>The yellow markings of a bus bay painted on the road: an outline, hatched ends and "BUS" in big
/// letters, lying 1.5 cm above the ground. The bay runs along local Z, centred on the origin.</summary>
public static class ParkBayBuilder
{
    public static GameObject Build(Transform? parent, Vector3 position, float yaw = 0f, float length = 15f, float width = 3.3f)
    {
        var b = new MeshBuilder();
        Append(b, length, width);
        var go = new GameObject("ParkBay", parent);
        go.transform.localPosition = position;
        go.transform.localRotation = KitObjects.Yaw(yaw);
        var r = MeshRenderer.AddTo(go, b.ToMesh("Bay Markings"), ContentMaterials.BayPaint);
        r.shadowCastingMode = ShadowCastingMode.Off;
        return go;
    }

    public static void Append(MeshBuilder b, float length, float width)
    {
        float hl = length / 2f, hw = width / 2f, t = 0.15f, y = 0.016f;
        Strip(b, -hw, -hl, -hw + t, hl, y);
        Strip(b, hw - t, -hl, hw, hl, y);
        Strip(b, -hw, -hl, hw, -hl + t, y);
        Strip(b, -hw, hl - t, hw, hl, y);
        // Diagonal hatching over the first and last 1.5 m.
        foreach (float end in new[] { -1f, 1f })
        {
            float z0 = end * (hl - 1.5f);
            for (int i = 0; i < 4; i++)
            {
                float x0 = -hw + t + i * (width - 2 * t) / 4f;
                var a = new Vector3(x0, y, z0);
                var c = new Vector3(x0 + 0.9f, y, z0 + end * 1.35f);
                var dir = Vector3.Normalize(c - a);
                var side = Vector3.Cross(Vector3.UnitY, dir) * 0.07f;
                Quad(b, a - side, c - side, c + side, a + side);
            }
        }
        // "BUS", read by a driver coming along +Z: letters run across the bay, dots 0.22 m.
        const float dot = 0.2f;
        string word = "BUS";
        float w = PixelFont.Measure(word) * dot;
        PixelFont.Dots(word, (dx, dy) =>
        {
            float x = -w / 2f + dx * dot;
            float z = -1.6f + (PixelFont.GlyphHeight - 1 - dy) * dot * 1.6f;
            Strip(b, x, z, x + dot, z + dot * 1.6f, y);
        });
    }

    static void Strip(MeshBuilder b, float x0, float z0, float x1, float z1, float y)
        => Quad(b, new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0));

    static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        // Keep the face pointing up whatever order the corners came in.
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.Y < 0) b.Quad(p3, p2, p1, p0);
        else b.Quad(p0, p1, p2, p3);
    }
}
