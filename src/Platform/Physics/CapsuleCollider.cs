/*
 * Builds one Jitter capsule from a radius, a total height and an axis; a changed value goes
 * through GeometryChanged, which does nothing while the collider has no world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BusGame.Platform.Physics;

/// <summary>A capsule of total <see cref="height"/> (ends included) along the local axis <see cref="direction"/>
/// (0 X, 1 Y, 2 Z), with round ends of <see cref="radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; GeometryChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; GeometryChanged(); }
    }

    public float height
    {
        get => _height;
        set { if (_height == value) return; _height = value; GeometryChanged(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // The cast turns negative values into huge ones, so one comparison rejects both ends,
            // before the stored axis is touched.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "0 (X), 1 (Y) or 2 (Z)");
            if (_direction == value) return;
            _direction = value;
            GeometryChanged();
        }
    }

    internal override void CreateShapes(List<IColliderShape> into, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        float along = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        // The larger of the two cross-axis scales applies to the radius, since the capsule must
        // stay round under uneven scaling.
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-3f);
        // Jitter takes the straight part without the ends: the defaults at scale (1, 2, 3) give r
        // = 1.5 and 4 - 3 = 1. A height below the diameter gives 0, which leaves a sphere.
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(new ColliderShape(this, new CapsuleShape(r, length), _center * scale, axis));
    }
}
