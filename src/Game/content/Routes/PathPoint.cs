using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A point on the bus's driving line: where, which way, and how far along the route.</summary>
public readonly record struct PathPoint(Vector3 Position, float HeadingDeg, float Distance)
{
    /// <summary>Unit vector the route runs along here (+Z at heading 0, +X at 90).</summary>
    public Vector3 Forward => new(MathF.Sin(HeadingDeg * MathF.PI / 180f), 0, MathF.Cos(HeadingDeg * MathF.PI / 180f));

    /// <summary>Unit vector to the right of the direction of travel.</summary>
    public Vector3 Right => new(MathF.Cos(HeadingDeg * MathF.PI / 180f), 0, -MathF.Sin(HeadingDeg * MathF.PI / 180f));
}
