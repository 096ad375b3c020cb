using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>
/// One point of a collision, seen from the receiving side: <see cref="normal"/> points from the other collider
/// towards this one (the way this one is pushed), and <see cref="impulse"/> is what pushed this one at the point
/// during the step.
/// </summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;

    /// <summary>Distance between the two surfaces along the normal; negative while they overlap.</summary>
    public float separation;

    public Vector3 impulse;
    public Collider thisCollider;
    public Collider otherCollider;
}
