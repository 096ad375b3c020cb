using System.Numerics;
using BusGame.Platform;

namespace BusGame.Content.Routes;

public enum Crop { Wheat, Maize, Soy, Ploughed, Sunflower, Pasture }

/// <summary>A field beside a country road: centre, the heading its rows run, its size (across, along) and crop.</summary>
public sealed record FieldPlot(Vector3 Centre, float HeadingDeg, Vector2 Size, Crop Crop, bool Fenced);

/// <summary>A river and where the road crosses it on a bridge.</summary>
public sealed record River(IReadOnlyList<Vector3> Line, Vector3 Crossing, float RoadHeadingDeg, float RoadDistance)
{
    /// <summary>Half the bridge's length along the road: the valley is wider along a road that crosses it aslant.</summary>
    public float BridgeHalf { get; init; } = RouteLandscape.BridgeHalf;
}

/// <summary>A road sign on a post: where, which way it faces, its lines of text, and what kind it is.</summary>
public sealed record RoadSign(Vector3 Position, float FacingDeg, IReadOnlyList<string> Lines, bool TownName);

/// <summary>A stretch of steel crash barrier along the road's edge, as a line of points.</summary>
public sealed record Barrier(IReadOnlyList<Vector3> Line);

/// <summary>A farmyard beside a farmhouse lot: a barn and a silo, and the fence round the yard.</summary>
public sealed record Farmyard(Vector3 Barn, float HeadingDeg, Vector3 Silo, IReadOnlyList<Vector3> Fence);

/// <summary>
/// The country around a route, as data: the height of the ground (flat on the roads and in the towns, rising into
/// hills away from them, cut by river valleys), the fields and their crops, woods, farmyards, rivers with their
/// bridges, crash barriers and road signs. Planned once from the route's layout, the same every time.
/// </summary>
public sealed class RouteLandscape
{
    public const float Grid = 10f;

    /// <summary>Ground is drawn this far from the nearest road.</summary>
    public const float Reach = 720f;

    readonly float[] _road, _town, _river;
    float[]? _height;
    readonly int _w, _h;
    readonly Vector2 _origin;
    readonly int _seed;
    readonly Vector2 _min, _max;

    /// <summary>The land levels out over this last stretch before the edge of the layout's ground (the online
    /// town's quay), so the ground meets its edge at road height.</summary>
    const float EdgeLevel = 60f;

    public readonly List<FieldPlot> Fields = new();
    public readonly List<River> Rivers = new();
    public readonly List<RoadSign> Signs = new();
    public readonly List<Barrier> Barriers = new();
    public readonly List<Farmyard> Farms = new();

    /// <summary>Trees of the woods and hedgerows: position and a variant number.</summary>
    public readonly List<(Vector3 position, int variant, float scale)> WoodTrees = new();

    public Vector2 Min => _origin;
    public Vector2 Max => _origin + new Vector2(_w - 1, _h - 1) * Grid;

    RouteLandscape(RouteLayout layout)
    {
        _seed = 3571 * (layout.Route.Index + 1);
        var (min, max) = layout.Extent;
        (_min, _max) = (min, max);
        // On whole grid steps, so the ground's mesh (cells of 160 m) meets the grid's points exactly.
        _origin = new Vector2(MathF.Floor((min.X - 500f) / Grid) * Grid, MathF.Floor((min.Y - 500f) / Grid) * Grid);
        var size = max + new Vector2(500f) - _origin;
        _w = (int)MathF.Ceiling(size.X / Grid) + 1;
        _h = (int)MathF.Ceiling(size.Y / Grid) + 1;
        _road = new float[_w * _h];
        _town = new float[_w * _h];
        _river = new float[_w * _h];
        var roadPts = new List<Vector3>();
        var townPts = new List<Vector3>();
        foreach (var r in layout.Roads)
            foreach (var p in r.Centre)
            {
                roadPts.Add(p);
                if (r.Kind != RoadKind.CountryRoad) townPts.Add(p);
            }
        foreach (var e in layout.RoadEnds) { roadPts.Add(e.TurnaroundCentre); townPts.Add(e.TurnaroundCentre); }
        Chamfer(_road, roadPts);
        Chamfer(_town, townPts);
        Array.Fill(_river, float.MaxValue);
    }

    public static RouteLandscape Plan(RouteLayout layout)
    {
        var land = new RouteLandscape(layout);
        var rng = new System.Random(land._seed);
        land.PlanRivers(layout, rng);
        land.PlanSigns(layout);
        land.PlanFields(layout, rng);
        land.BakeHeights();
        land.PlanFarms(layout, rng);
        land.PlanWoods(layout, rng);
        land.PlanBarriers(layout);
        return land;
    }

    // ---- distances ----

    /// <summary>A distance field by the 3-4 chamfer passes, seeded with exact distances round the points.</summary>
    void Chamfer(float[] d, List<Vector3> pts)
    {
        Array.Fill(d, float.MaxValue);
        foreach (var p in pts)
        {
            int cx = (int)MathF.Round((p.X - _origin.X) / Grid), cz = (int)MathF.Round((p.Z - _origin.Y) / Grid);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = cx + dx, z = cz + dz;
                    if ((uint)x >= (uint)_w || (uint)z >= (uint)_h) continue;
                    float gx = _origin.X + x * Grid, gz = _origin.Y + z * Grid;
                    float dist = MathF.Sqrt((gx - p.X) * (gx - p.X) + (gz - p.Z) * (gz - p.Z));
                    int i = z * _w + x;
                    if (dist < d[i]) d[i] = dist;
                }
        }
        float a = Grid, b = Grid * 1.41421f;
        for (int z = 0; z < _h; z++)
            for (int x = 0; x < _w; x++)
            {
                int i = z * _w + x;
                float v = d[i];
                if (x > 0) v = MathF.Min(v, d[i - 1] + a);
                if (z > 0)
                {
                    v = MathF.Min(v, d[i - _w] + a);
                    if (x > 0) v = MathF.Min(v, d[i - _w - 1] + b);
                    if (x < _w - 1) v = MathF.Min(v, d[i - _w + 1] + b);
                }
                d[i] = v;
            }
        for (int z = _h - 1; z >= 0; z--)
            for (int x = _w - 1; x >= 0; x--)
            {
                int i = z * _w + x;
                float v = d[i];
                if (x < _w - 1) v = MathF.Min(v, d[i + 1] + a);
                if (z < _h - 1)
                {
                    v = MathF.Min(v, d[i + _w] + a);
                    if (x < _w - 1) v = MathF.Min(v, d[i + _w + 1] + b);
                    if (x > 0) v = MathF.Min(v, d[i + _w - 1] + b);
                }
                d[i] = v;
            }
    }

    float Sample(float[] d, float x, float z)
    {
        float fx = (x - _origin.X) / Grid, fz = (z - _origin.Y) / Grid;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        if (x0 < 0 || z0 < 0 || x0 >= _w - 1 || z0 >= _h - 1) return 2000f;
        float tx = fx - x0, tz = fz - z0;
        int i = z0 * _w + x0;
        float a = d[i], b = d[i + 1], c = d[i + _w], e = d[i + _w + 1];
        return (a + (b - a) * tx) * (1f - tz) + (c + (e - c) * tx) * tz;
    }

    /// <summary>Metres to the nearest road's centre line (any street).</summary>
    public float RoadDistance(Vector3 p) => Sample(_road, p.X, p.Z);

    /// <summary>Metres to the nearest town street.</summary>
    public float TownDistance(Vector3 p) => Sample(_town, p.X, p.Z);

    public float RiverDistance(Vector3 p) => Rivers.Count == 0 ? float.MaxValue : Sample(_river, p.X, p.Z);

    // ---- the ground ----

    /// <summary>Height of the ground at a point: 0 on the roads and in the towns. Read from the grid once the
    /// land is planned (the ground's mesh stands on the grid's points).</summary>
    public float Height(float x, float z) => _height is { } h ? Sample(h, x, z) : Shape(x, z);

    /// <summary>The height at a grid point.</summary>
    public float GridHeight(int i, int k) => _height is { } h && (uint)i < (uint)_w && (uint)k < (uint)_h ? h[k * _w + i] : 0f;

    /// <summary>The grid point at or below a position.</summary>
    public (int i, int k) GridIndex(float x, float z) => ((int)MathF.Round((x - _origin.X) / Grid), (int)MathF.Round((z - _origin.Y) / Grid));

    /// <summary>The heights of the grid, worked out once (away from the roads the ground stays at the ridge's
    /// height, which nobody sees).</summary>
    void BakeHeights()
    {
        var h = new float[_w * _h];
        for (int k = 0; k < _h; k++)
            for (int i = 0; i < _w; i++)
            {
                int idx = k * _w + i;
                if (_road[idx] > Reach + 240f) { h[idx] = 0f; continue; }
                h[idx] = Shape(_origin.X + i * Grid, _origin.Y + k * Grid);
            }
        _height = h;
    }

    float Shape(float x, float z)
    {
        float road = Sample(_road, x, z);
        float town = Sample(_town, x, z);
        float n1 = Noise.Fbm(x / 460f, z / 460f, _seed, 3);
        float n2 = Noise.Fbm(x / 140f, z / 140f, _seed + 7, 3);
        float hills = MathF.Max(0f, n1 - 0.33f) * 75f + n2 * 9f;
        float rise = Smooth(16f, 150f, road);
        // Far from the road the land climbs to a ridge line on the horizon.
        float far = Smooth(230f, 640f, road) * (18f + 40f * n1);
        float edge = MathF.Min(MathF.Min(x - _min.X, _max.X - x), MathF.Min(z - _min.Y, _max.Y - z));
        float h = (hills * rise + far) * Smooth(70f, 260f, town) * Smooth(0f, EdgeLevel, edge);
        // Farmland lies levelled: the fields flatten the hills under them.
        if (h > 0f && Fields.Count > 0) h *= 1f - 0.8f * FieldMask(x, z);
        if (Rivers.Count > 0)
        {
            float r = Sample(_river, x, z);
            if (r < RiverBank)
            {
                // The river's bed: banks curving down to water about two metres below the road, deeper mid-stream.
                float t = r / RiverBank;
                h = MathF.Min(h, -4.5f + 4.5f * t * t);
            }
        }
        return h;
    }

    public float Height(Vector3 p) => Height(p.X, p.Z);

    /// <summary>1 inside a field, fading to 0 over 25 m round it.</summary>
    float FieldMask(float x, float z)
    {
        float best = 0f;
        foreach (var f in Fields)
        {
            float dx = x - f.Centre.X, dz = z - f.Centre.Z;
            float reach = (f.Size.X + f.Size.Y) / 2f + 30f;
            if (dx * dx + dz * dz > reach * reach) continue;
            float h = f.HeadingDeg * MathF.PI / 180f;
            float along = MathF.Abs(dx * MathF.Sin(h) + dz * MathF.Cos(h)) - f.Size.Y / 2f;
            float across = MathF.Abs(dx * MathF.Cos(h) - dz * MathF.Sin(h)) - f.Size.X / 2f;
            float outside = MathF.Max(MathF.Max(along, across), 0f);
            best = MathF.Max(best, 1f - Smooth(0f, 25f, outside));
            if (best >= 1f) break;
        }
        return best;
    }

    /// <summary>How far from the middle of a river its banks reach up to the land.</summary>
    public const float RiverBank = 26f;

    /// <summary>Half the length of a bridge along the road.</summary>
    public const float BridgeHalf = 30f;

    /// <summary>Surface height of the rivers' water.</summary>
    public const float WaterLevel = -2.6f;

    static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- planning ----

    /// <summary>Country stretches of the route's road, as (from, to) distances along the driving line.</summary>
    static List<(float from, float to)> CountryLegs(RouteLayout layout)
    {
        var legs = new List<(float, float)>();
        var towns = layout.Towns.OrderBy(t => t.StartDistance).ToList();
        for (int i = 0; i + 1 < towns.Count; i++) legs.Add((towns[i].EndDistance, towns[i + 1].StartDistance));
        return legs;
    }

    void PlanRivers(RouteLayout layout, System.Random rng)
    {
        foreach (var (from, to) in CountryLegs(layout))
        {
            if (to - from < 1100f || rng.NextDouble() > 0.7) continue;
            for (int attempt = 0; attempt < 4; attempt++)
            {
                float s = from + 450f + (float)rng.NextDouble() * (to - from - 900f);
                var at = layout.At(s);
                float heading = at.HeadingDeg + 90f + ((float)rng.NextDouble() - 0.5f) * 50f;
                var line = RiverLine(at.Position, heading, rng);
                // It must cross the road once, here: nowhere else does it come near a road (near the crossing only
                // the road it crosses may be close).
                bool ok = true;
                foreach (var p in line)
                {
                    float fromCrossing = Vector3.Distance(p, at.Position);
                    if (Sample(_road, p.X, p.Z) < MathF.Min(110f, fromCrossing * 0.8f - 10f) || Sample(_town, p.X, p.Z) < 250f) { ok = false; break; }
                }
                if (!ok) continue;
                // Across the valley at the river's angle to the road, and a grid step more (the ground between the
                // grid's points is drawn straight).
                float aslant = MathF.Abs(MathF.Cos((heading - at.HeadingDeg - 90f) * MathF.PI / 180f));
                float half = MathF.Max(BridgeHalf, RiverBank / MathF.Max(0.5f, aslant) + Grid + 2f);
                Rivers.Add(new River(line, at.Position, at.HeadingDeg, s) { BridgeHalf = half });
                break;
            }
        }
        if (Rivers.Count == 0) return;
        var pts = new List<Vector3>();
        foreach (var r in Rivers)
            for (int i = 1; i < r.Line.Count; i++)
            {
                var a = r.Line[i - 1];
                var b = r.Line[i];
                int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 4f));
                for (int k = 0; k < n; k++) pts.Add(Vector3.Lerp(a, b, k / (float)n));
            }
        Chamfer(_river, pts);
    }

    static List<Vector3> RiverLine(Vector3 crossing, float headingDeg, System.Random rng)
    {
        float h = headingDeg * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var side = new Vector3(dir.Z, 0, -dir.X);
        float phase = (float)rng.NextDouble() * MathF.Tau, wave = 260f + (float)rng.NextDouble() * 160f, amp = 30f + (float)rng.NextDouble() * 30f;
        var line = new List<Vector3>();
        for (float u = -950f; u <= 950f; u += 12f)
        {
            // Straight where it passes under the bridge, winding away from it.
            float k = MathF.Min(1f, MathF.Abs(u) / 150f);
            float off = (MathF.Sin(u / wave * MathF.Tau + phase) - MathF.Sin(phase)) * amp * k;
            line.Add(crossing + dir * u + side * off);
        }
        return line;
    }

    void PlanSigns(RouteLayout layout)
    {
        var towns = layout.Towns.OrderBy(t => t.StartDistance).ToList();
        for (int i = 0; i < towns.Count; i++)
        {
            var t = towns[i];
            string name = Plain(t.Name);
            // Coming in: the name on the right, facing the bus; and on the far side for the traffic leaving.
            if (i > 0)
            {
                var at = layout.At(t.StartDistance - 25f);
                Signs.Add(new RoadSign(at.Position + at.Right * 5.2f, at.HeadingDeg + 180f, [name], true));
            }
            if (i < towns.Count - 1)
            {
                var at = layout.At(t.EndDistance + 20f);
                Signs.Add(new RoadSign(at.Position - at.Right * (RouteGenerator.LaneWidth + 5.2f), at.HeadingDeg, [name], true));
                // Leaving: how far to the next places and to the end of the route.
                var d = layout.At(t.EndDistance + 90f);
                var lines = new List<string>();
                var next = towns[i + 1];
                lines.Add($"{Plain(next.Name)} {Km(next.StartDistance - (t.EndDistance + 90f))}");
                var last = towns[^1];
                if (last != next) lines.Add($"{Plain(last.Name)} {Km(last.StartDistance - (t.EndDistance + 90f))}");
                Signs.Add(new RoadSign(d.Position + d.Right * 5.4f, d.HeadingDeg + 180f, lines, false));
            }
        }
    }

    static string Km(float metres) => $"{MathF.Max(1f, MathF.Round(metres / 1000f)):0} KM";

    /// <summary>A name in the signs' letters: capitals without accents.</summary>
    public static string Plain(string name)
    {
        // By hand: the game runs with invariant globalisation, where accents are not taken apart.
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char raw in name)
        {
            char c = char.ToUpperInvariant(raw);
            sb.Append(c switch
            {
                'Á' or 'À' or 'Â' or 'Ã' or 'Ä' => 'A',
                'É' or 'È' or 'Ê' or 'Ë' => 'E',
                'Í' or 'Ì' or 'Î' or 'Ï' => 'I',
                'Ó' or 'Ò' or 'Ô' or 'Õ' or 'Ö' => 'O',
                'Ú' or 'Ù' or 'Û' or 'Ü' => 'U',
                'Ç' => 'C',
                'Ñ' => 'N',
                _ => c,
            });
        }
        return sb.ToString();
    }

    bool Free(Vector3 p, float margin, RouteLayout layout)
    {
        if (Sample(_road, p.X, p.Z) < 12f + margin) return false;
        if (Sample(_town, p.X, p.Z) < 120f + margin) return false;
        if (Rivers.Count > 0 && Sample(_river, p.X, p.Z) < 35f + margin) return false;
        return true;
    }

    void PlanFields(RouteLayout layout, System.Random rng)
    {
        Crop[] crops = [Crop.Wheat, Crop.Maize, Crop.Soy, Crop.Ploughed, Crop.Sunflower, Crop.Pasture, Crop.Wheat, Crop.Maize, Crop.Soy, Crop.Ploughed];
        foreach (var (from, to) in CountryLegs(layout))
        {
            foreach (float side in new[] { 1f, -1f })
            {
                float s = from + 60f + (float)rng.NextDouble() * 80f;
                while (s < to - 60f)
                {
                    float along = 70f + (float)rng.NextDouble() * 110f;
                    float depth = 60f + (float)rng.NextDouble() * 120f;
                    float gap = 4f + (float)rng.NextDouble() * 30f;
                    var at = layout.At(s + along / 2f);
                    float setback = 16f + (float)rng.NextDouble() * 10f;
                    // A few fields stand further back, behind the first row.
                    bool back = rng.NextDouble() < 0.35;
                    float off = setback + depth / 2f + (back ? 80f + (float)rng.NextDouble() * 60f : 0f);
                    var centre = at.Position + at.Right * (side * off);
                    if (rng.NextDouble() < 0.82 && FieldFits(centre, at.HeadingDeg, along, depth, layout))
                    {
                        centre.Y = 0;
                        Fields.Add(new FieldPlot(centre, at.HeadingDeg, new Vector2(depth, along), crops[rng.Next(crops.Length)], rng.NextDouble() < 0.45));
                    }
                    s += along + gap;
                }
            }
        }
    }

    bool FieldFits(Vector3 c, float headingDeg, float along, float depth, RouteLayout layout)
    {
        float h = headingDeg * MathF.PI / 180f;
        var f = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var r = new Vector3(f.Z, 0, -f.X);
        for (int i = -2; i <= 2; i++)
            for (int k = -2; k <= 2; k++)
            {
                var p = c + f * (along / 2f * i / 2f) + r * (depth / 2f * k / 2f);
                if (!Free(p, 0f, layout)) return false;
                // Not up a hillside: fields lie where the ground is fairly level.
                if (MathF.Abs(Height(p) - Height(c)) > 28f) return false;
            }
        foreach (var b in layout.Buildings)
            if (Vector3.DistanceSquared(b.Position, c) < MathF.Pow(MathF.Max(along, depth) / 2f + 20f, 2)) return false;
        foreach (var o in Fields)
        {
            float reach = (MathF.Max(o.Size.X, o.Size.Y) + MathF.Max(along, depth)) / 2f;
            if (Vector3.DistanceSquared(o.Centre, c) < reach * reach * 0.8f) return false;
        }
        return true;
    }

    void PlanFarms(RouteLayout layout, System.Random rng)
    {
        foreach (var lot in layout.Buildings)
        {
            if (lot.Kind != BuildingKind.Farm) continue;
            float h = lot.FacingDeg * MathF.PI / 180f;
            var front = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
            var side = new Vector3(front.Z, 0, -front.X);
            float s = rng.NextDouble() < 0.5 ? 1f : -1f;
            var barn = lot.Position + side * s * (lot.Size.X / 2f + 14f) - front * 6f;
            var silo = barn + side * s * 11f - front * 3f;
            var fence = new List<Vector3>();
            // The yard: a fenced rectangle round house, barn and silo, open towards the road.
            var c = (lot.Position + barn) / 2f - front * 4f;
            float w = lot.Size.X / 2f + 30f, d = lot.Size.Z / 2f + 18f;
            fence.Add(c + front * d + side * w * 0.35f);
            fence.Add(c + front * d + side * w);
            fence.Add(c - front * d + side * w);
            fence.Add(c - front * d - side * w);
            fence.Add(c + front * d - side * w);
            fence.Add(c + front * d - side * w * 0.35f);
            Farms.Add(new Farmyard(barn, lot.FacingDeg, silo, fence));
        }
    }

    void PlanWoods(RouteLayout layout, System.Random rng)
    {
        // Woods where a slow noise says so, away from roads, towns, rivers and fields; sparser towards their edges;
        // only on the layout's ground.
        var (min, max) = layout.Extent;
        for (float z = min.Y; z < max.Y; z += 10f)
            for (float x = min.X; x < max.X; x += 10f)
            {
                float jx = x + ((float)rng.NextDouble() - 0.5f) * 7f, jz = z + ((float)rng.NextDouble() - 0.5f) * 7f;
                // Only as far out as anyone sees from the road.
                float road = Sample(_road, jx, jz);
                if (road < 30f || road > 400f) continue;
                float n = Noise.Fbm(jx / 240f, jz / 240f, _seed + 19, 3);
                float edge = n - 0.5f;
                if (edge < 0f || rng.NextDouble() > Math.Clamp(edge * 14f, 0f, 0.92f)) continue;
                var p = new Vector3(jx, 0, jz);
                if (!Free(p, 10f, layout) || InField(p, 6f)) continue;
                p.Y = Height(p);
                WoodTrees.Add((p, rng.Next(3), 1.15f + (float)rng.NextDouble() * 0.6f));
            }
        // Hedgerows of trees along the back of some fields.
        foreach (var f in Fields)
        {
            if (rng.NextDouble() > 0.4) continue;
            float h = f.HeadingDeg * MathF.PI / 180f;
            var fwd = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            float side = Vector3.Dot(f.Centre - layout.Nearest(f.Centre).Position, right) > 0 ? 1f : -1f;
            var start = f.Centre + right * side * (f.Size.X / 2f + 4f);
            for (float u = -f.Size.Y / 2f; u <= f.Size.Y / 2f; u += 7f + (float)rng.NextDouble() * 6f)
            {
                var p = start + fwd * u;
                if (!Free(p, 0f, layout)) continue;
                p.Y = Height(p);
                WoodTrees.Add((p, rng.Next(3), 0.8f + (float)rng.NextDouble() * 0.4f));
            }
        }
    }

    bool InField(Vector3 p, float margin)
    {
        foreach (var f in Fields)
        {
            var d = p - f.Centre;
            float h = f.HeadingDeg * MathF.PI / 180f;
            float along = MathF.Abs(d.X * MathF.Sin(h) + d.Z * MathF.Cos(h));
            float across = MathF.Abs(d.X * MathF.Cos(h) - d.Z * MathF.Sin(h));
            if (along < f.Size.Y / 2f + margin && across < f.Size.X / 2f + margin) return true;
        }
        return false;
    }

    /// <summary>Barriers on the country road: over and on both sides of each bridge, and on the outside of the
    /// tighter bends.</summary>
    void PlanBarriers(RouteLayout layout)
    {
        // From the road's centre line to the barrier.
        float edge = RouteGenerator.CountryRoadWidth / 2f + 0.9f;
        // Up to the bridges' parapets, on both sides.
        foreach (var r in Rivers)
            foreach (float side in new[] { 1f, -1f })
            {
                Barriers.Add(new Barrier(Offset(layout, r.RoadDistance - r.BridgeHalf - 60f, r.RoadDistance - r.BridgeHalf, side, edge)));
                Barriers.Add(new Barrier(Offset(layout, r.RoadDistance + r.BridgeHalf, r.RoadDistance + r.BridgeHalf + 60f, side, edge)));
            }
        foreach (var (from, to) in CountryLegs(layout))
        {
            float runStart = -1f, runSide = 0f;
            for (float s = from + 30f; s < to - 30f; s += 10f)
            {
                float turn = Mathf.DeltaAngle(layout.At(s - 30f).HeadingDeg, layout.At(s + 30f).HeadingDeg);
                float curvature = turn / 60f; // degrees per metre
                float side = curvature > 0f ? -1f : 1f; // the outside of the bend
                bool tight = MathF.Abs(curvature) > 0.07f;
                if (tight && runStart < 0f) { runStart = s; runSide = side; }
                if ((!tight || side != runSide) && runStart >= 0f)
                {
                    if (s - runStart > 30f) Barriers.Add(new Barrier(Offset(layout, runStart - 20f, s + 20f, runSide, edge)));
                    runStart = tight ? s : -1f;
                    runSide = side;
                }
            }
        }
    }

    static List<Vector3> Offset(RouteLayout layout, float from, float to, float side, float edge)
    {
        var pts = new List<Vector3>();
        for (float s = from; s <= to; s += 4f)
        {
            var at = layout.At(s);
            // The driving line is the right lane's centre, half a lane right of the road's centre line.
            float off = side > 0f ? edge - RouteGenerator.LaneWidth / 2f : -(edge + RouteGenerator.LaneWidth / 2f);
            pts.Add(at.Position + at.Right * off);
        }
        return pts;
    }
}
