using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// Roads with lane markings, kerbs and pavements, as geometry appended to a <see cref="MeshBuilder"/> (sub-meshes:
/// 0 asphalt, 1 white paint, 2 kerb stone, 3 pavement) or as ready objects. A straight road runs along local +Z
/// from 0 to its length, centred on x = 0; traffic keeps right.
/// </summary>
public static class RoadBuilder
{
    public const int AsphaltSlot = 0, PaintSlot = 1, KerbSlot = 2, PavementSlot = 3;
    public const float LaneWidth = 3.5f, KerbWidth = 0.25f, KerbHeight = 0.15f, MarkHeight = 0.015f;

    public static Material[] Materials => [ContentMaterials.Asphalt, ContentMaterials.LanePaint, ContentMaterials.Kerb, ContentMaterials.Pavement];

    /// <summary>Half the width of the carriageway (kerb to kerb).</summary>
    public static float HalfWidth(int lanesEachWay) => lanesEachWay * LaneWidth;

    /// <summary>A straight stretch: carriageway, dashed lane lines, solid centre and edge lines, kerbs and
    /// pavements of <paramref name="sidewalk"/> metres.</summary>
    public static void Straight(MeshBuilder b, float length, int lanesEachWay = 1, float sidewalk = 3.5f, bool marks = true)
    {
        float half = HalfWidth(lanesEachWay);
        b.submesh = AsphaltSlot;
        b.Plane(new Vector3(0, 0, length / 2f), half * 2f, length, 1, Math.Max(1, (int)(length / 50f)));

        if (marks)
        {
            b.submesh = PaintSlot;
            // Centre line: two solid lines on multi-lane roads, one dashed on a single-lane road.
            if (lanesEachWay > 1)
            {
                Line(b, -0.12f, 0, length, 0.12f);
                Line(b, 0.12f, 0, length, 0.12f);
            }
            else Dashed(b, 0f, length, 0.15f);
            for (int lane = 1; lane < lanesEachWay; lane++)
            {
                Dashed(b, lane * LaneWidth, length, 0.13f);
                Dashed(b, -lane * LaneWidth, length, 0.13f);
            }
            Line(b, half - 0.35f, 0, length, 0.15f);
            Line(b, -half + 0.35f, 0, length, 0.15f);
        }

        foreach (float side in new[] { -1f, 1f })
        {
            b.submesh = KerbSlot;
            b.Box(new Vector3(side * (half + KerbWidth / 2f), KerbHeight / 2f, length / 2f), new Vector3(KerbWidth, KerbHeight, length), BoxFaces.Top | BoxFaces.Left | BoxFaces.Right);
            if (sidewalk > 0f)
            {
                b.submesh = PavementSlot;
                b.Box(new Vector3(side * (half + KerbWidth + sidewalk / 2f), KerbHeight / 2f - 0.005f, length / 2f), new Vector3(sidewalk, KerbHeight - 0.01f, length), BoxFaces.Top | (side > 0 ? BoxFaces.Right : BoxFaces.Left));
            }
        }
    }

    static void Line(MeshBuilder b, float x, float z0, float z1, float width)
    {
        float y = MarkHeight;
        b.Quad(new Vector3(x - width / 2, y, z0), new Vector3(x - width / 2, y, z1), new Vector3(x + width / 2, y, z1), new Vector3(x + width / 2, y, z0));
    }

    static void Dashed(MeshBuilder b, float x, float length, float width, float dash = 3f, float gap = 6f)
    {
        for (float z = gap / 2f; z + dash <= length; z += dash + gap) Line(b, x, z, z + dash, width);
    }

    /// <summary>A square junction of <paramref name="size"/> metres (kerb to kerb) with zebra crossings on its
    /// four sides, centred on the origin.</summary>
    public static void Junction(MeshBuilder b, float size, float sidewalk = 3.5f)
    {
        float h = size / 2f;
        b.submesh = AsphaltSlot;
        b.Plane(Vector3.Zero, size, size, 2, 2);
        b.submesh = PaintSlot;
        for (int side = 0; side < 4; side++)
        {
            b.Push(Vector3.Zero, KitObjects.Yaw(side * 90f));
            for (float x = -h + 1f; x < h - 1f; x += 1.0f)
                b.Quad(new Vector3(x, MarkHeight, h - 3.5f), new Vector3(x, MarkHeight, h - 0.5f), new Vector3(x + 0.5f, MarkHeight, h - 0.5f), new Vector3(x + 0.5f, MarkHeight, h - 3.5f));
            b.Pop();
        }
        if (sidewalk <= 0f) return;
        // Corner pavements between the arms.
        b.submesh = PavementSlot;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                b.Box(new Vector3(sx * (h + (KerbWidth + sidewalk) / 2f), KerbHeight / 2f - 0.005f, sz * (h + (KerbWidth + sidewalk) / 2f)),
                    new Vector3(KerbWidth + sidewalk, KerbHeight - 0.01f, KerbWidth + sidewalk), BoxFaces.Top);
    }

    /// <summary>A straight road as one object, cut into pieces of <paramref name="pieceLength"/> metres so that
    /// culling keeps only the stretch in view (every piece but a shorter last one shares one mesh).</summary>
    public static GameObject BuildStraight(string name, float length, int lanesEachWay = 1, float sidewalk = 3.5f, float pieceLength = 90f)
    {
        var go = new GameObject(name);
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / pieceLength));
        Mesh? full = null;
        for (int i = 0; i < pieces; i++)
        {
            float z0 = i * pieceLength, len = MathF.Min(pieceLength, length - z0);
            Mesh mesh;
            if (len == pieceLength && full is not null) mesh = full;
            else
            {
                var b = new MeshBuilder();
                Straight(b, len, lanesEachWay, sidewalk);
                mesh = b.ToMesh($"{name} {len:0} m");
                if (len == pieceLength) full = mesh;
            }
            var piece = KitObjects.Child(go.transform, $"{name} {i}", new Vector3(0, 0, z0));
            MeshRenderer.AddTo(piece, mesh, Materials).shadowCastingMode = ShadowCastingMode.Off;
        }
        return go;
    }
}
