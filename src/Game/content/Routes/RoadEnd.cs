using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A dead end of the road network: the last point of a street's centre line, the heading it ends on and
/// the street's width. A turning circle lies just beyond it.</summary>
public sealed record RoadEnd(Vector3 Position, float HeadingDeg, float Width)
{
    public Vector3 Forward => new(MathF.Sin(HeadingDeg * MathF.PI / 180f), 0, MathF.Cos(HeadingDeg * MathF.PI / 180f));

    public Vector3 TurnaroundCentre => Position + Forward * RouteGenerator.TurnaroundAhead;
}
