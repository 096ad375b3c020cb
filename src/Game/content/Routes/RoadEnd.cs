using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A dead end of the road network: the last point of a street's centre line, the heading it ends on and
/// the street's width. A turning circle lies just beyond it: a wide one at the ends of the route's road, where
/// buses and lorries turn as well.</summary>
public sealed record RoadEnd(Vector3 Position, float HeadingDeg, float Width, bool MainRoad = false)
{
    /// <summary>Radius of the asphalt circle.</summary>
    public float Radius => MainRoad ? RouteGenerator.MainTurnaroundRadius : RouteGenerator.TurnaroundRadius;

    /// <summary>How far beyond the end its centre lies.</summary>
    public float Ahead => Radius - 1.5f;

    public Vector3 Forward => new(MathF.Sin(HeadingDeg * MathF.PI / 180f), 0, MathF.Cos(HeadingDeg * MathF.PI / 180f));

    public Vector3 TurnaroundCentre => Position + Forward * Ahead;
}
