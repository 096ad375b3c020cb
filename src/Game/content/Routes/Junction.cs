using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A crossing of two streets. <see cref="HeadingDeg"/> is the heading of the street the route arrives on;
/// signal group 1 controls that street, group 2 the crossing street, group 3 the pedestrians.</summary>
public sealed record Junction(Vector3 Position, float HeadingDeg, float Size, bool HasTrafficLights);
