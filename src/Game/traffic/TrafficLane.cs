using System.Numerics;

namespace BusGame.Traffic;

public enum LaneKind { Road, Connector, Turnaround }

/// <summary>
/// One way a car can drive: a lane of a street between two junctions (or a junction and a street's end), a path
/// across a junction from one street's stop line to another street's lane, or the loop of a turning circle. Points
/// are a couple of metres apart; <see cref="Dist"/> holds the distance along the lane of each point.
/// </summary>
public sealed class TrafficLane
{
    public int Id;
    public LaneKind Kind;
    public Vector3[] Points = [];
    public float[] Dist = [];
    public float Length;

    /// <summary>Speed a driver keeps here when nothing is in the way, metres per second.</summary>
    public float SpeedLimit = 11f;

    /// <summary>What a car may drive onto at the end: connectors at a junction, a turnaround, or (for a connector
    /// or turnaround) the one lane it leads into.</summary>
    public TrafficLane[] Next = [];

    /// <summary>The lane of the same street the other way (road lanes only).</summary>
    public TrafficLane? Reverse;

    /// <summary>The main road (the bus's route), not a side street.</summary>
    public bool OnMainRoad;

    // ---- connectors across a junction ----

    public TrafficJunction? Junction;

    /// <summary>The arm of the junction the connector leaves from and the one it leads into (0 ahead of the route's
    /// arriving street, 1 right of it, 2 behind, 3 left).</summary>
    public int FromArm = -1, ToArm = -1;

    /// <summary>Signal group that lets this connector go (1 the route's arriving street, 2 the crossing one), 0 at a
    /// junction without lights.</summary>
    public int SignalGroup;

    /// <summary>Who goes first where two connectors cross or merge: the higher number.</summary>
    public int Priority;

    /// <summary>Turn made: 0 straight on, 1 right, -1 left.</summary>
    public int Turn;

    /// <summary>This way across gives way to another that crosses it (a left turn, or out of a side street where
    /// there are no lights).</summary>
    public bool Yields;

    /// <summary>Connectors of the same junction whose paths cross or merge with this one.</summary>
    public TrafficLane[] Conflicts = [];

    /// <summary>For each of <see cref="Conflicts"/>: how far along that connector its path is clear of this one's; a
    /// car whose rear has passed it is out of the way.</summary>
    public float[] ConflictClearAt = [];

    /// <summary>Connectors that come near enough for a bus or a lorry to touch (a long body swings wide in a curve):
    /// conflicts when either car is long. Includes <see cref="Conflicts"/>.</summary>
    public TrafficLane[] WideConflicts = [];
    public float[] WideClearAt = [];

    /// <summary>Crosswalks this path runs over, and where along it (from, to).</summary>
    public (Crosswalk crossing, float from, float to)[] Crossings = [];

    // ---- kept while driving ----

    /// <summary>Cars that have taken this connector (on it, or committed to it at the stop line).</summary>
    public int Booked;

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    /// <summary>Fills <see cref="Dist"/> and <see cref="Length"/> from the points.</summary>
    public void Measure()
    {
        Dist = new float[Points.Length];
        for (int i = 1; i < Points.Length; i++) Dist[i] = Dist[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
        Length = Dist[^1];
    }

    /// <summary>Position and unit direction at a distance along the lane; <paramref name="segment"/> is a hint that
    /// is moved to the segment found (drivers pass it back in each step, so the search is a step or two).</summary>
    public void Sample(float s, ref int segment, out Vector3 position, out Vector3 direction) => Sample(Points, Dist, s, ref segment, out position, out direction);

    /// <summary>The point at distance <paramref name="s"/> along a line of points with their distances, and the
    /// line's direction there; <paramref name="segment"/> is where the search starts and is left where it ended.</summary>
    internal static void Sample(Vector3[] points, float[] dist, float s, ref int segment, out Vector3 position, out Vector3 direction)
    {
        int last = points.Length - 2;
        segment = Math.Clamp(segment, 0, last);
        while (segment < last && dist[segment + 1] < s) segment++;
        while (segment > 0 && dist[segment] > s) segment--;
        var a = points[segment];
        var b = points[segment + 1];
        float len = dist[segment + 1] - dist[segment];
        float t = len > 1e-5f ? Math.Clamp((s - dist[segment]) / len, 0f, 1f) : 0f;
        position = Vector3.Lerp(a, b, t);
        direction = len > 1e-5f ? (b - a) / len : Vector3.UnitZ;
    }

    public Vector3 PositionAt(float s)
    {
        int seg = SegmentAt(s);
        Sample(s, ref seg, out var p, out _);
        return p;
    }

    public Vector3 DirectionAt(float s)
    {
        int seg = SegmentAt(s);
        Sample(s, ref seg, out _, out var d);
        return d;
    }

    int SegmentAt(float s)
    {
        int i = Array.BinarySearch(Dist, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, Points.Length - 2);
    }

    /// <summary>The distance along the lane nearest to a point, and how far to the side of the lane it lies (positive
    /// to the right), searching the stretch from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public float Project(Vector3 point, float from, float to, out float lateral)
    {
        int i0 = Math.Max(0, SegmentAt(from)), i1 = Math.Min(Points.Length - 2, SegmentAt(to));
        float best = float.MaxValue, bestS = from;
        lateral = float.MaxValue;
        for (int i = i0; i <= i1; i++)
        {
            var a = Points[i];
            var ab = Points[i + 1] - a;
            ab.Y = 0;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-8f) continue;
            var ap = point - a;
            ap.Y = 0;
            float t = Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f);
            var q = ap - ab * t;
            float d2 = q.LengthSquared();
            if (d2 >= best) continue;
            best = d2;
            bestS = Dist[i] + t * (Dist[i + 1] - Dist[i]);
            // Right of the direction of travel: (dz, -dx).
            float side = ab.Z * ap.X - ab.X * ap.Z;
            lateral = MathF.Sqrt(d2) * (side >= 0f ? 1f : -1f);
        }
        return bestS;
    }

    public override string ToString() => $"{Kind} {Id} ({Length:0} m)";
}
