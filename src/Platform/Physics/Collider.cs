
namespace BusGame.Platform.Physics;

/// <summary>Base of the physics shapes. A trigger reports overlaps and never pushes.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>The rigid body this collider moves with: the nearest one up the hierarchy, or null when static.</summary>
    public virtual Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(true);
}
