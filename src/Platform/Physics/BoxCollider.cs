/*
 * Turns a centre and size into one Jitter box shape; setting a different value has the collider's
 * world, if it has one, rebuild that shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BusGame.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; GeometryChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; GeometryChanged(); }
    }

    internal override void CreateShapes(List<IColliderShape> into, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        var s = Vector3.Abs(_size * scale);
        // Mirrored scales still give positive sides, and a flat box keeps 0.001 on an axis instead
        // of reaching zero.
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(new ColliderShape(this, new BoxShape(s.X, s.Y, s.Z), _center * scale, Quaternion.Identity));
    }
}
