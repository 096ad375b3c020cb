using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>A town's square beside its main street: centre, the heading its front (towards the street) faces, its
/// size (along the street, depth) and the town it belongs to.</summary>
public sealed record Plaza(Vector3 Centre, float HeadingDeg, Vector2 Size, string Town);
