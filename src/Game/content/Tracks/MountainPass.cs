using System.Numerics;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Tracks;

/// <summary>
/// "Mountain Pass", 5.6 km clockwise: the start straight in the valley, a ladder of three hairpins up the
/// mountainside, the climb along the ridge to the summit road 104 m up, the long descent in sweeping bends down the
/// far side, and the valley road home. The road is cut into the mountain: grass shoulders, then slopes and rock
/// faces rising either side to snowy peaks, pines on the gentler ground, guard rails all the way.
/// </summary>
internal static class MountainPass
{
    public const float StartLine = 200f;

    public static readonly CourseSegment[] Sketch =
    [
        CourseSegment.Straight(400f), CourseSegment.Arc(40f, 90f),
        CourseSegment.Straight(250f), CourseSegment.Arc(18f, -180f), CourseSegment.Straight(250f), CourseSegment.Arc(18f, 180f),
        CourseSegment.Straight(250f), CourseSegment.Arc(18f, -180f), CourseSegment.Straight(250f), CourseSegment.Arc(50f, 90f),
        CourseSegment.Straight(560f), CourseSegment.Arc(80f, 90f), CourseSegment.Straight(660f), CourseSegment.Arc(60f, 90f),
        CourseSegment.Straight(300f), CourseSegment.Arc(100f, -40f), CourseSegment.Straight(200f), CourseSegment.Arc(100f, 40f),
        CourseSegment.Straight(676.23f), CourseSegment.Arc(70f, 90f), CourseSegment.Straight(845.35f), CourseSegment.Arc(50f, 90f),
        CourseSegment.Straight(100f),
    ];

    /// <summary>The road's height (metres) at distances along the lap, straight between and smoothed over 40 m. The
    /// hairpins climb steeper than the legs between them (10 % to 2 %), so that two legs side by side are never
    /// more than a bank's height apart.</summary>
    static readonly (float s, float h)[] Profile =
    [
        (0f, 0f), (430f, 0f), (463f, 1f), (713f, 6f), (769f, 11.6f), (1019f, 16.6f), (1076f, 22.2f), (1326f, 27.2f), (1382f, 32.8f),
        (1632f, 37.8f), (1711f, 42f), (2271f, 84f), (2397f, 92f), (3057f, 104f), (4480f, 10f), (5400f, 0f), (5700f, 0f),
    ];

    static float Linear(float s)
    {
        for (int i = 1; i < Profile.Length; i++)
            if (s <= Profile[i].s)
            {
                var (s0, h0) = Profile[i - 1];
                var (s1, h1) = Profile[i];
                return h0 + (h1 - h0) * Math.Clamp((s - s0) / (s1 - s0), 0f, 1f);
            }
        return 0f;
    }

    public static float Height(float s)
    {
        float sum = 0f;
        for (int k = -4; k <= 4; k++) sum += Linear(MathF.Max(0f, s + k * 5f));
        return sum / 9f;
    }

    public static TrackSketch Track()
    {
        var t = new TrackSketch("Mountain Pass", Sketch, StartLine, 7f, 2.5f, Height).StandardZones().AllRound(BarrierKind.Armco);
        t.spec.vergeMaterial = CourseMaterials.Gravel;
        t.spec.stripeRamps = false;
        t.Finish(0.2f);
        return t;
    }

    const float Cell = 12.5f, Chunk = 200f, Shoulder = 18f, TreeLine = 175f, SnowLine = 215f;

    public static void Scenery(BuiltCourse course, Transform scenery, Transform trees)
    {
        var spec = course.spec;
        var index = new LineIndex(spec.line, 4f);
        float edge = TrackScenery.Edge(spec);
        float Terrain(float x, float z)
        {
            // Peaks and ridges far off; near the road, slopes rising from its shoulders, steeper or gentler by place,
            // and lumpier the further they are from the road.
            float ridge = 1f - MathF.Abs(2f * Noise.Fbm(x / 420f, z / 420f, 11, 4) - 1f);
            float baseH = 110f + 300f * ridge * ridge;
            float right = 0.25f + 0.8f * Noise.Fbm(x / 260f, z / 260f, 5, 3), left = 0.2f + 0.7f * Noise.Fbm(x / 260f, z / 260f, 9, 3);
            float lumps = 14f * (Noise.Fbm(x / 70f, z / 70f, 3, 3) - 0.5f);
            const float flat = Shoulder;
            var q = new Vector2(x, z);
            float cut = index.Fold(q, baseH, (h, d, side, y) =>
            {
                if (d <= edge + flat) return MathF.Min(h, y - 0.4f);
                float away = d - edge - flat;
                return MathF.Min(h, y - 0.4f + away * (side > 0 ? right : left) + lumps * MathF.Min(1f, away / 60f));
            });
            // Every stretch of road stands on its own bank, falling away steeply: where the road passes above itself
            // (the hairpins' legs) the slope between holds the upper leg up.
            float bank = index.Fold(q, float.MinValue, (h, d, side, y) => MathF.Max(h, y - 0.4f - MathF.Max(0f, d - edge - 2f) * 1.2f));
            // And no bank ever rises over another stretch of road: nothing over a road's height for a cell and a half
            // past its edge, so that no triangle of the ground reaching over the road can lean above it.
            float clear = index.Fold(q, float.MaxValue, (h, d, side, y) => MathF.Min(h, y - 0.4f + MathF.Max(0f, d - edge - 1f - 1.5f * Cell) * 2f));
            return MathF.Min(MathF.Max(cut, bank), clear);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (float s = 0f; s < spec.line.Length; s += 20f)
        {
            min = Vector3.Min(min, spec.line.At(s));
            max = Vector3.Max(max, spec.line.At(s));
        }
        const float margin = 400f;
        float x0 = MathF.Floor((min.X - margin) / Chunk) * Chunk, z0 = MathF.Floor((min.Z - margin) / Chunk) * Chunk;
        int nx = (int)MathF.Ceiling((max.X + margin - x0) / Cell), nz = (int)MathF.Ceiling((max.Z + margin - z0) / Cell);
        var h = new float[nx + 1, nz + 1];
        Parallel.For(0, nx + 1, i =>
        {
            for (int j = 0; j <= nz; j++) h[i, j] = Terrain(x0 + i * Cell, z0 + j * Cell);
        });
        var ground = new GameObject("Mountains", scenery);
        int per = (int)(Chunk / Cell);
        for (int ci = 0; ci < nx; ci += per)
            for (int cj = 0; cj < nz; cj += per)
            {
                var b = new MeshBuilder { uvScale = 1f };
                var solid = new List<Vector3>();
                var tris = new List<int>();
                for (int i = ci; i < Math.Min(nx, ci + per); i++)
                    for (int j = cj; j < Math.Min(nz, cj + per); j++)
                    {
                        Vector3 P(int a, int c) => new(x0 + a * Cell, h[a, c], z0 + c * Cell);
                        Tri(b, P(i, j), P(i, j + 1), P(i + 1, j + 1));
                        Tri(b, P(i, j), P(i + 1, j + 1), P(i + 1, j));
                        int v = solid.Count;
                        solid.AddRange([P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j)]);
                        tris.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
                    }
                var piece = new GameObject($"Mountain {ci / per},{cj / per}", ground.transform);
                MeshRenderer.AddTo(piece, b.ToMesh("Mountain"), CourseMaterials.Grass, TrackScenery.Rock, Snow).castShadows = false;
                // Solid, so a bus that goes over a rail lands on the mountain (and is put back on the road) and does
                // not fall for ever.
                piece.AddComponent<Platform.Physics.MeshCollider>().SetMesh(solid, tris);
            }
        Pines(spec, index, trees, Terrain, min, max);
        Gallery(spec, scenery, GalleryFrom, GalleryFrom + GalleryLength);
    }

    /// <summary>Where the avalanche gallery roofs the summit road: from this far along the lap, this long.</summary>
    public const float GalleryFrom = 2650f, GalleryLength = 110f;

    /// <summary>An avalanche gallery: a concrete roof over the road from a wall against the mountain (right) to a row
    /// of pillars on the valley side, its roof sloping down to the valley so the snow slides off.</summary>
    static void Gallery(CourseSpec spec, Transform parent, float from, float to)
    {
        var line = spec.line;
        float edge = TrackScenery.Edge(spec), inner = -(edge + 1.2f), outer = edge + 1.5f;
        var go = new GameObject("Gallery", parent);
        var b = new MeshBuilder { uvScale = 0.5f };
        const float step = 4f, clear = 6.5f;
        for (float s = from; s < to - 0.1f; s += step)
        {
            float s1 = MathF.Min(to, s + step);
            var up = new Vector3(0f, clear, 0f);
            var upHigh = new Vector3(0f, clear + 1.2f, 0f);
            var slab = new Vector3(0f, 0.8f, 0f);
            var l0 = line.At(s, inner) + up; var l1 = line.At(s1, inner) + up;
            var r0 = line.At(s, outer) + upHigh; var r1 = line.At(s1, outer) + upHigh;
            b.submesh = 0;
            // The roof: its top, its underside, and its valley edge.
            b.Quad(l0 + slab, l1 + slab, r1 + slab, r0 + slab);
            b.Quad(r0, r1, l1, l0);
            b.Quad(l1, l1 + slab, l0 + slab, l0);
            // The wall against the mountain, down to below the road.
            var w0 = line.At(s, outer + 0.8f); var w1 = line.At(s1, outer + 0.8f);
            var down = new Vector3(0f, -1f, 0f);
            b.Quad(w0 + down, w0 + upHigh + slab, w1 + upHigh + slab, w1 + down);
            b.Quad(line.At(s1, outer) + down, line.At(s1, outer) + upHigh, line.At(s, outer) + upHigh, line.At(s, outer) + down);
        }
        for (float s = from + 2f; s < to; s += 8f)
        {
            var p = line.At(s, inner - 0.3f);
            b.submesh = 0;
            b.Push(p + new Vector3(0f, clear / 2f - 0.5f, 0f), line.Rotation(s));
            b.Box(Vector3.Zero, new Vector3(0.8f, clear + 1f, 0.8f));
            b.Pop();
            TrackScenery.Solid(go.transform, p + new Vector3(0f, clear / 2f - 0.5f, 0f), new Vector3(0.8f, clear + 1f, 0.8f), line.Yaw(s));
        }
        TrackScenery.Piece(go.transform, "Gallery", b, ContentMaterials.Concrete);
    }

    static Material? s_snow;
    static Material Snow => s_snow ??= ContentMaterials.Lit(new Color(0.92f, 0.94f, 0.97f), 0.3f);

    /// <summary>A triangle of the mountainside: grass where it is gentle, rock where steep, snow high up.</summary>
    static void Tri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
        float top = MathF.Max(a.Y, MathF.Max(c.Y, d.Y));
        b.submesh = top > SnowLine && n.Y > 0.55f ? 2 : n.Y < 0.82f ? 1 : 0;
        b.FlatTriangle(a, c, d);
    }

    static Mesh? s_pine;

    /// <summary>A pine: a trunk and three stacked cones.</summary>
    static Mesh Pine()
    {
        if (s_pine is not null) return s_pine;
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Frustum(Vector3.Zero, 0.25f, 0.15f, 2.5f, 5, false, false);
        b.submesh = 1;
        b.Frustum(new Vector3(0f, 1.8f, 0f), 2.6f, 0.3f, 4.5f, 7, false, true);
        b.Frustum(new Vector3(0f, 4.3f, 0f), 2.0f, 0.2f, 4f, 7, false, true);
        b.Frustum(new Vector3(0f, 6.6f, 0f), 1.4f, 0f, 3.6f, 7, false, true);
        return s_pine = b.ToMesh("Pine");
    }

    static void Pines(CourseSpec spec, LineIndex index, Transform parent, Func<float, float, float> terrain, Vector3 min, Vector3 max)
    {
        var rng = new Random(53);
        float edge = TrackScenery.Edge(spec);
        int placed = 0;
        for (int i = 0; i < 5000 && placed < 520; i++)
        {
            float x = min.X - 250f + (float)rng.NextDouble() * (max.X - min.X + 500f);
            float z = min.Z - 250f + (float)rng.NextDouble() * (max.Z - min.Z + 500f);
            // In clumps: most tries land where the noise says "forest".
            if (Noise.Fbm(x / 140f, z / 140f, 77, 3) < 0.5f) continue;
            float d = index.Distance(new Vector3(x, 0f, z));
            if (d < edge + 6f || d > 420f) continue;
            float y = terrain(x, z);
            if (y > TreeLine) continue;
            float slope = MathF.Abs(terrain(x + 4f, z) - y) / 4f + MathF.Abs(terrain(x, z + 4f) - y) / 4f;
            if (slope > 0.6f) continue;
            var go = new GameObject("Pine", parent);
            go.transform.localPosition = new Vector3(x, y - 0.2f, z);
            go.transform.localRotation = KitObjects.Yaw((float)rng.NextDouble() * 360f);
            go.transform.localScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.7f);
            MeshRenderer.AddTo(go, Pine(), ContentMaterials.Bark, TrackScenery.Needles);
            placed++;
        }
    }
}
