using Jitter2.Collision.Shapes;

namespace BusGame.Platform.Physics;

/// <summary>A Jitter shape that belongs to one of our colliders.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>The owner's object, kept so filters read the layer without walking properties.</summary>
    GameObject Go { get; }

    bool IsTrigger { get; set; }

    RigidBodyShape Shape { get; }
}
