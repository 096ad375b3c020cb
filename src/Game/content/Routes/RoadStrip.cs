using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A stretch of road: its centre line (sampled densely), its width and what kind of road it is.</summary>
public sealed record RoadStrip(RoadKind Kind, IReadOnlyList<Vector3> Centre, float Width)
{
    /// <summary>Pavement width on each side (towns only).</summary>
    public float PavementWidth => Kind == RoadKind.CountryRoad ? 0f : 4f;
}
