using System.Numerics;

namespace BusGame.Traffic;

/// <summary>
/// Where traffic and walkers may go in one level: the lanes of the streets, the connectors across junctions, the
/// turning circles, the crosswalks, the walkways on the pavements and the parking spots along the side streets.
/// Built once from the route's layout (<see cref="TrafficNetworkBuilder"/>), read-only afterwards except for the
/// counters the drivers and walkers keep on it.
/// </summary>
public sealed class TrafficNetwork
{
    public readonly List<TrafficLane> Lanes = new();
    public readonly List<TrafficJunction> Junctions = new();
    public readonly List<Crosswalk> Crosswalks = new();
    public readonly List<Walkway> Walkways = new();
    public readonly List<WalkNode> Nodes = new();
    public readonly List<ParkingSpot> Parking = new();

    /// <summary>Places along the road lanes where a car may appear, every dozen metres.</summary>
    public (TrafficLane lane, float s, Vector3 position)[] CarSlots = [];

    /// <summary>Places along the pavements where a walker may appear.</summary>
    public (Walkway way, float s, Vector3 position)[] WalkSlots = [];

    public TrafficLane Add(TrafficLane lane)
    {
        lane.Id = Lanes.Count;
        Lanes.Add(lane);
        return lane;
    }

    public Walkway Add(Walkway w)
    {
        w.Id = Walkways.Count;
        w.Measure();
        Walkways.Add(w);
        w.From.Links.Add(w);
        w.To.Links.Add(w);
        return w;
    }

    public WalkNode Node(Vector3 p)
    {
        var n = new WalkNode { Id = Nodes.Count, Position = p };
        Nodes.Add(n);
        return n;
    }

    /// <summary>Fills the spawn slots from the lanes and walkways.</summary>
    public void IndexSlots()
    {
        var cars = new List<(TrafficLane, float, Vector3)>();
        foreach (var l in Lanes)
        {
            if (l.Kind != LaneKind.Road || l.Length < 20f) continue;
            // Not in the last stretch before a stop line, where a car would appear in a queue.
            for (float s = 6f; s < l.Length - 18f; s += 12f) cars.Add((l, s, l.PositionAt(s)));
        }
        CarSlots = cars.ToArray();
        var walks = new List<(Walkway, float, Vector3)>();
        foreach (var w in Walkways)
        {
            if (!w.Pavement) continue;
            for (float s = 3f; s < w.Length - 3f; s += 7f)
            {
                int seg = 0;
                w.Sample(s, ref seg, out var p, out _);
                walks.Add((w, s, p));
            }
        }
        WalkSlots = walks.ToArray();
    }

    /// <summary>The lane (or path across a junction) nearest to a point within <paramref name="within"/> metres that
    /// runs about the way <paramref name="heading"/> points, with the distance along it; null when none is that
    /// close. Used to put a knocked car back on the road.</summary>
    public TrafficLane? NearestLane(Vector3 p, Vector3 heading, float within, out float s)
    {
        TrafficLane? best = null;
        float bestScore = float.MaxValue;
        s = 0f;
        foreach (var l in Lanes)
        {
            if (l.Kind == LaneKind.Turnaround) continue;
            if (!Near(l, p, within + 4f)) continue;
            float sl = l.Project(p, 0f, l.Length, out float lateral);
            float d = MathF.Abs(lateral);
            if (d >= within || sl < 1f || sl > l.Length - (l.Kind == LaneKind.Road ? 6f : 1f)) continue;
            // The lane that runs most nearly the way the car points, then the nearest.
            float facing = heading == Vector3.Zero ? 1f : Vector3.Dot(l.DirectionAt(sl), heading);
            float score = d + (1f - facing) * 4f;
            if (score >= bestScore) continue;
            best = l;
            bestScore = score;
            s = sl;
        }
        return best;
    }

    /// <summary>A quick test on every tenth point before projecting onto a lane.</summary>
    static bool Near(TrafficLane l, Vector3 p, float within)
    {
        float w2 = (within + 20f) * (within + 20f);
        for (int i = 0; i < l.Points.Length; i += 10)
            if (Vector3.DistanceSquared(l.Points[i], p) < w2) return true;
        return Vector3.DistanceSquared(l.Points[^1], p) < w2;
    }
}

/// <summary>A place for a parked car along a side street's kerb, facing the way the traffic of that side goes.</summary>
public sealed class ParkingSpot
{
    public Vector3 Position;
    public float HeadingDeg;

    /// <summary>Whether this spot has a car in the street's own plan (the same every time the spot is seen).</summary>
    public bool Taken;
}
