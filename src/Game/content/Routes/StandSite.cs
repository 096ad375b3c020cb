using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>
/// One bus stand: the shelter on the pavement, the marked bay in the kerb-side lane where the bus stops, where the
/// waiting passengers stand, and three walk paths away from the stand for those who get off here.
/// </summary>
public sealed record StandSite(
    int Index,
    bool IsFinal,
    string TownName,
    float Distance,
    Vector3 BayCentre,
    float HeadingDeg,
    Vector2 BaySize,
    Vector3 ShelterPosition,
    IReadOnlyList<Vector3> SpawnPositions,
    IReadOnlyList<IReadOnlyList<Vector3>> WalkPaths);
