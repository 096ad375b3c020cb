using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours, split into sub-meshes (one per
/// material slot of a renderer). Front faces wind clockwise seen from the front, in the game's left-handed world.
/// The array properties copy, like a engine's mesh asset: change a copy and assign it back. Changes reach the GPU
/// at the next draw.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[]? _normals;
    Vector2[]? _uv;
    Vector2[]? _uv2;
    Color[]? _colors;
    Vector4[]? _tangents;
    int[][] _submeshes = [[]];
    Bounds _bounds;
    bool _boundsDirty;

    public string name { get; set; } = "";

    /// <summary>Meshes rewritten often (skid marks, particles) keep their GPU buffers and update them in place.</summary>
    public bool isDynamic { get; private set; }

    internal int VertexVersion;
    internal int IndexVersion;
    internal object? GpuHandle;
    internal static int s_nextId;
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    /// <summary>When at least 0, only the first that many indices of sub-mesh 0 are drawn (particle batches).</summary>
    internal int ActiveIndexCount = -1;

    /// <summary>When at least 0, only the first that many vertices changed since the last upload.</summary>
    internal int ActiveVertexCount = -1;

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _submeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _submeshes.Length) return;
            var s = new int[value][];
            for (int i = 0; i < value; i++) s[i] = i < _submeshes.Length ? _submeshes[i] : [];
            _submeshes = s;
            IndexVersion++;
        }
    }

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])(value ?? []).Clone(); Changed(); }
    }

    public Vector3[] normals
    {
        get => _normals is null ? [] : (Vector3[])_normals.Clone();
        set { _normals = Optional(value); VertexVersion++; }
    }

    public Vector2[] uv
    {
        get => _uv is null ? [] : (Vector2[])_uv.Clone();
        set { _uv = Optional(value); VertexVersion++; }
    }

    public Vector2[] uv2
    {
        get => _uv2 is null ? [] : (Vector2[])_uv2.Clone();
        set { _uv2 = Optional(value); VertexVersion++; }
    }

    public Color[] colors
    {
        get => _colors is null ? [] : (Color[])_colors.Clone();
        set { _colors = Optional(value); VertexVersion++; }
    }

    public Vector4[] tangents
    {
        get => _tangents is null ? [] : (Vector4[])_tangents.Clone();
        set { _tangents = Optional(value); VertexVersion++; }
    }

    static T[]? Optional<T>(T[]? v) => v is null || v.Length == 0 ? null : (T[])v.Clone();

    /// <summary>All sub-meshes' indices in one array; setting it leaves a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_submeshes.Length == 1) return (int[])_submeshes[0].Clone();
            int n = 0;
            foreach (var s in _submeshes) n += s.Length;
            var all = new int[n];
            int o = 0;
            foreach (var s in _submeshes) { s.CopyTo(all, o); o += s.Length; }
            return all;
        }
        set
        {
            _submeshes = [Checked(value ?? [])];
            IndexVersion++;
        }
    }

    public void SetTriangles(int[] indices, int submesh)
    {
        if ((uint)submesh >= (uint)_submeshes.Length) throw new ArgumentOutOfRangeException(nameof(submesh));
        _submeshes[submesh] = Checked(indices ?? []);
        IndexVersion++;
    }

    public void SetTriangles(List<int> indices, int submesh) => SetTriangles(indices.ToArray(), submesh);

    public int[] GetTriangles(int submesh) => (int[])_submeshes[submesh].Clone();

    public int GetIndexCount(int submesh) => _submeshes[submesh].Length;

    int[] Checked(int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3", nameof(indices));
        var copy = (int[])indices.Clone();
        int n = _vertices.Length;
        foreach (int i in copy)
            if ((uint)i >= (uint)n) throw new ArgumentException($"index {i} is out of the {n} vertices", nameof(indices));
        return copy;
    }

    // ---- non-copying writers for meshes rebuilt every frame ----

    public void SetVertices(List<Vector3> v) { _vertices = v.ToArray(); Changed(); }

    public void SetVertices(Vector3[] v, int start, int length)
    {
        if (_vertices.Length != length) _vertices = new Vector3[length];
        Array.Copy(v, start, _vertices, 0, length);
        Changed();
    }

    public void SetNormals(List<Vector3> v) { _normals = v.Count == 0 ? null : v.ToArray(); VertexVersion++; }

    /// <summary>Like <see cref="SetVertices(Vector3[], int, int)"/>: reuses the mesh's array when the length matches.</summary>
    public void SetNormals(Vector3[] v, int start, int length)
    {
        if (_normals is null || _normals.Length != length) _normals = new Vector3[length];
        Array.Copy(v, start, _normals, 0, length);
        VertexVersion++;
    }

    /// <summary>Tangents (xyz the direction, w the sign), reusing the mesh's array when the length matches.</summary>
    public void SetTangents(Vector4[] v, int start, int length)
    {
        if (_tangents is null || _tangents.Length != length) _tangents = new Vector4[length];
        Array.Copy(v, start, _tangents, 0, length);
        VertexVersion++;
    }
    public void SetUVs(int channel, List<Vector2> v)
    {
        var arr = v.Count == 0 ? null : v.ToArray();
        if (channel == 0) _uv = arr; else _uv2 = arr;
        VertexVersion++;
    }
    public void SetColors(List<Color> v) { _colors = v.Count == 0 ? null : v.ToArray(); VertexVersion++; }

    public void GetVertices(List<Vector3> into) { into.Clear(); into.AddRange(_vertices); }

    // Read access for the renderer and the batcher without copies.
    internal Vector3[] RawVertices => _vertices;
    internal Vector3[]? RawNormals => _normals;
    internal Vector2[]? RawUV => _uv;
    internal Vector2[]? RawUV2 => _uv2;
    internal Color[]? RawColors => _colors;
    internal int[] RawIndices(int submesh) => _submeshes[submesh];

    /// <summary>Writes into the arrays in place (the particle batcher); call <see cref="MarkVerticesChanged"/> after.</summary>
    internal void EnsureStreams(int count, bool colors)
    {
        if (_vertices.Length != count) { _vertices = new Vector3[count]; _normals = new Vector3[count]; _uv = new Vector2[count]; }
        if (colors && (_colors is null || _colors.Length != count)) _colors = new Color[count];
        _normals ??= new Vector3[count];
        _uv ??= new Vector2[count];
    }

    internal void SetRawIndices(int[] indices) { _submeshes = [indices]; IndexVersion++; }

    internal void MarkVerticesChanged() => VertexVersion++;

    void Changed()
    {
        VertexVersion++;
        _boundsDirty = true;
    }

    public Bounds bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
        set { _bounds = value; _boundsDirty = false; }
    }

    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0) { _bounds = default; return; }
        var lo = _vertices[0];
        var hi = lo;
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = default;
        _bounds.SetMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (vertices shared by faces are averaged, weighted by area).</summary>
    public void RecalculateNormals()
    {
        // A dented or repaired body recomputes its normals often: the array is reused when it fits.
        var n = _normals is { } own && own.Length == _vertices.Length ? own : new Vector3[_vertices.Length];
        if (ReferenceEquals(n, _normals)) Array.Clear(n);
        foreach (var sub in _submeshes)
        {
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                int a = sub[i], b = sub[i + 1], c = sub[i + 2];
                // Clockwise front faces: the normal is (b - a) x (c - a) in a left-handed world.
                var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        VertexVersion++;
    }

    public void MarkDynamic() => isDynamic = true;

    public void Clear()
    {
        _vertices = [];
        _normals = null; _uv = null; _uv2 = null; _colors = null; _tangents = null;
        _submeshes = [[]];
        Changed();
        IndexVersion++;
    }

    /// <summary>A deep copy (a renderer's own instance of a shared mesh).</summary>
    public Mesh Clone()
    {
        var m = new Mesh { name = name + " (Instance)" };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = _normals is null ? null : (Vector3[])_normals.Clone();
        m._uv = _uv is null ? null : (Vector2[])_uv.Clone();
        m._uv2 = _uv2 is null ? null : (Vector2[])_uv2.Clone();
        m._colors = _colors is null ? null : (Color[])_colors.Clone();
        m._tangents = _tangents is null ? null : (Vector4[])_tangents.Clone();
        m._submeshes = new int[_submeshes.Length][];
        for (int i = 0; i < _submeshes.Length; i++) m._submeshes[i] = (int[])_submeshes[i].Clone();
        m._bounds = bounds;
        m.isDynamic = isDynamic;
        return m;
    }

    /// <summary>Frees the GPU copy now (the mesh is uploaded again if drawn later).</summary>
    public void ReleaseGpu() => RenderSystem.Device?.ReleaseMesh(this);

    public override string ToString() => string.IsNullOrEmpty(name) ? $"Mesh ({vertexCount} vertices)" : name;
}
