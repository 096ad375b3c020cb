/*
 * Turns each road's centre line into meshes by sweeping flat strips and upright faces along its
 * samples. Build cuts the line into pieces, and Piece lays asphalt, pavements, kerbs and paint
 * into one builder, a sub-mesh each. Surface and Face take offsets to the right of the line and a
 * test that says which samples to keep. Pads covers the junctions separately, over the asphalt
 * that runs on beneath them.
 */
using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>
/// Road surfaces along a strip's centre line: the asphalt, the lane markings, and in town the kerbs and raised
/// pavements, cut into pieces a little over a hundred metres long so that distant pieces can be left undrawn. The
/// junctions get a square pad of asphalt where their streets meet.
/// </summary>
public static class RoadMesher
{
    /// <summary>
    /// These slots index LevelMaterials.Road, so both must keep the same order.
    /// </summary>
    public const int AsphaltSlot = 0, PaintSlot = 1, KerbSlot = 2, PavementSlot = 3;
    const int PieceSamples = 60;
    /// <summary>
    /// Heights above the centre line, stacked so that pads cover asphalt and paint covers both
    /// without flickering.
    /// </summary>
    const float RoadY = 0.01f, PadY = 0.014f, PaintY = 0.022f;
    const float DashLength = 3f, DashPeriod = 9f, LineWidth = 0.13f;

    public static void Build(RoadStrip road, IReadOnlyList<Junction> junctions, Transform parent)
    {
        var pts = road.Centre;
        for (int start = 0; start < pts.Count - 1; start += PieceSamples)
        {
            // The end sample is also the next piece's start, so no gap opens: 150 points give
            // 0-60, 60-120 and 120-149.
            int end = Math.Min(pts.Count - 1, start + PieceSamples);
            var b = new MeshBuilder();
            Piece(b, road, junctions, start, end);
            var go = new GameObject(road.Kind + " " + start, parent);
            MeshRenderer.AddTo(go, b.ToMesh(road.Kind.ToString()), LevelMaterials.Road);
        }
    }

    /// <summary>Where sample <paramref name="i"/> of the line is and which way is right of it.</summary>
    static (Vector3 p, Vector3 right) Frame(IReadOnlyList<Vector3> pts, int i)
    {
        // The direction runs from the previous sample to the next, clamped at the line's ends. It
        // reads the whole line, not the piece, so neighbouring pieces agree at their shared
        // sample.
        var a = pts[Math.Max(0, i - 1)];
        var c = pts[Math.Min(pts.Count - 1, i + 1)];
        var f = c - a;
        f.Y = 0;
        // Coincident points have no direction to normalise, so +Z stands in.
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        return (pts[i], new Vector3(f.Z, 0, -f.X));
    }

    static void Piece(MeshBuilder b, RoadStrip road, IReadOnlyList<Junction> junctions, int start, int end)
    {
        var pts = road.Centre;
        float half = road.Width / 2f;
        b.submesh = AsphaltSlot;
        Surface(b, pts, start, end, -half, half, RoadY, _ => true);

        bool town = road.PavementWidth > 0f;
        if (town)
        {
            float outer = half + road.PavementWidth;
            // Same test as the pad's square, so pavements and kerbs stop where the pad lies.
            bool Off(int i) => !RouteWorld.NearJunction(pts[i], junctions);
            b.submesh = PavementSlot;
            Surface(b, pts, start, end, -outer, -half, RouteWorld.KerbHeight, Off);
            Surface(b, pts, start, end, half, outer, RouteWorld.KerbHeight, Off);
            b.submesh = KerbSlot;
            // The inner faces look towards the road and the outer ones away from it, hence the
            // opposite flags on each side.
            Face(b, pts, start, end, -half, RoadY, RouteWorld.KerbHeight, true, Off);
            Face(b, pts, start, end, half, RoadY, RouteWorld.KerbHeight, false, Off);
            Face(b, pts, start, end, -outer, 0f, RouteWorld.KerbHeight, false, Off);
            Face(b, pts, start, end, outer, 0f, RouteWorld.KerbHeight, true, Off);
        }

        b.submesh = PaintSlot;
        float spacing = RouteGenerator.Step;
        // Counting from the road's start keeps the rhythm across pieces: 10 m gives 10 % 9 = 1,
        // painted; 13 m gives 4, bare. A dash needs two neighbouring samples kept, so a 3 m step
        // would draw none.
        bool Dash(int i) => (i * spacing) % DashPeriod < DashLength && !RouteWorld.NearJunction(pts[i], junctions);
        Surface(b, pts, start, end, -LineWidth / 2f, LineWidth / 2f, PaintY, Dash);
        if (!town)
        {
            bool Edge(int i) => !RouteWorld.NearJunction(pts[i], junctions);
            // Both edge lines are 0.17 m wide and lie 0.25 m in from the asphalt's edge.
            Surface(b, pts, start, end, -half + 0.25f, -half + 0.25f + LineWidth + 0.04f, PaintY, Edge);
            Surface(b, pts, start, end, half - 0.29f - LineWidth, half - 0.25f, PaintY, Edge);
        }
    }

    /// <summary>An upward surface between two offsets from the line, for the segments <paramref name="keep"/> allows.</summary>
    static void Surface(MeshBuilder b, IReadOnlyList<Vector3> pts, int start, int end, float left, float right, float y, Func<int, bool> keep)
    {
        int prevL = -1, prevR = -1;
        for (int i = start; i <= end; i++)
        {
            // Forgetting the last pair stops the next kept sample from bridging the gap.
            if (!keep(i)) { prevL = prevR = -1; continue; }
            var (p, r) = Frame(pts, i);
            // Texture coordinates are metres across and along, continuous between pieces.
            float v = i * RouteGenerator.Step;
            int l = b.Vertex(p + r * left + new Vector3(0, y, 0), Vector3.UnitY, new Vector2(left, v));
            int rr = b.Vertex(p + r * right + new Vector3(0, y, 0), Vector3.UnitY, new Vector2(right, v));
            if (prevL >= 0)
            {
                b.Triangle(prevL, l, rr);
                b.Triangle(prevL, rr, prevR);
            }
            prevL = l;
            prevR = rr;
        }
    }

    /// <summary>A vertical face at an offset, from <paramref name="y0"/> up to <paramref name="y1"/>, facing right of the
    /// line when <paramref name="facesRight"/>.</summary>
    static void Face(MeshBuilder b, IReadOnlyList<Vector3> pts, int start, int end, float offset, float y0, float y1, bool facesRight, Func<int, bool> keep)
    {
        int prevLo = -1, prevHi = -1;
        for (int i = start; i <= end; i++)
        {
            if (!keep(i)) { prevLo = prevHi = -1; continue; }
            var (p, r) = Frame(pts, i);
            var n = facesRight ? r : -r;
            float v = i * RouteGenerator.Step;
            int lo = b.Vertex(p + r * offset + new Vector3(0, y0, 0), n, new Vector2(v, 0));
            int hi = b.Vertex(p + r * offset + new Vector3(0, y1, 0), n, new Vector2(v, y1 - y0));
            if (prevLo >= 0)
            {
                // The winding flips with the facing so that the triangles agree with the normal.
                if (facesRight) { b.Triangle(prevLo, prevHi, hi); b.Triangle(prevLo, hi, lo); }
                else { b.Triangle(lo, hi, prevHi); b.Triangle(lo, prevHi, prevLo); }
            }
            prevLo = lo;
            prevHi = hi;
        }
    }

    /// <summary>The junctions' square pads, one mesh.</summary>
    public static void Pads(IReadOnlyList<Junction> junctions, Transform parent)
    {
        if (junctions.Count == 0) return;
        var b = new MeshBuilder();
        foreach (var j in junctions)
        {
            // The pad turns with the junction's heading, as NearJunction's square does.
            b.Push(j.Position + new Vector3(0, PadY, 0), StandBuilder.Yaw(j.HeadingDeg));
            b.Plane(Vector3.Zero, RouteWorld.PadSize(j), RouteWorld.PadSize(j));
            b.Pop();
        }
        var go = new GameObject("Junction Pads", parent);
        MeshRenderer.AddTo(go, b.ToMesh("Junction Pads"), LevelMaterials.Asphalt);
    }
}
