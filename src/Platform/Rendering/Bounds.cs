/*
 * Does the geometry of axis-aligned boxes: growing them, testing points, boxes and rays against
 * them, and moving them through a matrix. Only the centre and half size are stored; size, min and
 * max are worked out from them on each read. The queries compare distances from the centre with
 * the half size, so they rely on extents that are not negative. The growing methods change the
 * struct in place, so a caller holding a copy must store it back.
 */
using System.Numerics;

namespace BusGame.Platform;

/// <summary>An axis-aligned box in world or local space, held as centre and half size (metres).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>
    /// Half the full size on each axis; a default value is a zero-size box at the origin, so
    /// encapsulating into it keeps the origin inside.
    /// </summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        // Two opposite corners are enough, because the box that holds both also holds the six
        // others.
        Encapsulate(other.center - other.extents);
        Encapsulate(other.center + other.extents);
    }

    /// <summary>
    /// The amount is added to the full size, half on each side: 2 moves every face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>Squared distance from the point to the box (0 inside).</summary>
    public readonly float SqrDistance(Vector3 p)
    {
        // An axis on which the point lies within the box gives a negative overshoot; raising it to
        // zero leaves only the outside axes in the sum.
        var d = Vector3.Max(Vector3.Abs(p - center) - extents, Vector3.Zero);
        return d.LengthSquared();
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>Distance along the ray to the box, or false when the ray misses it.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // Starting at zero rejects boxes behind the origin and gives distance 0 when the origin is
        // inside.
        float tMin = 0f, tMax = float.PositiveInfinity;
        var lo = min;
        var hi = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.origin.X : axis == 1 ? ray.origin.Y : ray.origin.Z;
            float d = axis == 0 ? ray.direction.X : axis == 1 ? ray.direction.Y : ray.direction.Z;
            float a = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float b = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            // A ray parallel to this pair of faces would divide by almost zero, so it only has to
            // start between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < a || o > b) return false;
                continue;
            }
            float t1 = (a - o) / d, t2 = (b - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // Measured in lengths of ray.direction, so it is a true distance only for a unit
        // direction.
        distance = tMin;
        return true;
    }

    /// <summary>The box that holds this box after a transform (row-vector matrix, as Transform uses).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Each world half-axis is the sum of the absolute rotated-and-scaled local half-axes.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        // Sets the fields directly, since the constructor would halve the half size again.
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
