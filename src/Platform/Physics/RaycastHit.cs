using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>What a ray or sphere cast hit: the point, the surface normal there, how far along the cast it lies and
/// the collider (with its rigid body, when it has one).</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>Index of the hit triangle of a mesh collider; -1 for other shapes.</summary>
    public int triangleIndex;

    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The rigid body's transform when the collider has one, else the collider's.</summary>
    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;
}
