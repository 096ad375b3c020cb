/*
 * Ties one Jitter mesh triangle to its collider and object through IColliderShape; the trigger
 * flag is copied at construction, so a later change must be set here too.
 */
using Jitter2.Collision.Shapes;

namespace BusGame.Platform.Physics;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
        Go = owner.gameObject;
        IsTrigger = owner.isTrigger;
    }

    public Collider Owner { get; }
    public GameObject Go { get; }
    public bool IsTrigger { get; set; }
    public RigidBodyShape Shape => this;
}
