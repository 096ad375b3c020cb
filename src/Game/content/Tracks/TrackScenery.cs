using System.Numerics;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Tracks;

/// <summary>
/// What the four tracks' scenery is placed with: how far a point is from the road, frames standing beside it,
/// rows of buildings and lamps along it, the ground, and a few materials of their own (water, rock, pines).
/// </summary>
internal static class TrackScenery
{
    static Material? s_water, s_rock, s_needles, s_crane, s_steelBlue, s_white, s_tarmacDark;

    public static Material Water => s_water ??= Named(ContentMaterials.Lit(new Color(0.07f, 0.2f, 0.27f), 0.92f, 0.1f), "Harbour Water");
    public static Material Rock => s_rock ??= Named(ContentMaterials.Lit(new Color(0.52f, 0.5f, 0.48f), 0.08f, 0f, ContentTextures.Concrete, 6f), "Rock");
    public static Material Needles => s_needles ??= Named(ContentMaterials.Lit(new Color(0.12f, 0.26f, 0.14f), 0.1f), "Pine Needles");
    public static Material CraneYellow => s_crane ??= Named(ContentMaterials.Lit(new Color(0.95f, 0.68f, 0.08f), 0.35f, 0.3f), "Crane Yellow");
    public static Material SteelBlue => s_steelBlue ??= Named(ContentMaterials.Lit(new Color(0.2f, 0.35f, 0.55f), 0.4f, 0.5f), "Steel Blue");
    public static Material White => s_white ??= Named(ContentMaterials.Lit(new Color(0.93f, 0.94f, 0.96f), 0.55f, 0.1f), "Aircraft White");
    public static Material DarkTarmac => s_tarmacDark ??= Named(ContentMaterials.Lit(new Color(0.55f, 0.55f, 0.56f), 0.1f, 0f, ContentTextures.Asphalt, 6f), "Apron Tarmac");

    static Material Named(Material m, string name)
    {
        m.name = name;
        return m;
    }

    /// <summary>Where the road's barriers stand: the edge of the verge, metres from the centre-line.</summary>
    public static float Edge(CourseSpec spec) => spec.halfWidth + spec.verge;

    public static GameObject Piece(Transform parent, string name, MeshBuilder b, params Material[] materials)
    {
        var go = new GameObject(name, parent);
        MeshRenderer.AddTo(go, b.ToMesh(name), materials);
        return go;
    }

    /// <summary>A solid box in world space (a building's, a crane leg's), for the cars to hit.</summary>
    public static void Solid(Transform parent, Vector3 centre, Vector3 size, float yawDegrees = 0f)
    {
        var go = new GameObject("Solid", parent);
        go.transform.SetPositionAndRotation(centre, KitObjects.Yaw(yawDegrees));
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Flat ground far round the course, its top at the course's ground height.</summary>
    public static void Ground(CourseLine line, Transform parent, Material material, float size = 6000f)
    {
        var c = ShowcaseScenery.Centre(line);
        var go = new GameObject("Ground", parent);
        go.transform.position = new Vector3(c.X, CourseBuilder.GroundTop - 0.5f, c.Z);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        var b = new MeshBuilder { uvScale = 1f };
        b.Plane(new Vector3(0f, 0.5f, 0f), size, size, 30, 30);
        MeshRenderer.AddTo(go, b.ToMesh("Track Ground"), material).castShadows = false;
    }

    /// <summary>A frame on the ground beside the road at <paramref name="s"/>: +X to the road's right, +Z along it.</summary>
    public static Matrix4x4 Frame(CourseLine line, float s, float offset) => ShowcaseScenery.Frame(line, s, offset);

    /// <summary>
    /// Fills one side of the road (<paramref name="side"/> -1 left, 1 right) between two distances with things of
    /// the sizes <paramref name="size"/> picks (width along the road, depth away from it), their fronts
    /// <paramref name="setback"/> metres past the verge's edge and facing the road, a gap of 2 to 8 m between them.
    /// A place where a corner would come closer to any part of the road, or into a place already taken, is skipped.
    /// <paramref name="place"/> gets the position of the footprint's middle, the yaw that turns a front facing -Z
    /// towards the road, and the size.
    /// </summary>
    public static void Row(CourseSpec spec, LineIndex index, List<(Vector3 centre, float radius)> taken, Random rng, int side,
        float from, float to, float setback, Func<Random, Vector2> size, Action<Vector3, float, Vector2> place)
    {
        var line = spec.line;
        if (to < from) to += line.Length;
        float clearance = Edge(spec) + setback - 0.5f;
        for (float s = from; s < to;)
        {
            var wd = size(rng);
            float mid = s + wd.X / 2f;
            var f = line.Forward(mid);
            var r = line.Right(mid) * side;
            var c = (line.At(mid, side * (Edge(spec) + setback + wd.Y / 2f))) with { Y = 0f };
            var hx = f * (wd.X / 2f);
            var hz = r * (wd.Y / 2f);
            float radius = MathF.Sqrt(wd.X * wd.X + wd.Y * wd.Y) / 2f;
            bool free = index.Clear(clearance, c - hx - hz, c + hx - hz, c - hx + hz, c + hx + hz, c - hz)
                        && taken.All(t => Vector3.Distance(t.centre, c) > (t.radius + radius) * 0.8f);
            if (free)
            {
                taken.Add((c, radius));
                place(c, line.Yaw(mid) + (side > 0 ? 90f : -90f), wd);
                s += wd.X + 2f + (float)rng.NextDouble() * 6f;
            }
            else s += 6f;
        }
    }

    /// <summary>Street lamps every <paramref name="every"/> metres on one side, their arms over the road.</summary>
    public static void Lamps(CourseSpec spec, Transform parent, float from, float to, float every, int side, float offset)
    {
        var line = spec.line;
        if (to < from) to += line.Length;
        for (float s = from; s <= to; s += every)
        {
            var p = line.At(s, side * offset) with { Y = line.At(s).Y + CourseBuilder.GroundTop };
            LampPostBuilder.Build(parent, p, line.Yaw(s) + (side > 0 ? 180f : 0f));
        }
    }
}

/// <summary>
/// The centre-line sampled every few metres on the ground plane, for quick "how far from the road" questions from
/// the scenery (a building's corners, a tree, every point of a terrain).
/// </summary>
internal sealed class LineIndex
{
    readonly Vector2[] _p;
    readonly float[] _y;
    readonly float[] _s;
    readonly Vector2[] _r;
    public readonly CourseLine line;

    public LineIndex(CourseLine line, float step = 3f)
    {
        this.line = line;
        int n = (int)MathF.Ceiling(line.Length / step);
        _p = new Vector2[n];
        _y = new float[n];
        _s = new float[n];
        _r = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float s = i * line.Length / n;
            var a = line.At(s);
            var r = line.Right(s);
            _p[i] = new Vector2(a.X, a.Z);
            _y[i] = a.Y;
            _s[i] = s;
            _r[i] = new Vector2(r.X, r.Z);
        }
    }

    /// <summary>Distance on the ground plane from <paramref name="p"/> to the centre-line.</summary>
    public float Distance(Vector3 p) => MathF.Sqrt(DistanceSquared(new Vector2(p.X, p.Z), out _));

    float DistanceSquared(Vector2 q, out int best)
    {
        best = 0;
        float d = float.MaxValue;
        for (int i = 0; i < _p.Length; i++)
        {
            float e = Vector2.DistanceSquared(_p[i], q);
            if (e < d)
            {
                d = e;
                best = i;
            }
        }
        return d;
    }

    /// <summary>Whether every point is at least <paramref name="clearance"/> metres from the centre-line.</summary>
    public bool Clear(float clearance, params Vector3[] points)
    {
        foreach (var p in points)
            if (Distance(p) < clearance) return false;
        return true;
    }

    /// <summary>Folds <paramref name="step"/>(so far, distance, side, road height) over every sample, from
    /// <paramref name="seed"/>: the lowest or highest of a shape round the road, say, without a seam where two
    /// stretches of road meet.</summary>
    public float Fold(Vector2 q, float seed, Func<float, float, float, float, float> step)
    {
        float h = seed;
        for (int i = 0; i < _p.Length; i++)
        {
            var d = q - _p[i];
            float side = Vector2.Dot(d, _r[i]) >= 0f ? 1f : -1f;
            h = step(h, d.Length(), side, _y[i]);
        }
        return h;
    }
}
