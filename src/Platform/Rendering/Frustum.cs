using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>The six planes of a view volume, taken from a view-projection matrix (row vectors, GL clip space).</summary>
internal struct Frustum
{
    // Each plane as (normal, d) with normal·p + d >= 0 inside.
    Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row-vector clip = p * M, so the clip components are the columns of M.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum
        {
            _p0 = Normalize(c3 + c0), _p1 = Normalize(c3 - c0),
            _p2 = Normalize(c3 + c1), _p3 = Normalize(c3 - c1),
            _p4 = Normalize(c3 + c2), _p5 = Normalize(c3 - c2),
        };
        return f;
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    public readonly bool Intersects(in Bounds b)
        => Test(_p0, b) && Test(_p1, b) && Test(_p2, b) && Test(_p3, b) && Test(_p4, b) && Test(_p5, b);

    static bool Test(Vector4 p, in Bounds b)
    {
        // Distance of the centre against the box's projected radius on the plane normal.
        float r = MathF.Abs(p.X) * b.extents.X + MathF.Abs(p.Y) * b.extents.Y + MathF.Abs(p.Z) * b.extents.Z;
        float d = p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W;
        return d >= -r;
    }
}
