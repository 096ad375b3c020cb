using System.Numerics;
using BusGame.Content.Course;

namespace BusGame.Content.Tracks;

/// <summary>
/// A race track drawn as straights and arcs, and what follows from the drawing: where each bend lies along the lap,
/// the braking zones before the slow ones, handbrake zones in the hairpins, the boost zone on the longest straight,
/// and barriers both sides all round (tyre walls on the outside of the slow bends). The figures assume buses: they
/// top out near 100 km/h, grip and brake far less than a race car.
/// </summary>
internal sealed class TrackSketch
{
    /// <summary>A bend of the drawing: from and to metres along the lap, its radius and its turn (positive right).</summary>
    public readonly record struct Bend(float from, float to, float radius, float degrees)
    {
        public float Mid => (from + to) / 2f;
        public bool IsHairpin => radius <= 25f && MathF.Abs(degrees) >= 150f;
    }

    /// <summary>A straight of the drawing: from and to metres (the last and the first pieces are one straight, from
    /// before the lap's end over the start).</summary>
    public readonly record struct Straight(float from, float to)
    {
        public float Length(float lap) => to >= from ? to - from : to + lap - from;
    }

    public const float TopSpeedMph = 70f, CornerGrip = 4.6f, Braking = 4.2f;

    /// <summary>A bend slower than this (m/s) gets a braking zone and a tyre wall.</summary>
    const float SlowBend = 20f;

    public readonly CourseSpec spec;
    public readonly List<Bend> bends = new();
    public readonly List<Straight> straights = new();

    readonly BarrierKind?[][] _barrier;

    public CourseLine line => spec.line;

    public TrackSketch(string name, IReadOnlyList<CourseSegment> segments, float startLine, float halfWidth, float verge,
        Func<float, float>? height = null)
    {
        var line = CourseLine.FromSegments(Vector3.Zero, 0f, segments, 2f, height);
        spec = new CourseSpec
        {
            name = name,
            line = line,
            halfWidth = halfWidth,
            verge = verge,
            startLine = startLine,
            topSpeedMph = TopSpeedMph,
            cornerGrip = CornerGrip,
            braking = Braking,
            kerbRadius = 120f,
        };
        // The drawing's lengths, scaled to the line's (the closing spreads a small gap over the lap).
        float drawn = segments.Sum(g => g.length), scale = line.Length / drawn, s = 0f;
        foreach (var g in segments)
        {
            float to = s + g.length * scale;
            if (g.IsArc) bends.Add(new Bend(s, to, g.radius, g.degrees));
            else straights.Add(new Straight(s, to));
            s = to;
        }
        if (straights.Count > 1 && straights[0].from < 0.5f && straights[^1].to > line.Length - 0.5f)
        {
            straights[0] = new Straight(straights[^1].from, straights[0].to);
            straights.RemoveAt(straights.Count - 1);
        }
        int n = (int)MathF.Ceiling(line.Length);
        _barrier = [new BarrierKind?[n], new BarrierKind?[n]];
    }

    public float Wrap(float s) => line.Wrap(s);

    public float CornerSpeed(Bend b) => MathF.Sqrt(CornerGrip * b.radius);

    public Straight Longest(int rank = 0) => straights.OrderByDescending(t => t.Length(line.Length)).ElementAt(rank);

    /// <summary>The standard marks: braking before slow bends, handbrake in hairpins, boost on the longest straight.</summary>
    public TrackSketch StandardZones()
    {
        float top = TopSpeedMph / CourseSpeeds.MphPerMs;
        foreach (var b in bends)
        {
            float v = CornerSpeed(b);
            if (v >= SlowBend) continue;
            float reach = Math.Clamp((top * top - v * v) / (2f * Braking) * 0.6f, 30f, 110f);
            spec.zones.Add(new CourseZone(CourseZoneKind.Brake, Wrap(b.from - reach), Wrap(b.Mid)));
            if (b.IsHairpin) spec.zones.Add(new CourseZone(CourseZoneKind.Handbrake, Wrap(b.from - 6f), Wrap(b.Mid + 4f)));
        }
        var longest = Longest();
        float end = longest.from + longest.Length(line.Length) - 120f;
        spec.zones.Add(new CourseZone(CourseZoneKind.Boost, Wrap(longest.from + 30f), Wrap(end)));
        return this;
    }

    /// <summary>Barrier of <paramref name="kind"/> on a side (-1 left, 1 right, 0 both) between two distances; a later
    /// call wins where they overlap. <see cref="NoBarrier"/> clears.</summary>
    public TrackSketch Barrier(int side, float from, float to, BarrierKind? kind)
    {
        int n = _barrier[0].Length;
        int a = (int)MathF.Floor(from), z = (int)MathF.Ceiling(to < from ? to + line.Length : to);
        for (int i = a; i < z; i++)
            for (int k = 0; k < 2; k++)
                if (side == 0 || (side < 0) == (k == 0)) _barrier[k][((i % n) + n) % n] = kind;
        return this;
    }

    public static readonly BarrierKind? NoBarrier = null;

    /// <summary>Both sides all round in <paramref name="kind"/>, tyre walls on the outside of the slow bends.</summary>
    public TrackSketch AllRound(BarrierKind kind)
    {
        Barrier(0, 0f, line.Length, kind);
        foreach (var b in bends)
            if (CornerSpeed(b) < SlowBend) Barrier(b.degrees > 0f ? -1 : 1, b.from - 15f, b.to + 10f, BarrierKind.Tyres);
        return this;
    }

    /// <summary>The barrier runs as marked, <paramref name="gap"/> metres past the verge (<paramref name="gapAt"/>
    /// where it gives one).</summary>
    public CourseSpec Finish(float gap = 0.3f, Func<int, float, float?>? gapAt = null)
    {
        int n = _barrier[0].Length;
        for (int k = 0; k < 2; k++)
        {
            int side = k == 0 ? -1 : 1;
            var marks = _barrier[k];
            int i = 0;
            while (i < n)
            {
                var kind = marks[i];
                int j = i + 1;
                float g = gapAt?.Invoke(side, i) ?? gap;
                while (j < n && marks[j] == kind && (j - i) < 200 && MathF.Abs((gapAt?.Invoke(side, j) ?? gap) - g) < 0.01f) j++;
                if (kind is { } bk) spec.barriers.Add(new CourseBarrier(side, i, MathF.Min(j, line.Length), bk, g));
                i = j;
            }
        }
        return spec;
    }
}
