using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BusGame.Platform.Physics;

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/>; the largest axis of the object's scale
/// scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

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

    internal override void CreateShapes(List<IColliderShape> into, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        float r = MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), 1e-3f);
        into.Add(new ColliderShape(this, new SphereShape(r), _center * scale, Quaternion.Identity));
    }
}
