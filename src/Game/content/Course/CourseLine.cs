using System.Numerics;
using BusGame.Platform;

namespace BusGame.Content.Course;

/// <summary>
/// The centre-line of a closed course, sampled every few metres: positions (with the road's height), distances
/// along it, directions and signed curvature (positive in right-hand bends). Everything a course is built from is
/// placed by distance along this line and by a sideways offset from it (positive to the right, looking along the
/// direction of travel).
/// </summary>
public sealed class CourseLine
{
    readonly Vector3[] _p;
    readonly float[] _s;
    readonly float[] _k;

    /// <summary>Length of one lap, metres.</summary>
    public float Length { get; }

    /// <summary>How far the sketch missed its own start before it was closed, metres (a check on the sketch).</summary>
    public float ClosingGap { get; private set; }

    public int Count => _p.Length;

    CourseLine(Vector3[] points)
    {
        _p = points;
        int n = points.Length;
        _s = new float[n + 1];
        for (int i = 0; i < n; i++) _s[i + 1] = _s[i] + Flat(points[(i + 1) % n] - points[i]).Length();
        Length = _s[n];
        _k = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = Flat(points[(i + n - 1) % n]);
            var b = Flat(points[i]);
            var c = Flat(points[(i + 1) % n]);
            _k[i] = Curvature(a, b, c);
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Signed curvature through three points: 1 / radius of their circle, positive when the turn is to the right.
    static float Curvature(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var bc = c - b;
        var ac = c - a;
        float cross = ab.Z * bc.X - ab.X * bc.Z; // > 0 turning right (+Z towards +X)
        float d = ab.Length() * bc.Length() * ac.Length();
        return d < 1e-9f ? 0f : 2f * cross / d;
    }

    /// <summary>
    /// The line a sketch of straights and arcs draws from <paramref name="start"/>, heading
    /// <paramref name="yawDegrees"/> (0 is +Z), sampled every <paramref name="step"/> metres, at the heights of
    /// <paramref name="height"/> (metres over distance; flat when none). A sketch that does not quite meet its start
    /// is closed by spreading the gap along the lap (see <see cref="ClosingGap"/>).
    /// </summary>
    public static CourseLine FromSegments(Vector3 start, float yawDegrees, IReadOnlyList<CourseSegment> segments, float step = 2f,
        Func<float, float>? height = null)
    {
        var pts = new List<Vector3>();
        float yaw = yawDegrees * Mathf.Deg2Rad;
        var at = start;
        float s = 0f;
        pts.Add(at);
        foreach (var seg in segments)
        {
            int n = Math.Max(1, (int)MathF.Round(seg.length / step));
            float ds = seg.length / n;
            float turn = seg.IsArc ? seg.degrees * Mathf.Deg2Rad / n : 0f;
            for (int i = 0; i < n; i++)
            {
                // Chord of each small arc piece, taken at its middle heading.
                float mid = yaw + turn / 2f;
                at += new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid)) * ds;
                yaw += turn;
                s += ds;
                pts.Add(at);
            }
        }
        var gap = pts[^1] - pts[0];
        pts.RemoveAt(pts.Count - 1);
        float total = s;
        float run = 0f;
        for (int i = 1; i < pts.Count; i++)
        {
            run += Flat(pts[i] - pts[i - 1]).Length();
            pts[i] -= gap * (run / total);
        }
        var arr = pts.ToArray();
        var line = new CourseLine(Heights(arr, height)) { ClosingGap = Flat(gap).Length() };
        return line;
    }

    /// <summary>A smooth closed line through control points (centripetal Catmull-Rom), sampled about every
    /// <paramref name="step"/> metres; the points' heights are kept.</summary>
    public static CourseLine FromPoints(IReadOnlyList<Vector3> controlPoints, float step = 2f)
    {
        int n = controlPoints.Count;
        if (n < 3) throw new ArgumentException("A closed course needs at least three points", nameof(controlPoints));
        var pts = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            var p0 = controlPoints[(i + n - 1) % n];
            var p1 = controlPoints[i];
            var p2 = controlPoints[(i + 1) % n];
            var p3 = controlPoints[(i + 2) % n];
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / step));
            for (int j = 0; j < pieces; j++) pts.Add(CatmullRom(p0, p1, p2, p3, j / (float)pieces));
        }
        return new CourseLine(pts.ToArray());
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Sqrt(MathF.Max(Vector3.Distance(a, b), 1e-4f));
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }

    static Vector3[] Heights(Vector3[] pts, Func<float, float>? height)
    {
        if (height is null) return pts;
        float s = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            if (i > 0) s += Flat(pts[i] - pts[i - 1]).Length();
            pts[i].Y += height(s);
        }
        return pts;
    }

    /// <summary>A distance brought into [0, <see cref="Length"/>).</summary>
    public float Wrap(float s)
    {
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    /// <summary>The sample at or before <paramref name="s"/> and how far towards the next one (0 to 1).</summary>
    int Locate(float s, out float f)
    {
        s = Wrap(s);
        int lo = 0, hi = _p.Length;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_s[mid] <= s) lo = mid;
            else hi = mid;
        }
        float len = _s[lo + 1] - _s[lo];
        f = len > 1e-6f ? (s - _s[lo]) / len : 0f;
        return lo;
    }

    /// <summary>The centre-line at distance <paramref name="s"/>.</summary>
    public Vector3 At(float s)
    {
        int i = Locate(s, out float f);
        return Vector3.Lerp(_p[i], _p[(i + 1) % _p.Length], f);
    }

    /// <summary>A point <paramref name="offset"/> metres to the right of the centre-line (negative: left), at the
    /// line's height plus <paramref name="up"/>.</summary>
    public Vector3 At(float s, float offset, float up = 0f) => At(s) + Right(s) * offset + new Vector3(0f, up, 0f);

    /// <summary>Unit direction of travel on the ground plane.</summary>
    public Vector3 Forward(float s)
    {
        int i = Locate(s, out float f);
        int n = _p.Length;
        var d0 = Flat(_p[(i + 1) % n] - _p[i]);
        var d1 = Flat(_p[(i + 2) % n] - _p[(i + 1) % n]);
        var d = Vector3.Lerp(Vector3.Normalize(d0), Vector3.Normalize(d1), f);
        return Vector3.Normalize(d);
    }

    /// <summary>Unit vector to the right of the direction of travel, level.</summary>
    public Vector3 Right(float s)
    {
        var f = Forward(s);
        return new Vector3(f.Z, 0f, -f.X);
    }

    /// <summary>Heading in degrees (0 along +Z, positive turning right).</summary>
    public float Yaw(float s)
    {
        var f = Forward(s);
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }

    public Quaternion Rotation(float s) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(s) * Mathf.Deg2Rad);

    /// <summary>Slope along the line at <paramref name="s"/>, rise over run.</summary>
    public float Slope(float s, float span = 2f) => (At(s + span).Y - At(s - span).Y) / (2f * span);

    /// <summary>Signed curvature (1 / radius; positive turning right) at <paramref name="s"/>.</summary>
    public float Curvature(float s)
    {
        int i = Locate(s, out float f);
        return Mathf.Lerp(_k[i], _k[(i + 1) % _k.Length], f);
    }

    /// <summary>Distance along the line of the sample nearest to <paramref name="point"/> (ground plane).</summary>
    public float Nearest(Vector3 point)
    {
        var p = Flat(point);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < _p.Length; i++)
        {
            float d = Vector3.DistanceSquared(Flat(_p[i]), p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return _s[best];
    }

    /// <summary>The smallest radius (metres) of the line between two distances.</summary>
    public float TightestRadius(float from, float to, float step = 1f)
    {
        float k = 0f;
        for (float s = from; s <= to; s += step) k = MathF.Max(k, MathF.Abs(Curvature(s)));
        return k < 1e-6f ? float.PositiveInfinity : 1f / k;
    }
}
