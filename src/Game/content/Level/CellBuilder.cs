using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>
/// Gathers still scenery built in world space into one mesh per square cell of the map (the static batches' cells,
/// so what it makes merges with them), with one sub-mesh per material. Thousands of fence posts, field patches and
/// wood trees become a few draws per cell, and no object each.
/// </summary>
public sealed class CellBuilder
{
    public const float Cell = 160f;

    readonly Dictionary<(int, int), MeshBuilder> _cells = new();
    readonly List<Material> _materials = new();

    public static (int, int) KeyOf(Vector3 p) => ((int)MathF.Floor(p.X / Cell + 0.5f), (int)MathF.Floor(p.Z / Cell + 0.5f));

    /// <summary>The builder of the cell holding <paramref name="p"/>, set to draw with <paramref name="material"/>
    /// in white (set <see cref="MeshBuilder.color"/> after for a tint).</summary>
    public MeshBuilder At(Vector3 p, Material material)
    {
        var key = KeyOf(p);
        if (!_cells.TryGetValue(key, out var b)) _cells[key] = b = new MeshBuilder();
        b.submesh = Slot(material);
        b.color = Color.white;
        return b;
    }

    /// <summary>The builder of the cell holding <paramref name="p"/>, drawing plain props in <paramref name="paint"/>.</summary>
    public MeshBuilder At(Vector3 p, Color paint)
    {
        var b = At(p, LevelMaterials.Props);
        b.color = paint;
        return b;
    }

    int Slot(Material m)
    {
        int i = _materials.IndexOf(m);
        if (i >= 0) return i;
        _materials.Add(m);
        return _materials.Count - 1;
    }

    /// <summary>A mesh taken apart once: per sub-mesh the vertices it uses and its triangles over them.</summary>
    sealed class Parts
    {
        public (Vector3[] v, Vector3[] n, Vector2[] uv, Color[] c, int[] tris)[] Subs = [];
    }

    readonly Dictionary<Mesh, Parts> _parts = new();

    Parts PartsOf(Mesh mesh)
    {
        if (_parts.TryGetValue(mesh, out var parts)) return parts;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        parts = new Parts { Subs = new (Vector3[], Vector3[], Vector2[], Color[], int[])[mesh.subMeshCount] };
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var map = new Dictionary<int, int>();
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var uv = new List<Vector2>();
            var c = new List<Color>();
            var local = new int[tris.Length];
            for (int i = 0; i < tris.Length; i++)
            {
                int t = tris[i];
                if (!map.TryGetValue(t, out int o))
                {
                    o = v.Count;
                    map[t] = o;
                    v.Add(verts[t]);
                    n.Add(normals.Length > t ? normals[t] : Vector3.UnitY);
                    uv.Add(uvs.Length > t ? uvs[t] : Vector2.Zero);
                    c.Add(colors.Length > t ? colors[t] : Color.white);
                }
                local[i] = o;
            }
            parts.Subs[s] = (v.ToArray(), n.ToArray(), uv.ToArray(), c.ToArray(), local);
        }
        _parts[mesh] = parts;
        return parts;
    }

    /// <summary>Copies a mesh in, placed by a matrix, each of its sub-meshes with its material, its vertices tinted.</summary>
    public void Add(Mesh mesh, Material[] materials, Matrix4x4 place, Color? tint = null)
    {
        var p = place.Translation;
        var nm = place;
        nm.Translation = Vector3.Zero;
        var parts = PartsOf(mesh);
        for (int s = 0; s < parts.Subs.Length; s++)
        {
            var (v, n, uv, c, tris) = parts.Subs[s];
            var b = At(p, materials[Math.Min(s, materials.Length - 1)]);
            int first = b.vertexCount;
            for (int i = 0; i < v.Length; i++)
            {
                var col = c[i];
                if (tint is { } t) col = new Color(col.r * t.r, col.g * t.g, col.b * t.b, col.a);
                b.color = col;
                b.Vertex(Vector3.Transform(v[i], place), Vector3.Normalize(Vector3.TransformNormal(n[i], nm)), uv[i]);
            }
            for (int i = 0; i + 2 < tris.Length; i += 3) b.Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        }
    }

    /// <summary>Makes the cells' objects under <paramref name="parent"/>.</summary>
    public void Build(Transform parent, string name, bool castShadows = false)
    {
        var mats = _materials.ToArray();
        foreach (var (key, b) in _cells)
        {
            if (b.vertexCount == 0) continue;
            var go = new GameObject($"{name} {key.Item1},{key.Item2}", parent);
            var r = MeshRenderer.AddTo(go, b.ToMesh(name), mats);
            r.castShadows = castShadows;
        }
        _cells.Clear();
    }
}
