using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>What a collision callback receives about the other side of a contact.</summary>
public class Collision
{
    public Collider collider { get; init; } = null!;
    public Rigidbody? rigidbody { get; init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; init; }
    public Vector3 impulse { get; init; }
}
