using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>
/// Everything a career route's world is made of, as plain data: the bus's driving line, the roads, junctions,
/// towns, stands, waypoints for the distance read-out, building lots and props. The level builder turns it into
/// meshes, colliders and objects; tests and the autopilot read it directly.
/// </summary>
public sealed class RouteLayout
{
    public required RouteInfo Route { get; init; }

    /// <summary>The driving line in the kerb-side lane, from the spawn point to the end of the route, every 2 m.</summary>
    public required IReadOnlyList<PathPoint> DrivingLine { get; init; }

    public required IReadOnlyList<RoadStrip> Roads { get; init; }
    public required IReadOnlyList<Junction> Junctions { get; init; }
    public required IReadOnlyList<TownSite> Towns { get; init; }
    public required IReadOnlyList<StandSite> Stands { get; init; }

    /// <summary>Road waypoints for the remaining-distance read-out, a few hundred metres apart.</summary>
    public required IReadOnlyList<Vector3> Waypoints { get; init; }

    /// <summary>Dead ends of the streets, where traffic turns round.</summary>
    public IReadOnlyList<RoadEnd> RoadEnds { get; init; } = [];

    /// <summary>The towns' squares.</summary>
    public IReadOnlyList<Plaza> Plazas { get; init; } = [];

    public required IReadOnlyList<BuildingLot> Buildings { get; init; }
    public required IReadOnlyList<PropSite> Props { get; init; }

    public required PathPoint Spawn { get; init; }

    /// <summary>Ground area that holds everything (min and max corners on the ground).</summary>
    public required (Vector2 min, Vector2 max) Extent { get; init; }

    public float DrivingLength => DrivingLine[^1].Distance;

    RouteLandscape? _landscape;

    /// <summary>The country round the route (ground, fields, woods, rivers, signs), planned on first use.</summary>
    public RouteLandscape Landscape
    {
        get
        {
            lock (this) return _landscape ??= RouteLandscape.Plan(this);
        }
    }

    /// <summary>Straight-line length through the waypoints: what the distance read-out counts.</summary>
    public float WaypointLength
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Waypoints.Count; i++) sum += Vector3.Distance(Waypoints[i - 1], Waypoints[i]);
            return sum;
        }
    }

    /// <summary>The point of the driving line at a distance along the route.</summary>
    public PathPoint At(float distance)
    {
        var line = DrivingLine;
        if (distance <= 0) return line[0];
        if (distance >= line[^1].Distance) return line[^1];
        int lo = 0, hi = line.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (line[mid].Distance <= distance) lo = mid; else hi = mid;
        }
        var a = line[lo];
        var b = line[hi];
        float t = (distance - a.Distance) / MathF.Max(1e-4f, b.Distance - a.Distance);
        float heading = a.HeadingDeg + DeltaAngle(a.HeadingDeg, b.HeadingDeg) * t;
        return new PathPoint(Vector3.Lerp(a.Position, b.Position, t), heading, distance);
    }

    /// <summary>The driving-line point nearest to a position, searched around a hint for speed.</summary>
    public PathPoint Nearest(Vector3 position, float hintDistance = -1f, float window = 200f)
    {
        int start = 0, end = DrivingLine.Count - 1;
        if (hintDistance >= 0)
        {
            start = Math.Max(0, (int)((hintDistance - window) / RouteGenerator.Step));
            end = Math.Min(DrivingLine.Count - 1, (int)((hintDistance + window) / RouteGenerator.Step) + 1);
        }
        int best = start;
        float bestD = float.MaxValue;
        for (int i = start; i <= end; i++)
        {
            float d = Vector3.DistanceSquared(DrivingLine[i].Position, position);
            if (d < bestD) { bestD = d; best = i; }
        }
        return DrivingLine[best];
    }

    static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
