using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Course;

public static partial class CourseBuilder
{
    static void Barriers(CourseSpec spec, Transform parent)
    {
        var root = new GameObject("Barriers", parent);
        int i = 0;
        foreach (var run in spec.barriers) Barrier(spec, run, root.transform, i++);
    }

    /// <summary>The distances a run's pieces start at: every 4 m, every 2 m in tight bends, up to its end.</summary>
    static List<float> Stations(CourseLine line, float from, float to)
    {
        var list = new List<float>();
        float s = from;
        while (s < to - 0.5f)
        {
            list.Add(s);
            s += MathF.Abs(line.Curvature(s)) > 1f / 60f ? 2f : 4f;
        }
        list.Add(to);
        return list;
    }

    static void Barrier(CourseSpec spec, CourseBarrier run, Transform parent, int index)
    {
        var line = spec.line;
        float from = run.from, to = run.to < run.from ? run.to + line.Length : run.to;
        float side = run.side < 0 ? -1f : 1f;
        // The face towards the road.
        float Face(float s) => side * (spec.halfWidth + spec.verge + run.GapAt((s - from) / MathF.Max(1e-3f, to - from)));
        var stations = Stations(line, from, to);
        var go = new GameObject($"Barrier {index}", parent);
        var b = new MeshBuilder();
        float height = run.kind switch { BarrierKind.Tyres => 0.8f, BarrierKind.Armco => 0.75f, _ => 0.9f };
        for (int k = 0; k + 1 < stations.Count; k++)
        {
            float s0 = stations[k], s1 = stations[k + 1];
            var a = line.At(s0, Face(s0));
            var c = line.At(s1, Face(s1));
            var r0 = line.Right(s0) * side;
            var r1 = line.Right(s1) * side;
            switch (run.kind)
            {
                case BarrierKind.Concrete:
                case BarrierKind.Painted:
                    b.submesh = run.kind == BarrierKind.Painted ? k % 2 : 2;
                    Block(b, a, c, r0, r1, height, k == 0, k + 2 == stations.Count, side < 0f);
                    break;
                case BarrierKind.Tyres:
                    b.submesh = 3;
                    float len = Vector3.Distance(a, c);
                    int stacks = Math.Max(1, (int)MathF.Round(len / 0.72f));
                    for (int t = 0; t < stacks; t++)
                    {
                        float f = (t + 0.5f) / stacks;
                        var away = Vector3.Lerp(r0, r1, f);
                        TyreStack(b, Vector3.Lerp(a, c, f) + away * 0.36f, away, 0.36f, height);
                    }
                    break;
                case BarrierKind.Armco:
                    b.submesh = 4;
                    Rail(b, a, c, r0, r1, 0.42f, 0.72f, side < 0f);
                    b.Box(a + r0 * 0.12f + new Vector3(0f, 0.36f, 0f), new Vector3(0.1f, 0.72f, 0.1f));
                    break;
            }
            Wall(go.transform, a, c, r0, r1, height + 0.3f, run.depth);
        }
        MeshRenderer.AddTo(go, b.ToMesh($"{spec.name} Barrier {index}"),
            CourseMaterials.BarrierRed, CourseMaterials.KerbWhite, CourseMaterials.Concrete, CourseMaterials.Tyre, CourseMaterials.Steel);
    }

    // A tyre stack's ring, in turns from the side facing the road: the road-facing half as finely as an eight-sided
    // stack, the half against the wall (seen only from behind) in two faces.
    static readonly float[] s_tyreRing = [-0.25f, -0.125f, 0f, 0.125f, 0.25f, 0.5f, 0.75f];

    /// <summary>One stack of tyres standing at <paramref name="centre"/>, <paramref name="away"/> pointing from the
    /// road: its side and top, no bottom (it stands on the ground).</summary>
    static void TyreStack(MeshBuilder b, Vector3 centre, Vector3 away, float radius, float height)
    {
        // Angles as the builder's round solids count them: direction (cos a, 0, -sin a).
        float facing = MathF.Atan2(away.Z, -away.X);
        var up = new Vector3(0f, height, 0f);
        float circumference = MathF.Tau * radius;
        int start = b.vertexCount;
        foreach (float turn in s_tyreRing)
        {
            float a = facing + turn * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            float u = (turn + 0.25f) * circumference * b.uvScale;
            b.Vertex(centre + dir * radius, dir, new Vector2(u, 0f));
            b.Vertex(centre + dir * radius + up, dir, new Vector2(u, height * b.uvScale));
        }
        for (int s = 0; s + 1 < s_tyreRing.Length; s++)
        {
            int i = start + s * 2;
            b.Triangle(i, i + 3, i + 1);
            b.Triangle(i, i + 2, i + 3);
        }
        int top = b.vertexCount;
        for (int s = 0; s + 1 < s_tyreRing.Length; s++)
        {
            float a = facing + s_tyreRing[s] * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            b.Vertex(centre + dir * radius + up, Vector3.UnitY, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
        }
        for (int s = 1; s + 1 < s_tyreRing.Length - 1; s++) b.Triangle(top, top + s, top + s + 1);
    }

    /// <summary>One concrete block from <paramref name="a"/> to <paramref name="c"/> (its road-side foot), leaning
    /// back: 0.6 m at the foot, 0.25 m on top; <paramref name="r0"/>, <paramref name="r1"/> point away from the road.</summary>
    static void Block(MeshBuilder b, Vector3 a, Vector3 c, Vector3 r0, Vector3 r1, float height, bool startCap, bool endCap, bool mirrored)
    {
        var up = new Vector3(0f, height, 0f);
        var midUp = new Vector3(0f, height * 0.28f, 0f);
        // Cross-section points: road-side foot, road-side knee, road-side top, back top, back foot.
        Vector3[] Section(Vector3 p, Vector3 r) => [p, p + midUp + r * 0.06f, p + up + r * 0.18f, p + up + r * 0.43f, p + r * 0.6f];
        var s0 = Section(a, r0);
        var s1 = Section(c, r1);
        // Faces seen from outside: each band from one section to the next.
        for (int i = 0; i + 1 < s0.Length; i++) Quad(b, mirrored, s1[i], s1[i + 1], s0[i + 1], s0[i]);
        if (startCap)
        {
            Quad(b, mirrored, s0[3], s0[2], s0[1], s0[0]);
            Quad(b, mirrored, s0[0], s0[3], s0[4], s0[4]);
        }
        if (endCap)
        {
            Quad(b, mirrored, s1[0], s1[1], s1[2], s1[3]);
            Quad(b, mirrored, s1[4], s1[4], s1[3], s1[0]);
        }
    }

    /// <summary>A quad given for a barrier on the right; on the left (mirrored) its corners run the other way.</summary>
    static void Quad(MeshBuilder b, bool mirrored, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        if (mirrored) b.Quad(p3, p2, p1, p0);
        else b.Quad(p0, p1, p2, p3);
    }

    /// <summary>A steel rail between heights <paramref name="lo"/> and <paramref name="hi"/>, a little off its posts.</summary>
    static void Rail(MeshBuilder b, Vector3 a, Vector3 c, Vector3 r0, Vector3 r1, float lo, float hi, bool mirrored)
    {
        var l = new Vector3(0f, lo, 0f);
        var h = new Vector3(0f, hi, 0f);
        Quad(b, mirrored, c + l, c + h, a + h, a + l);
        Quad(b, mirrored, a + l + r0 * 0.06f, a + h + r0 * 0.06f, c + h + r1 * 0.06f, c + l + r1 * 0.06f);
    }

    /// <summary>The barrier's solid part: a box from its road-side face reaching <paramref name="depth"/> back (a fast car
    /// must not pass through it in one physics step).</summary>
    static void Wall(Transform parent, Vector3 a, Vector3 c, Vector3 r0, Vector3 r1, float height, float depth)
    {
        var along = c - a;
        float len = along.Length();
        if (len < 0.05f) return;
        var r = Vector3.Normalize(r0 + r1);
        var mid = (a + c) / 2f + r * (depth / 2f) + new Vector3(0f, height / 2f - 0.2f, 0f);
        var go = new GameObject("Wall", parent);
        go.transform.SetPositionAndRotation(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z)));
        go.AddComponent<BoxCollider>().size = new Vector3(depth, height + 0.4f, len + 0.15f);
    }
}
