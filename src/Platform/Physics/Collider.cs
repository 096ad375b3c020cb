using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BusGame.Platform.Physics;

/// <summary>
/// Base of the physics shapes. A collider moves with the nearest rigid body up its hierarchy; without one it is a
/// static part of the world (roads, walls, zones). A trigger reports overlaps and never pushes. Colliders of one
/// rigid body never touch each other.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;

    internal PhysicsWorld? World;

    /// <summary>The rigid body this collider's shapes are on, while registered.</summary>
    internal Rigidbody? Body;

    /// <summary>The collider's own static Jitter body when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;

    internal readonly List<IColliderShape> Shapes = new(1);
    internal bool Pending;
    internal int SeenPoseVersion;
    internal Vector3 SeenScale;
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;

    /// <summary>True while this collider takes part in a physics world.</summary>
    internal bool IsRegistered => World is not null;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest enabled one up the hierarchy, or null when
    /// the collider is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (World is not null && !Pending) return Body;
            for (var t = IsDestroyed ? null : transform; t is not null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    protected override void OnEnable() => PhysicsWorld.Of(gameObject).AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Whether this kind of collider puts shapes into the world (a wheel does not; it casts rays).</summary>
    internal virtual bool HasShapes => true;

    /// <summary>Whether the shapes carry the collider's pose on its body baked in, so moving the collider on its body
    /// means building them again.</summary>
    internal virtual bool BakesPose => false;

    /// <summary>Builds the Jitter shapes at the given world scale. Convex shapes are placed by the world
    /// afterwards; a baked shape uses <paramref name="position"/> and <paramref name="rotation"/>, the collider's
    /// pose in its body's frame.</summary>
    internal abstract void CreateShapes(List<IColliderShape> into, Vector3 scale, Vector3 position, Quaternion rotation);

    /// <summary>Called by a collider's setters when its geometry changed.</summary>
    protected void GeometryChanged() => World?.Rebuild(this);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity)
    {
        hitInfo = default;
        World?.FlushPending();
        if (Shapes.Count == 0 || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < Shapes.Count; i++)
        {
            var shape = Shapes[i].Shape;
            JVector o = origin, d = dir;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda)) continue;
            if (lambda <= 0f || lambda > best) continue;
            best = lambda;
            found = true;
            hitInfo.point = origin + dir * lambda;
            hitInfo.normal = normal;
            hitInfo.distance = lambda;
            hitInfo.collider = this;
            hitInfo.triangleIndex = shape is TriangleShape tri ? tri.Index : -1;
        }
        return found;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
