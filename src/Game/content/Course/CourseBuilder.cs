using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;

namespace BusGame.Content.Course;

/// <summary>
/// Builds a <see cref="CourseSpec"/>: the road with its verges (drawn and solid, in pieces of about 100 m, the dirt
/// stretches tagged "Dirt", walls under raised stretches), red and white kerbs in the bends, the aprons, the barrier
/// runs, the start line and grid, the opponents' nodes and the marked stretches as trigger volumes. Ground beyond the
/// verges is the scene's (its top at <see cref="GroundTop"/>).
/// </summary>
public static partial class CourseBuilder
{
    /// <summary>Height of the ground's top round the course: a little under the road, so the road's edge never
    /// flickers into it and a car leaving the road steps down a few centimetres.</summary>
    public const float GroundTop = -0.03f;

    const float Step = 2f;
    const int ChunkSamples = 48;

    // Slots of a road piece's mesh.
    const int AsphaltSlot = 0, GrassSlot = 1, PaintSlot = 2, KerbRedSlot = 3, KerbWhiteSlot = 4, DirtSlot = 5, WallSlot = 6, HazardSlot = 7;

    static Material[] RoadMaterials(CourseSpec spec) =>
        [CourseMaterials.Asphalt, spec.vergeMaterial ?? CourseMaterials.Grass, CourseMaterials.Paint, CourseMaterials.KerbRed, CourseMaterials.KerbWhite,
         CourseMaterials.Dirt, CourseMaterials.Concrete, ContentMaterials.LaneYellow];

    public static BuiltCourse Build(CourseSpec spec, Transform? parent = null)
    {
        var root = new GameObject(spec.name, parent);
        var scenery = new GameObject("Course Scenery", root.transform);
        var markers = new GameObject("Course Markers", root.transform);
        Road(spec, scenery.transform);
        Aprons(spec, scenery.transform);
        Barriers(spec, scenery.transform);
        StartLine(spec, scenery.transform);
        var nodes = Nodes(spec, markers.transform);
        Zones(spec, markers.transform);
        return new BuiltCourse { spec = spec, scenery = scenery, markers = markers, nodes = nodes };
    }

    /// <summary>The solid triangles of one piece, kept apart for the dirt.</summary>
    sealed class Solid
    {
        public readonly List<Vector3> v = new();
        public readonly List<int> t = new();

        /// <summary>A quad from corners clockwise seen from its solid side.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = v.Count;
            v.Add(a);
            v.Add(b);
            v.Add(c);
            v.Add(d);
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
            t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }

        public void AddTo(GameObject go)
        {
            if (t.Count > 0) go.AddComponent<MeshCollider>().SetMesh(v, t);
        }
    }

    /// <summary>A strip of ground from a left edge to a right edge between two samples (near, far), its texture in
    /// metres: across from <paramref name="u0"/> to <paramref name="u1"/>, along from <paramref name="v0"/> to
    /// <paramref name="v1"/>.</summary>
    static void Strip(MeshBuilder b, Vector3 leftNear, Vector3 leftFar, Vector3 rightFar, Vector3 rightNear, float u0, float u1, float v0, float v1)
    {
        var n = Vector3.Cross(leftFar - leftNear, rightNear - leftNear);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        if (n.Y < 0f) n = -n;
        int a = b.Vertex(leftNear, n, new Vector2(u0, v0));
        int c = b.Vertex(leftFar, n, new Vector2(u0, v1));
        int d = b.Vertex(rightFar, n, new Vector2(u1, v1));
        int e = b.Vertex(rightNear, n, new Vector2(u1, v0));
        b.Triangle(a, c, d);
        b.Triangle(a, d, e);
    }

    static void Road(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        int count = Math.Max(3, (int)MathF.Round(line.Length / Step));
        float ds = line.Length / count;
        float hw = spec.halfWidth, outer = spec.halfWidth + spec.verge;
        float kerbK = 1f / spec.kerbRadius;
        int piece = 0;
        for (int start = 0; start < count; start += ChunkSamples)
        {
            int end = Math.Min(count, start + ChunkSamples);
            var b = new MeshBuilder();
            var solid = new Solid();
            var dirt = new Solid();
            for (int j = start; j < end; j++)
            {
                float s0 = j * ds, s1 = (j + 1) * ds;
                var c0 = line.At(s0);
                var c1 = line.At(s1);
                var r0 = line.Right(s0);
                var r1 = line.Right(s1);
                var down = new Vector3(0f, GroundTop, 0f);
                Vector3 P(Vector3 c, Vector3 r, float off) => c + r * off;

                // Verges, sloping down to the ground at their outer edge.
                var l0o = P(c0, r0, -outer) + down; var l1o = P(c1, r1, -outer) + down;
                var l0 = P(c0, r0, -hw); var l1 = P(c1, r1, -hw);
                var e0 = P(c0, r0, hw); var e1 = P(c1, r1, hw);
                var e0o = P(c0, r0, outer) + down; var e1o = P(c1, r1, outer) + down;
                b.submesh = GrassSlot;
                Strip(b, l0o, l1o, l1, l0, -outer, -hw, s0, s1);
                Strip(b, e0, e1, e1o, e0o, hw, outer, s0, s1);
                solid.Quad(l0o, l1o, l1, l0);
                solid.Quad(e0, e1, e1o, e0o);

                bool isDirt = spec.IsDirt((s0 + s1) / 2f);
                b.submesh = isDirt ? DirtSlot : AsphaltSlot;
                Strip(b, l0, l1, e1, e0, -hw, hw, s0, s1);
                (isDirt ? dirt : solid).Quad(l0, l1, e1, e0);

                if (!isDirt)
                {
                    // Edge lines.
                    var lift = new Vector3(0f, 0.006f, 0f);
                    b.submesh = PaintSlot;
                    foreach (float side in new[] { -1f, 1f })
                    {
                        float a = side * (hw - 0.45f), z = side * (hw - 0.2f);
                        float lo = MathF.Min(a, z), hi = MathF.Max(a, z);
                        Strip(b, P(c0, r0, lo) + lift, P(c1, r1, lo) + lift, P(c1, r1, hi) + lift, P(c0, r0, hi) + lift, lo, hi, s0, s1);
                    }
                }

                // A ramp up is striped across in yellow, so it reads as a jump from a distance.
                if (spec.stripeRamps && line.Slope((s0 + s1) / 2f, 1f) > 0.03f && j % 2 == 0)
                {
                    var lift = new Vector3(0f, 0.008f, 0f);
                    b.submesh = HazardSlot;
                    Strip(b, P(c0, r0, -hw + 0.6f) + lift, P(c1, r1, -hw + 0.6f) + lift, P(c1, r1, hw - 0.6f) + lift, P(c0, r0, hw - 0.6f) + lift, 0, 1, s0, s1);
                }

                float k = MathF.Abs(line.Curvature((s0 + s1) / 2f));
                if (k >= kerbK && !isDirt)
                {
                    var lift = new Vector3(0f, 0.014f, 0f);
                    b.submesh = (int)MathF.Floor(s0 / 2.5f) % 2 == 0 ? KerbRedSlot : KerbWhiteSlot;
                    Strip(b, P(c0, r0, -hw - 0.9f) + lift, P(c1, r1, -hw - 0.9f) + lift, P(c1, r1, -hw + 0.15f) + lift, P(c0, r0, -hw + 0.15f) + lift, 0, 1, s0, s1);
                    Strip(b, P(c0, r0, hw - 0.15f) + lift, P(c1, r1, hw - 0.15f) + lift, P(c1, r1, hw + 0.9f) + lift, P(c0, r0, hw + 0.9f) + lift, 0, 1, s0, s1);
                }

                // A raised stretch stands on walls down to the ground.
                if (c0.Y > 0.05f || c1.Y > 0.05f)
                {
                    var g = new Vector3(0f, GroundTop - 0.02f, 0f);
                    var lb0 = Flat(l0o) + g; var lb1 = Flat(l1o) + g;
                    var rb0 = Flat(e0o) + g; var rb1 = Flat(e1o) + g;
                    b.submesh = WallSlot;
                    b.Quad(lb1, l1o, l0o, lb0);
                    b.Quad(rb0, e0o, e1o, rb1);
                    solid.Quad(lb1, l1o, l0o, lb0);
                    solid.Quad(rb0, e0o, e1o, rb1);
                }
            }
            var go = new GameObject($"Road {piece}", parent);
            MeshRenderer.AddTo(go, b.ToMesh($"{spec.name} Road {piece}"), RoadMaterials(spec)).castShadows = false;
            solid.AddTo(go);
            if (dirt.t.Count > 0)
            {
                var loose = new GameObject($"Dirt {piece}", go.transform) { tag = VehicleSkidMarks.DirtTag };
                dirt.AddTo(loose);
            }
            piece++;
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static void Aprons(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        int i = 0;
        foreach (var apron in spec.aprons)
        {
            float from = apron.from, to = apron.to < apron.from ? apron.to + line.Length : apron.to;
            int n = Math.Max(1, (int)MathF.Ceiling((to - from) / Step));
            float ds = (to - from) / n;
            var b = new MeshBuilder();
            var solid = new Solid();
            float lo = MathF.Min(apron.inner, apron.outer), hi = MathF.Max(apron.inner, apron.outer);
            var lift = new Vector3(0f, 0.003f, 0f);
            for (int j = 0; j < n; j++)
            {
                float s0 = from + j * ds, s1 = s0 + ds;
                var a = line.At(s0, lo) + lift; var c = line.At(s1, lo) + lift;
                var d = line.At(s1, hi) + lift; var e = line.At(s0, hi) + lift;
                Strip(b, a, c, d, e, lo, hi, s0, s1);
                solid.Quad(a, c, d, e);
            }
            bool gravel = apron.surface == ApronSurface.Gravel;
            var go = new GameObject(gravel ? $"Gravel {i}" : $"Apron {i}", parent);
            if (gravel) go.tag = VehicleSkidMarks.DirtTag;
            MeshRenderer.AddTo(go, b.ToMesh($"{spec.name} Apron {i}"), gravel ? CourseMaterials.Gravel : CourseMaterials.Asphalt).castShadows = false;
            solid.AddTo(go);
            i++;
        }
    }

    /// <summary>The start line (a chequered band) and the grid's boxes behind it.</summary>
    static void StartLine(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        var b = new MeshBuilder();
        float hw = spec.halfWidth;
        var lift = new Vector3(0f, 0.009f, 0f);
        int cols = (int)MathF.Round(hw * 2f);
        float w = hw * 2f / cols;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < cols; col++)
            {
                b.submesh = (row + col) % 2;
                float s0 = spec.startLine + row * w, s1 = s0 + w;
                float o0 = -hw + col * w, o1 = o0 + w;
                Strip(b, line.At(s0, o0) + lift, line.At(s1, o0) + lift, line.At(s1, o1) + lift, line.At(s0, o1) + lift, 0, 1, 0, 1);
            }
        b.submesh = 0;
        for (int slot = 0; slot < 10; slot++)
        {
            float s = spec.startLine - 10f - slot * 8f + 2.6f;
            float side = (slot % 2 == 0 ? -1f : 1f) * hw * 0.42f;
            // A bracket: a bar across the slot's front and two short legs back.
            Strip(b, line.At(s - 0.3f, side - 1.3f) + lift, line.At(s, side - 1.3f) + lift, line.At(s, side + 1.3f) + lift, line.At(s - 0.3f, side + 1.3f) + lift, 0, 1, 0, 1);
            Strip(b, line.At(s - 2f, side - 1.3f) + lift, line.At(s, side - 1.3f) + lift, line.At(s, side - 1.1f) + lift, line.At(s - 2f, side - 1.1f) + lift, 0, 1, 0, 1);
            Strip(b, line.At(s - 2f, side + 1.1f) + lift, line.At(s, side + 1.1f) + lift, line.At(s, side + 1.3f) + lift, line.At(s - 2f, side + 1.3f) + lift, 0, 1, 0, 1);
        }
        var go = new GameObject("Start Line", parent);
        MeshRenderer.AddTo(go, b.ToMesh($"{spec.name} Start Line"), CourseMaterials.Paint, CourseMaterials.Chequer).castShadows = false;
    }
}
