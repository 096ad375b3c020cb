/*
 * Places one prop: its kind, position, heading in degrees and variant.
 */
using System.Numerics;

namespace BusGame.Content.Routes;

public sealed record PropSite(PropKind Kind, Vector3 Position, float FacingDeg, int Variant);
