using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A building's footprint: centre on the ground, size (width along the street, depth, height), and the
/// heading its front faces.</summary>
public sealed record BuildingLot(Vector3 Position, Vector3 Size, float FacingDeg, BuildingKind Kind, int Variant);
