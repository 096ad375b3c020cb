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

    int Slot(Material m)
    {
        int i = _materials.IndexOf(m);
        if (i >= 0) return i;
        _materials.Add(m);
        return _materials.Count - 1;
    }

    /// <summary>Copies a mesh in, placed by a matrix, each of its sub-meshes with its material, its vertices tinted.</summary>
    public void Add(Mesh mesh, Material[] materials, Matrix4x4 place, Color? tint = null)
    {
        var p = place.Translation;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        var nm = place;
        nm.Translation = Vector3.Zero;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var b = At(p, materials[Math.Min(s, materials.Length - 1)]);
            var map = new Dictionary<int, int>();
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = V(tris[i]), c = V(tris[i + 1]), d = V(tris[i + 2]);
                b.Triangle(a, c, d);
            }

            int V(int v)
            {
                if (map.TryGetValue(v, out int o)) return o;
                var col = colors.Length > v ? colors[v] : Color.white;
                if (tint is { } t) col = new Color(col.r * t.r, col.g * t.g, col.b * t.b, col.a);
                b.color = col;
                var n = normals.Length > v ? Vector3.Normalize(Vector3.TransformNormal(normals[v], nm)) : Vector3.UnitY;
                o = b.Vertex(Vector3.Transform(verts[v], place), n, uvs.Length > v ? uvs[v] : Vector2.Zero);
                map[v] = o;
                return o;
            }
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
