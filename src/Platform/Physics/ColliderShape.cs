using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BusGame.Platform.Physics;

/// <summary>
/// A convex collider's shape placed in its body's frame. The inner shape is in the collider's own (scaled) frame,
/// offset by <see cref="LocalOffset"/> and <see cref="LocalRotation"/> (a box's centre, a capsule's axis); the pose of
/// the collider relative to the body comes on top and changes when the collider moves on its body.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, Vector3 localOffset, Quaternion localRotation)
        : base(inner, JVector.Zero)
    {
        Owner = owner;
        Go = owner.gameObject;
        IsTrigger = owner.isTrigger;
        LocalOffset = localOffset;
        LocalRotation = localRotation;
    }

    public Collider Owner { get; }
    public GameObject Go { get; }
    public bool IsTrigger { get; set; }
    public RigidBodyShape Shape => this;

    public Vector3 LocalOffset { get; }
    public Quaternion LocalRotation { get; }

    /// <summary>Places the shape for a collider at <paramref name="position"/> and <paramref name="rotation"/> in
    /// the body's frame (origin at the centre of mass).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Translation = position + Vector3.Transform(LocalOffset, rotation);
        Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation * LocalRotation));
    }
}
