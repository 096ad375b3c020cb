using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// Builds meshes from boxes, rounded boxes, cylinders, lathed profiles, extrusions, spheres and planes, with
/// normals, texture coordinates and vertex colours. Everything added goes through the current
/// <see cref="transform"/> (push and pop it to place parts) into the current <see cref="submesh"/> (one per
/// material slot). Faces are front-facing when their corners run clockwise seen from outside, as the renderer
/// expects. Texture coordinates of boxes and planes are in metres times <see cref="uvScale"/>, so tiling textures
/// keep their size on any part.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<List<int>> _sub = [new()];
    readonly Stack<Matrix4x4> _stack = new();
    Matrix4x4 _m = Matrix4x4.Identity;
    Matrix4x4 _normalM = Matrix4x4.Identity;
    bool _mirrored;
    int _submesh;

    /// <summary>Vertex colour of what is added next (multiplies the material's colour).</summary>
    public Color color = Color.white;

    /// <summary>Texture repeats per metre on boxes, planes and cylinders.</summary>
    public float uvScale = 1f;

    /// <summary>Build a far copy: rounded boxes come out square and round solids get at most six sides (a model
    /// seen from afar costs its triangles all the same).</summary>
    public bool coarse;

    public int vertexCount => _v.Count;

    public int submesh
    {
        get => _submesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (_sub.Count <= value) _sub.Add(new List<int>());
            _submesh = value;
        }
    }

    /// <summary>Local-to-mesh transform applied to everything added (row vectors, like Transform).</summary>
    public Matrix4x4 transform
    {
        get => _m;
        set
        {
            _m = value;
            Matrix4x4.Invert(value, out var inv);
            _normalM = Matrix4x4.Transpose(inv);
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Places what follows at a position, rotation and scale inside the current transform.</summary>
    public MeshBuilder Push(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        _stack.Push(_m);
        transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
                    * Matrix4x4.CreateTranslation(position) * _m;
        return this;
    }

    public MeshBuilder Push(Matrix4x4 local)
    {
        _stack.Push(_m);
        transform = local * _m;
        return this;
    }

    public MeshBuilder Pop()
    {
        transform = _stack.Count > 0 ? _stack.Pop() : Matrix4x4.Identity;
        return this;
    }

    // ---- primitives ----

    /// <summary>A vertex in local coordinates; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(Vector3.Transform(position, _m));
        var n = Vector3.TransformNormal(normal, _normalM);
        float len = n.Length();
        _n.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>A triangle whose corners run clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        var list = _sub[_submesh];
        list.Add(a);
        if (_mirrored) { list.Add(c); list.Add(b); }
        else { list.Add(b); list.Add(c); }
    }

    /// <summary>A flat quad; corners clockwise seen from the front (for example bottom-left, top-left, top-right,
    /// bottom-right). Texture coordinates default to the unit square.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2? uvA = null, Vector2? uvC = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) n = Vector3.Cross(c - a, d - a);
        n = Vector3.Normalize(n);
        var u0 = uvA ?? Vector2.Zero;
        var u1 = uvC ?? Vector2.One;
        int i0 = Vertex(a, n, new Vector2(u0.X, u0.Y));
        int i1 = Vertex(b, n, new Vector2(u0.X, u1.Y));
        int i2 = Vertex(c, n, new Vector2(u1.X, u1.Y));
        int i3 = Vertex(d, n, new Vector2(u1.X, u0.Y));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>A quad with texture coordinates from its size in metres (for tiling textures).</summary>
    public void QuadMetric(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvOffset = default)
    {
        float w = Vector3.Distance(b, c) * uvScale, h = Vector3.Distance(a, b) * uvScale;
        Quad(a, b, c, d, uvOffset, uvOffset + new Vector2(w, h));
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>; <paramref name="faces"/> picks the sides.</summary>
    public void Box(Vector3 center, Vector3 size, BoxFaces faces = BoxFaces.All)
    {
        var h = size * 0.5f;
        var p = center;
        Vector3 C(float x, float y, float z) => p + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Texture coordinates run along world-like axes so bricks line up across neighbouring boxes.
        if ((faces & BoxFaces.Back) != 0) Face(C(-1, -1, -1), C(-1, 1, -1), C(1, 1, -1), C(1, -1, -1), new Vector2(p.X - h.X, p.Y - h.Y));
        if ((faces & BoxFaces.Front) != 0) Face(C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1), C(-1, -1, 1), new Vector2(-p.X - h.X, p.Y - h.Y));
        if ((faces & BoxFaces.Left) != 0) Face(C(-1, -1, 1), C(-1, 1, 1), C(-1, 1, -1), C(-1, -1, -1), new Vector2(-p.Z - h.Z, p.Y - h.Y));
        if ((faces & BoxFaces.Right) != 0) Face(C(1, -1, -1), C(1, 1, -1), C(1, 1, 1), C(1, -1, 1), new Vector2(p.Z - h.Z, p.Y - h.Y));
        if ((faces & BoxFaces.Top) != 0) Face(C(-1, 1, -1), C(-1, 1, 1), C(1, 1, 1), C(1, 1, -1), new Vector2(p.X - h.X, p.Z - h.Z));
        if ((faces & BoxFaces.Bottom) != 0) Face(C(-1, -1, 1), C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), new Vector2(p.X - h.X, -p.Z - h.Z));
    }

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 origin)
    {
        float w = Vector3.Distance(b, c), ht = Vector3.Distance(a, b);
        var o = origin * uvScale;
        Quad(a, b, c, d, o, o + new Vector2(w, ht) * uvScale);
    }

    /// <summary>A box with edges and corners rounded to <paramref name="radius"/> (smooth normals).</summary>
    public void RoundedBox(Vector3 center, Vector3 size, float radius, int segments = 3)
    {
        if (coarse)
        {
            Box(center, size);
            return;
        }
        var h = size * 0.5f;
        radius = MathF.Max(0.0001f, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        segments = Math.Max(1, segments);
        var xs = RoundCoords(h.X, radius, segments);
        var ys = RoundCoords(h.Y, radius, segments);
        var zs = RoundCoords(h.Z, radius, segments);
        var inner = h - new Vector3(radius);
        // Six faces, each a grid over two axes at the third axis' extreme.
        RoundedFace(zs, ys, (a, b) => new Vector3(h.X, b, a), center, inner, radius, h);
        RoundedFace(zs, ys, (a, b) => new Vector3(-h.X, b, -a), center, inner, radius, h);
        RoundedFace(xs, zs, (a, b) => new Vector3(a, h.Y, b), center, inner, radius, h);
        RoundedFace(xs, zs, (a, b) => new Vector3(a, -h.Y, -b), center, inner, radius, h);
        RoundedFace(xs, ys, (a, b) => new Vector3(-a, b, h.Z), center, inner, radius, h);
        RoundedFace(xs, ys, (a, b) => new Vector3(a, b, -h.Z), center, inner, radius, h);
    }

    static float[] RoundCoords(float half, float r, int seg)
    {
        // Grid lines bunched into the rounded bands so the curve gets even steps and the flat part none.
        var list = new List<float>();
        for (int k = 0; k <= seg; k++) list.Add(-half + r - r * MathF.Cos(k / (float)seg * MathF.PI * 0.5f));
        for (int k = seg; k >= 0; k--) list.Add(half - r + r * MathF.Cos(k / (float)seg * MathF.PI * 0.5f));
        // Drop the duplicate where the two bands meet when the flat part is empty.
        for (int i = list.Count - 1; i > 0; i--) if (MathF.Abs(list[i] - list[i - 1]) < 1e-6f) list.RemoveAt(i);
        return list.ToArray();
    }

    void RoundedFace(float[] us, float[] vs, Func<float, float, Vector3> at, Vector3 center, Vector3 inner, float r, Vector3 h)
    {
        int nu = us.Length, nv = vs.Length;
        int start = vertexCount;
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                var p = at(us[i], vs[j]);
                var core = Vector3.Clamp(p, -inner, inner);
                var d = p - core;
                var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Normalize(p);
                var pos = core + n * r;
                var uv = new Vector2((us[i] + h.X + h.Z) * uvScale, (vs[j] + h.Y + h.Z) * uvScale);
                Vertex(center + pos, n, uv);
            }
        for (int j = 0; j < nv - 1; j++)
            for (int i = 0; i < nu - 1; i++)
            {
                int a = start + j * nu + i, b = a + nu, c = b + 1, d = a + 1;
                Triangle(a, b, c);
                Triangle(a, c, d);
            }
    }

    /// <summary>A cylinder along local +Y from <paramref name="baseCenter"/> (smooth sides, flat caps).</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int segments = 16, bool capTop = true, bool capBottom = true)
        => Frustum(baseCenter, radius, radius, height, segments, capTop, capBottom);

    /// <summary>A cone-like tube along local +Y whose radius goes from <paramref name="radiusBottom"/> to
    /// <paramref name="radiusTop"/>.</summary>
    public void Frustum(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int segments = 16,
        bool capTop = true, bool capBottom = true)
    {
        segments = Math.Max(3, coarse ? Math.Min(segments, 6) : segments);
        int start = vertexCount;
        float slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-6f);
        float circumference = MathF.Tau * MathF.Max(radiusBottom, radiusTop);
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = s / (float)segments * circumference * uvScale;
            Vertex(baseCenter + dir * radiusBottom, n, new Vector2(u, 0));
            Vertex(baseCenter + dir * radiusTop + new Vector3(0, height, 0), n, new Vector2(u, height * uvScale));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2;
            Triangle(a, a + 3, a + 1);
            Triangle(a, a + 2, a + 3);
        }
        if (capTop && radiusTop > 0f) Disc(baseCenter + new Vector3(0, height, 0), radiusTop, segments, up: true);
        if (capBottom && radiusBottom > 0f) Disc(baseCenter, radiusBottom, segments, up: false);
    }

    /// <summary>A flat disc facing local +Y (or -Y).</summary>
    public void Disc(Vector3 center, float radius, int segments = 16, bool up = true)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = Vertex(center, n, new Vector2(0.5f, 0.5f));
        int first = vertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            Vertex(center + dir * radius, n, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            if (up) Triangle(c, first + s, first + s + 1);
            else Triangle(c, first + s + 1, first + s);
        }
    }

    /// <summary>
    /// Revolves a profile of (radius, height) points around local +Y: wheels, tyres, lamp heads, poles. Each
    /// profile segment is its own band, so corners in the profile stay sharp; the ring is smooth.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments = 20, float uvRepeat = 1f)
    {
        segments = Math.Max(3, segments);
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-12f) continue;
            // Outward normal of the segment in the (radius, height) plane.
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            int start = vertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
                var n = dir * n2.X + new Vector3(0, n2.Y, 0);
                float u = s / (float)segments * uvRepeat;
                Vertex(dir * p0.X + new Vector3(0, p0.Y, 0), n, new Vector2(u, k / (float)(profile.Count - 1)));
                Vertex(dir * p1.X + new Vector3(0, p1.Y, 0), n, new Vector2(u, (k + 1) / (float)(profile.Count - 1)));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = start + s * 2;
                Triangle(a, a + 3, a + 1);
                Triangle(a, a + 2, a + 3);
            }
        }
    }

    /// <summary>A UV sphere (smooth).</summary>
    public void Sphere(Vector3 center, float radius, int rings = 8, int segments = 12) => Ellipsoid(center, new Vector3(radius), rings, segments);

    public void Ellipsoid(Vector3 center, Vector3 radii, int rings = 8, int segments = 12)
    {
        int start = vertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(th));
                var n = Vector3.Normalize(new Vector3(d.X / radii.X, d.Y / radii.Y, d.Z / radii.Z));
                Vertex(center + d * radii, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * (segments + 1) + s, b = a + segments + 1;
                Triangle(a, b + 1, a + 1);
                Triangle(a, b, b + 1);
            }
    }

    /// <summary>A low-poly lumpy ball with flat faces (tree crowns, bushes); <paramref name="jitter"/> moves
    /// vertices in and out by that fraction, repeatably for a seed.</summary>
    public void Blob(Vector3 center, Vector3 radii, float jitter, int seed, int rings = 4, int segments = 6)
    {
        var rng = new Random(seed);
        var pts = new Vector3[(rings + 1) * (segments + 1)];
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.PI * r / rings, th = MathF.Tau * (s % segments) / segments + (r % 2) * MathF.PI / segments;
                var d = r == 0 ? Vector3.UnitY : r == rings ? -Vector3.UnitY
                    : new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(th));
                pts[r * (segments + 1) + s] = d;
            }
        var scale = new float[pts.Length];
        for (int i = 0; i < scale.Length; i++) scale[i] = 1f + ((float)rng.NextDouble() * 2f - 1f) * jitter;
        // Seam and poles share one radius so the ball stays closed.
        for (int r = 0; r <= rings; r++) scale[r * (segments + 1) + segments] = scale[r * (segments + 1)];
        for (int s = 0; s <= segments; s++) { scale[s] = scale[0]; scale[rings * (segments + 1) + s] = scale[rings * (segments + 1)]; }
        Vector3 P(int r, int s) { int i = r * (segments + 1) + s; return center + pts[i] * radii * scale[i]; }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                FlatTriangle(a, c, b);
                FlatTriangle(a, d, c);
            }
    }

    /// <summary>One triangle with its own flat normal.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int i0 = Vertex(a, n, new Vector2(0, 0)), i1 = Vertex(b, n, new Vector2(0, 1)), i2 = Vertex(c, n, new Vector2(1, 1));
        Triangle(i0, i1, i2);
    }

    /// <summary>
    /// Extrudes a closed outline drawn in the local X-Y plane (clockwise seen from -Z) from z0 to z1, with caps.
    /// Car and bus side profiles are drawn this way and then turned so the extrusion runs across the vehicle.
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> outline, float z0, float z1, bool caps = true, bool smooth = false)
    {
        int n = outline.Count;
        if (n < 3) return;
        var pts = new List<Vector2>(outline);
        if (SignedArea(pts) > 0f) pts.Reverse(); // keep clockwise (negative area with y up)
        float perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            float len = Vector2.Distance(a, b);
            var edge = b - a;
            var nrm = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            var n3 = new Vector3(nrm, 0f);
            Vector3 na = n3, nb = n3;
            if (smooth)
            {
                na = new Vector3(VertexNormal(pts, i), 0f);
                nb = new Vector3(VertexNormal(pts, (i + 1) % n), 0f);
            }
            float u0 = perimeter * uvScale, u1 = (perimeter + len) * uvScale;
            int i0 = Vertex(new Vector3(a, z0), na, new Vector2(u0, z0 * uvScale));
            int i1 = Vertex(new Vector3(a, z1), na, new Vector2(u0, z1 * uvScale));
            int i2 = Vertex(new Vector3(b, z1), nb, new Vector2(u1, z1 * uvScale));
            int i3 = Vertex(new Vector3(b, z0), nb, new Vector2(u1, z0 * uvScale));
            Triangle(i0, i1, i2);
            Triangle(i0, i2, i3);
            perimeter += len;
        }
        if (!caps) return;
        var tris = Triangulate(pts);
        int f0 = vertexCount;
        foreach (var p in pts) Vertex(new Vector3(p, z0), -Vector3.UnitZ, p * uvScale);
        int f1 = vertexCount;
        foreach (var p in pts) Vertex(new Vector3(p, z1), Vector3.UnitZ, new Vector2(-p.X, p.Y) * uvScale);
        for (int i = 0; i < tris.Count; i += 3)
        {
            Triangle(f0 + tris[i], f0 + tris[i + 1], f0 + tris[i + 2]);
            Triangle(f1 + tris[i], f1 + tris[i + 2], f1 + tris[i + 1]);
        }
    }

    static Vector2 VertexNormal(List<Vector2> pts, int i)
    {
        int n = pts.Count;
        var prev = pts[(i - 1 + n) % n];
        var cur = pts[i];
        var next = pts[(i + 1) % n];
        var e0 = Vector2.Normalize(cur - prev);
        var e1 = Vector2.Normalize(next - cur);
        var n0 = new Vector2(-e0.Y, e0.X);
        var n1 = new Vector2(-e1.Y, e1.X);
        var s = n0 + n1;
        return s.LengthSquared() > 1e-12f ? Vector2.Normalize(s) : n1;
    }

    /// <summary>Positive for counter-clockwise outlines (y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear-clipping triangulation of a simple clockwise outline; indices run clockwise seen from -Z.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<int>();
        var idx = new List<int>();
        for (int i = 0; i < pts.Count; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i - 1 + idx.Count) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                // A convex corner of a clockwise outline turns right.
                if (Cross(pts[a], pts[b], pts[c]) >= 0f) continue;
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == a || k == b || k == c) continue;
                    if (InTriangle(pts[k], pts[a], pts[b], pts[c])) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A flat grid in the local X-Z plane facing +Y, texture coordinates in metres.</summary>
    public void Plane(Vector3 center, float width, float length, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int start = vertexCount;
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float px = -width / 2 + width * x / cellsX, pz = -length / 2 + length * z / cellsZ;
                Vertex(center + new Vector3(px, 0, pz), Vector3.UnitY, new Vector2((center.X + px) * uvScale, (center.Z + pz) * uvScale));
            }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = start + z * (cellsX + 1) + x, b = a + cellsX + 1;
                Triangle(a, b, b + 1);
                Triangle(a, b + 1, a + 1);
            }
    }

    /// <summary>Adds another builder's geometry through the current transform, sub-mesh for sub-mesh.</summary>
    public void Append(MeshBuilder other)
    {
        int keep = _submesh;
        for (int s = 0; s < other._sub.Count; s++)
        {
            submesh = keep + s;
            var map = new Dictionary<int, int>();
            foreach (int i in other._sub[s])
            {
                if (!map.TryGetValue(i, out int o))
                {
                    var saved = color;
                    color = other._c[i];
                    o = VertexWorld(other._v[i], other._n[i], other._uv[i]);
                    color = saved;
                    map[i] = o;
                }
                _sub[_submesh].Add(o);
            }
            if (_mirrored) FlipLast(other._sub[s].Count);
        }
        submesh = keep;
    }

    int VertexWorld(Vector3 p, Vector3 n, Vector2 uv) => Vertex(p, n, uv);

    void FlipLast(int count)
    {
        var list = _sub[_submesh];
        for (int i = list.Count - count; i + 2 < list.Count; i += 3) (list[i + 1], list[i + 2]) = (list[i + 2], list[i + 1]);
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear();
        _sub.Clear();
        _sub.Add(new List<int>());
        _submesh = 0;
        _stack.Clear();
        transform = Matrix4x4.Identity;
        color = Color.white;
    }

    /// <summary>The mesh so far, one sub-mesh per slot used (empty trailing slots dropped).</summary>
    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh { name = name };
        m.SetVertices(_v);
        m.SetNormals(_n);
        m.SetUVs(0, _uv);
        bool allWhite = true;
        foreach (var c in _c) if (c != Color.white) { allWhite = false; break; }
        if (!allWhite) m.SetColors(_c);
        int subs = _sub.Count;
        while (subs > 1 && _sub[subs - 1].Count == 0) subs--;
        m.subMeshCount = subs;
        for (int s = 0; s < subs; s++) m.SetTriangles(_sub[s], s);
        m.RecalculateBounds();
        return m;
    }
}

[Flags]
public enum BoxFaces
{
    None = 0, Front = 1, Back = 2, Left = 4, Right = 8, Top = 16, Bottom = 32,
    Sides = Front | Back | Left | Right,
    All = Sides | Top | Bottom,
}
