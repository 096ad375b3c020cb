using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>
/// The skid marks of one kind of ground for the whole scene: a ring buffer of mark sections that wheels add to,
/// drawn as one mesh of quads in world space and rebuilt in the frame after a section was added. The oldest marks
/// are overwritten in order.
/// </summary>
/// <remarks>
/// The mesh keeps room for every quad the buffer can hold: unused quads collapse to a point, so a rebuild writes
/// the same arrays in place (nothing is allocated) and the triangles, colours and texture coordinates are written
/// once.
/// </remarks>
public sealed class SkidMarkMeshGenerator : Behaviour
{
    public MarkType markType = MarkType.Asphalt;

    /// <summary>Ring buffer size in sections.</summary>
    public int maxMarks = 1024;

    public float markWidth = 0.275f;

    /// <summary>Lift of a mark along the ground normal, against flicker.</summary>
    public float groundOffset = 0.02f;

    /// <summary>Authoring value, not used by the generator.</summary>
    public float minDistance = 0.1f;

    /// <summary>Sections added so far (it never wraps; the slot is numMarks mod maxMarks).</summary>
    public int numMarks;

    public MarkSection[] skidmarks = [];

    /// <summary>A section was added since the last mesh build.</summary>
    public bool updated;

    Mesh? _mesh;
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector4[] _tangents = [];

    /// <summary>Quads drawn by the last build.</summary>
    public int quadCount { get; private set; }

    protected override void Awake()
    {
        // The marks are laid in world coordinates.
        if (transform.position != Vector3.Zero) transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        maxMarks = Math.Max(1, maxMarks);
        skidmarks = new MarkSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new MarkSection();
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        _mesh = filter.sharedMesh ??= new Mesh { name = markType + " Skid Marks" };
        PrepareMesh(_mesh);
    }

    void PrepareMesh(Mesh mesh)
    {
        int n = maxMarks * 4;
        _vertices = new Vector3[n];
        _normals = new Vector3[n];
        _tangents = new Vector4[n];
        var colors = new Color[n];
        var uv = new Vector2[n];
        var tris = new int[maxMarks * 6];
        for (int q = 0; q < maxMarks; q++)
        {
            int v = q * 4;
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = new Color(0f, 0f, 0f, 1f);
            uv[v] = new Vector2(0f, 0f);
            uv[v + 1] = new Vector2(1f, 0f);
            uv[v + 2] = new Vector2(0f, 1f);
            uv[v + 3] = new Vector2(1f, 1f);
            int t = q * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v + 2; tris[t + 4] = v + 3; tris[t + 5] = v + 1;
        }
        mesh.Clear();
        mesh.MarkDynamic();
        mesh.SetVertices(_vertices, 0, n);
        mesh.SetNormals(_normals, 0, n);
        mesh.SetTangents(_tangents, 0, n);
        mesh.triangles = tris;
        mesh.colors = colors;
        mesh.uv = uv;
    }

    /// <summary>Adds a section at <paramref name="pos"/> and returns its absolute number, to be passed as
    /// <paramref name="lastIndex"/> of the strip's next section (-1 starts a new strip).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, int lastIndex)
    {
        if (skidmarks.Length == 0) return -1;
        var s = skidmarks[numMarks % maxMarks];
        s.pos = pos + normal * groundOffset;
        s.normal = normal;
        s.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var p = skidmarks[lastIndex % maxMarks];
            var along = s.pos - p.pos;
            var side = Vector3.Cross(along, normal);
            float len = side.Length();
            side = len > 1e-8f ? side / len : p.tangent.AsVector3();
            s.posl = s.pos + side * (markWidth * 0.5f);
            s.posr = s.pos - side * (markWidth * 0.5f);
            s.tangent = new Vector4(side, 1f);
            if (p.lastIndex == -1)
            {
                // The strip's first quad has no length: its start takes this section's edges.
                p.tangent = s.tangent;
                p.posl = s.posl;
                p.posr = s.posr;
            }
        }
        updated = true;
        return numMarks++;
    }

    protected override void LateUpdate()
    {
        if (updated) Rebuild();
    }

    /// <summary>Turns the ring buffer into the mesh: one quad from each section back to the one before it in its strip,
    /// as long as that one has not been overwritten.</summary>
    public void Rebuild()
    {
        updated = false;
        if (_mesh is null) return;
        int quads = 0;
        int live = Math.Min(numMarks, maxMarks);
        int oldest = numMarks - maxMarks;
        for (int i = 0; i < live; i++)
        {
            var c = skidmarks[i];
            if (c.lastIndex == -1 || c.lastIndex <= oldest) continue;
            var p = skidmarks[c.lastIndex % maxMarks];
            int v = quads * 4;
            _vertices[v] = p.posl; _vertices[v + 1] = p.posr; _vertices[v + 2] = c.posl; _vertices[v + 3] = c.posr;
            _normals[v] = _normals[v + 1] = p.normal;
            _normals[v + 2] = _normals[v + 3] = c.normal;
            _tangents[v] = _tangents[v + 1] = p.tangent;
            _tangents[v + 2] = _tangents[v + 3] = c.tangent;
            quads++;
        }
        // The rest collapse onto the last mark drawn, so they draw nothing and keep the bounds tight.
        var rest = quads > 0 ? _vertices[quads * 4 - 1] : Vector3.Zero;
        for (int v = quads * 4; v < _vertices.Length; v++)
        {
            _vertices[v] = rest;
            _normals[v] = Vector3.UnitY;
            _tangents[v] = Vector4.Zero;
        }
        quadCount = quads;
        _mesh.SetVertices(_vertices, 0, _vertices.Length);
        _mesh.SetNormals(_normals, 0, _normals.Length);
        _mesh.SetTangents(_tangents, 0, _tangents.Length);
    }
}
