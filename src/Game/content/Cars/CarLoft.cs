using System.Numerics;
using BusGame.Vehicle;

namespace BusGame.Content;

/// <summary>What the band of a car body between two stations is: painted deck (bonnet, boot), the windscreen,
/// the cabin (side windows under a painted roof), a door pillar, the rear window, or an all-glass canopy.</summary>
internal enum LoftBand { Deck, Screen, Cabin, Pillar, Rear, Canopy }

/// <summary>One cross-section of a lofted body at <see cref="z"/>: half width, bottom, beltline, top and roof
/// half width, and the band that starts here and runs to the next station.</summary>
internal readonly record struct LoftStation(float z, float wB, float yB, float yS, float yT, float wT, LoftBand band);

/// <summary>
/// A car body lofted through cross-sections along its length: each section a rounded shape from the underside up
/// the flank to the beltline, in to the glass and over the roof, smooth from one section to the next. The
/// sections come from a few authored stations (interpolated without overshoot), with the wheel arches cut up
/// into the underside and the wings lifted over the wheels where they would poke through. Bands pick the
/// material: paint, glass, a centre stripe in the accent colour, dark trim underneath.
/// </summary>
internal static class CarLoft
{
    // Ring: R0 bottom centre, R1..R9 up the right side to the roof centre, then the left side mirrored back down.
    const int Half = 10;
    const int Ring = 18;

    public static List<LoftStation> Sample(IReadOnlyList<LoftStation> stations, CarSpec spec, bool rearSkirt = false)
    {
        var keys = stations.OrderBy(s => s.z).ToArray();
        PowerCurve Curve(Func<LoftStation, float> f) => new(keys.Select(k => (k.z, f(k))).ToArray());
        var wB = Curve(k => k.wB);
        var yB = Curve(k => k.yB);
        var yS = Curve(k => k.yS);
        var yT = Curve(k => k.yT);
        var wT = Curve(k => k.wT);
        var zs = new SortedSet<float>();
        float z0 = keys[0].z, z1 = keys[^1].z;
        foreach (var k in keys) zs.Add(k.z);
        for (float z = z0; z < z1; z += 0.12f) zs.Add(z);
        foreach (var a in spec.axles)
        {
            float r = a.radius * 1.14f;
            for (float d = -r - 0.04f; d <= r + 0.04f; d += 0.045f)
                if (a.z + d > z0 && a.z + d < z1) zs.Add(a.z + d);
        }
        var list = new List<LoftStation>();
        foreach (float z in zs)
        {
            var band = keys[0].band;
            foreach (var k in keys) if (k.z <= z + 1e-4f) band = k.band;
            float b = yB.Evaluate(z), s = yS.Evaluate(z), t = yT.Evaluate(z);
            float w = wB.Evaluate(z);
            for (int i = 0; i < spec.axles.Length; i++)
            {
                var a = spec.axles[i];
                if (rearSkirt && i == spec.axles.Length - 1)
                {
                    // A skirted wheel: the flank comes down over it, showing only its lower part.
                    if (MathF.Abs(z - a.z) < a.radius * 1.2f) b = MathF.Max(b, a.radius * 0.55f);
                    continue;
                }
                float ar = a.radius * 1.14f, dz = z - a.z;
                if (MathF.Abs(dz) >= ar) continue;
                float arc = a.radius + MathF.Sqrt(ar * ar - dz * dz);
                b = MathF.Max(b, arc);
                // The wing rises over a wheel it would not clear, and widens to cover it.
                s = MathF.Max(s, arc + 0.07f);
                w = MathF.Max(w, a.halfTrack + a.tyreWidth * 0.5f + 0.03f);
            }
            s = MathF.Max(s, b + 0.1f);
            t = MathF.Max(t, s + 0.02f);
            list.Add(new LoftStation(z, w, b, s, t, MathF.Min(wT.Evaluate(z), w * 0.95f), band));
        }
        return list;
    }

    static Vector3[] RingOf(in LoftStation s)
    {
        float h = s.yS - s.yB;
        float g = MathF.Min(0.06f, (s.yT - s.yS) * 0.25f);
        Span<Vector2> r =
        [
            new(0f, s.yB),
            new(0.82f * s.wB, s.yB),
            new(0.97f * s.wB, s.yB + MathF.Min(0.06f, h * 0.2f)),
            new(s.wB, s.yB + 0.45f * h),
            new(0.985f * s.wB, s.yS - MathF.Min(0.02f, h * 0.1f)),
            new(0.93f * s.wB, s.yS + 0.015f),
            new(s.wT, s.yT - g),
            new(0.72f * s.wT, s.yT - 0.008f),
            new(0.36f * s.wT, s.yT),
            new(0f, s.yT + 0.003f),
        ];
        var ring = new Vector3[Ring];
        for (int i = 0; i < Half; i++) ring[i] = new Vector3(r[i].X, r[i].Y, s.z);
        for (int i = 1; i < Half - 1; i++) ring[Ring - i] = new Vector3(-r[i].X, r[i].Y, s.z);
        return ring;
    }

    /// <summary>Material slot of the face on ring edge <paramref name="edge"/> in a band.</summary>
    static int Slot(LoftBand band, int edge, bool stripe)
    {
        // Mirror the left side onto the right: edge e on the left is edge (Ring - 1 - e).
        int e = edge >= Half - 1 ? Ring - 1 - edge : edge;
        if (e == 0) return CarPaint.TrimSlot;
        bool sideGlass = e == 5, top = e >= 6, centre = e == 8;
        switch (band)
        {
            case LoftBand.Screen:
            case LoftBand.Rear:
                if (top) return CarPaint.GlassSlot;
                break;
            case LoftBand.Cabin:
                if (sideGlass) return CarPaint.GlassSlot;
                break;
            case LoftBand.Canopy:
                if (sideGlass || top) return CarPaint.GlassSlot;
                break;
        }
        return stripe && centre ? CarPaint.AccentSlot : CarPaint.PaintSlot;
    }

    /// <summary>Adds the lofted body to <paramref name="b"/>: smooth, or faceted (armour) when <paramref name="flat"/>.</summary>
    public static void Build(MeshBuilder b, List<LoftStation> sections, bool stripe, bool flat = false)
    {
        int n = sections.Count;
        var rings = new Vector3[n][];
        for (int i = 0; i < n; i++) rings[i] = RingOf(sections[i]);

        var normals = new Vector3[n, Ring];
        for (int i = 0; i + 1 < n; i++)
            for (int k = 0; k < Ring; k++)
            {
                var (a, bb, c, d) = Corners(rings, i, k);
                var fn = Vector3.Cross(bb - a, c - a) + Vector3.Cross(c - a, d - a);
                if (Vector3.Dot(fn, Outward(rings, i, k)) < 0f) fn = -fn;
                normals[i, k] += fn; normals[i, (k + 1) % Ring] += fn;
                normals[i + 1, k] += fn; normals[i + 1, (k + 1) % Ring] += fn;
            }

        var index = new int[n, Ring];
        if (!flat)
        {
            for (int i = 0; i < n; i++)
                for (int k = 0; k < Ring; k++)
                {
                    var nn = normals[i, k];
                    nn = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                    index[i, k] = b.Vertex(rings[i][k], nn, new Vector2(k / (float)Ring, sections[i].z));
                }
        }
        for (int i = 0; i + 1 < n; i++)
            for (int k = 0; k < Ring; k++)
            {
                b.submesh = Slot(sections[i].band, k, stripe);
                var (a, bb, c, d) = Corners(rings, i, k);
                var fn = Vector3.Cross(bb - a, c - a) + Vector3.Cross(c - a, d - a);
                bool outward = Vector3.Dot(fn, Outward(rings, i, k)) >= 0f;
                int ia, ib, ic, id;
                if (flat)
                {
                    var nn = Vector3.Normalize(outward ? fn : -fn);
                    ia = b.Vertex(a, nn, Vector2.Zero); ib = b.Vertex(bb, nn, Vector2.UnitX);
                    ic = b.Vertex(c, nn, Vector2.One); id = b.Vertex(d, nn, Vector2.UnitY);
                }
                else
                {
                    ia = index[i, k]; ib = index[i, (k + 1) % Ring]; ic = index[i + 1, (k + 1) % Ring]; id = index[i + 1, k];
                }
                if (outward) { b.Triangle(ia, ib, ic); b.Triangle(ia, ic, id); }
                else { b.Triangle(ia, ic, ib); b.Triangle(ia, id, ic); }
            }
        Cap(b, rings[0], -1f);
        Cap(b, rings[n - 1], 1f);
    }

    static (Vector3 a, Vector3 b, Vector3 c, Vector3 d) Corners(Vector3[][] rings, int i, int k)
        => (rings[i][k], rings[i][(k + 1) % Ring], rings[i + 1][(k + 1) % Ring], rings[i + 1][k]);

    // From the body's axis (the middle of the two sections) out through the face.
    static Vector3 Outward(Vector3[][] rings, int i, int k)
    {
        var (a, b, c, d) = Corners(rings, i, k);
        var mid = (a + b + c + d) * 0.25f;
        float ya = 0f, yb = 0f;
        foreach (var p in rings[i]) ya += p.Y;
        foreach (var p in rings[i + 1]) yb += p.Y;
        var axis = new Vector3(0f, (ya + yb) / (2f * Ring), mid.Z);
        return mid - axis;
    }

    /// <summary>Closes an end of the body with a fan facing along <paramref name="dir"/> (+1 forward).</summary>
    static void Cap(MeshBuilder b, Vector3[] ring, float dir)
    {
        b.submesh = CarPaint.PaintSlot;
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        var n = new Vector3(0f, 0f, dir);
        int c = b.Vertex(centre, n, new Vector2(0.5f, 0.5f));
        int first = b.vertexCount;
        foreach (var p in ring) b.Vertex(p, n, new Vector2(p.X, p.Y));
        for (int k = 0; k < ring.Length; k++)
        {
            int i0 = first + k, i1 = first + (k + 1) % ring.Length;
            var fn = Vector3.Cross(ring[(k + 1) % ring.Length] - centre, ring[k] - centre);
            if (Vector3.Dot(fn, n) >= 0f) b.Triangle(c, i1, i0);
            else b.Triangle(c, i0, i1);
        }
    }
}
