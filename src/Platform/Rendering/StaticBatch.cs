/*
 * Bakes the geometry of many renderers into one world-space mesh, with one sub-mesh per distinct
 * material, drawn by an object the batch creates for itself. StaticBatching.Combine fills a batch
 * through Add and then calls Rebuild, which makes the mesh; until then the sources are only
 * listed. Later changes go through MarkDirty, which queues the batch with the render system.
 * InBatchMesh on each source records whether the current mesh contains it, and Dispose clears that
 * mark and destroys the object.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>One cell of merged scenery: its sources and the object that draws them.</summary>
internal sealed class StaticBatch
{
    readonly List<MeshRenderer> _sources = new();
    readonly GameObject _object;
    readonly MeshRenderer _renderer;
    readonly MeshFilter _filter;
    bool _dirty;

    /// <summary>
    /// The object keeps its default transform because Append writes world-space vertices; moving it
    /// would shift the whole cell. It is not a child of the owner, so it must be made persistent
    /// separately when the owner's scene is.
    /// </summary>
    public StaticBatch(StaticBatchRoot owner, string name, int layer)
    {
        _object = new GameObject(name) { layer = layer };
        _filter = _object.AddComponent<MeshFilter>();
        _renderer = _object.AddComponent<MeshRenderer>();
        _renderer.shadowCastingMode = ShadowCastingMode.Off;
        if (owner.gameObject.scene.IsPersistent) EngineObject.DontDestroyOnLoad(_object);
    }

    public int SourceCount => _sources.Count;

    /// <summary>
    /// Sets the back reference that makes a later Combine skip this renderer. Its geometry joins
    /// the mesh only at the next Rebuild.
    /// </summary>
    public void Add(MeshRenderer r)
    {
        _sources.Add(r);
        r.Batch = this;
    }

    /// <summary>True when the merged mesh holds this renderer's geometry, so it must not draw itself.</summary>
    public bool Covers(Renderer r) => r.InBatchMesh;

    /// <summary>
    /// The flag keeps a batch from being queued twice; Rebuild clears it, so a later change can
    /// queue it again.
    /// </summary>
    public void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        RenderSystem.Instance?.DirtyBatches.Add(this);
    }

    /// <summary>
    /// Works in two passes: the first picks the usable sources and groups their sub-meshes by
    /// material, the second appends the geometry slot by slot. Slot order must stay the same in
    /// bySlot, tris and materials, since sub-mesh i draws with material i.
    /// </summary>
    public void Rebuild()
    {
        _dirty = false;
        var materials = new List<Material>();
        var bySlot = new List<List<(MeshRenderer r, int sub)>>();
        int vertexTotal = 0;
        bool casts = false;
        foreach (var r in _sources)
        {
            // Reset before the checks, so a source that is destroyed, inactive or without a mesh
            // is left out of the merged mesh.
            r.InBatchMesh = false;
            if (r.IsDestroyed || !r.isActiveAndEnabled) continue;
            casts |= r.castShadows;
            var mesh = r.CurrentMesh;
            if (mesh is null) continue;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var m = r.SlotMaterial(s);
                int slot = materials.IndexOf(m);
                if (slot < 0) { slot = materials.Count; materials.Add(m); bySlot.Add(new()); }
                bySlot[slot].Add((r, s));
            }
            // Only a starting capacity: a vertex shared by two sub-meshes is copied twice, so the
            // lists may grow past it.
            vertexTotal += mesh.vertexCount;
            r.InBatchMesh = true;
        }

        var verts = new List<Vector3>(vertexTotal);
        var normals = new List<Vector3>(vertexTotal);
        var uvs = new List<Vector2>(vertexTotal);
        var colors = new List<Color>(vertexTotal);
        bool anyColors = false;
        // One coloured source gives the whole mesh a colour list, which must then hold an entry
        // for every vertex; Append fills in white for sources without colours.
        foreach (var r in _sources) if (r.InBatchMesh && r.CurrentMesh!.RawColors is not null) anyColors = true;
        var tris = new int[bySlot.Count][];
        var shadowIdx = new List<int>();
        for (int slot = 0; slot < bySlot.Count; slot++)
        {
            var idx = new List<int>();
            foreach (var (r, sub) in bySlot[slot])
            {
                int before = idx.Count;
                Append(r, sub, verts, normals, uvs, colors, anyColors, idx);
                if (r.castShadows) for (int k = before; k < idx.Count; k++) shadowIdx.Add(idx[k]);
            }
            tris[slot] = idx.ToArray();
        }

        var combined = new Mesh { name = _object.name };
        combined.SetVertices(verts);
        combined.SetNormals(normals);
        combined.SetUVs(0, uvs);
        if (anyColors) combined.SetColors(colors);
        combined.subMeshCount = Math.Max(1, tris.Length);
        for (int i = 0; i < tris.Length; i++) combined.SetTriangles(tris[i], i);
        combined.RecalculateBounds();
        _filter.sharedMesh?.ReleaseGpu();
        _filter.sharedMesh = combined;
        // Shadows come only from the renderers that cast: the ground merged in here stays out of the shadow map.
        _renderer.shadowMesh?.ReleaseGpu();
        _renderer.shadowMesh = null;
        // If every index casts, the drawn mesh serves for shadows too. With 6 ground indices that
        // do not cast and 36 that do, 36 < 42, so a separate mesh is built.
        if (casts && shadowIdx.Count < IndexTotal(tris))
        {
            // Only the vertices the casters use, so the shadow pass shades no ground vertices.
            var remap = new Dictionary<int, int>();
            var sv = new List<Vector3>();
            var sn = new List<Vector3>();
            var si = new int[shadowIdx.Count];
            for (int k = 0; k < si.Length; k++)
            {
                int v = shadowIdx[k];
                // Numbers vertices in order of first use: indices 8, 9, 10, 8 become 0, 1, 2, 0.
                if (!remap.TryGetValue(v, out int o)) { o = sv.Count; remap[v] = o; sv.Add(verts[v]); sn.Add(normals[v]); }
                si[k] = o;
            }
            var shadow = new Mesh { name = _object.name + " (shadow)" };
            shadow.SetVertices(sv);
            shadow.SetNormals(sn);
            shadow.triangles = si;
            shadow.RecalculateBounds();
            _renderer.shadowMesh = shadow;
        }
        // An empty cell still has one sub-mesh, so it gets the default material to match.
        _renderer.sharedMaterials = materials.Count > 0 ? materials.ToArray() : [RenderSystem.DefaultMaterial];
        _renderer.shadowCastingMode = casts ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    static int IndexTotal(int[][] tris)
    {
        int n = 0;
        foreach (var t in tris) n += t.Length;
        return n;
    }

    static void Append(MeshRenderer r, int sub, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs,
        List<Color> colors, bool anyColors, List<int> idx)
    {
        var mesh = r.CurrentMesh!;
        var m = r.transform.localToWorldMatrix;
        Matrix4x4.Invert(m, out var inv);
        // Normals need the inverse transpose to stay perpendicular to the surface under uneven
        // scaling.
        var nm = Matrix4x4.Transpose(inv);
        // A negative determinant means a mirroring transform, which reverses the winding; swapping
        // the last two corners, (0, 1, 2) to (0, 2, 1), keeps the front faces from being culled.
        bool flip = m.GetDeterminant() < 0f;
        var src = mesh.RawVertices;
        var srcN = mesh.RawNormals;
        var srcUv = mesh.RawUV;
        var srcC = mesh.RawColors;
        // Sub-meshes of one renderer may share vertices, but copying per sub-mesh keeps the slots independent.
        var map = new Dictionary<int, int>();
        var ind = mesh.RawIndices(sub);
        for (int i = 0; i < ind.Length; i += 3)
        {
            int a = Map(ind[i]), b = Map(ind[i + 1]), c = Map(ind[i + 2]);
            idx.Add(a);
            if (flip) { idx.Add(c); idx.Add(b); } else { idx.Add(b); idx.Add(c); }
        }

        // Copies a source vertex on first use and returns its index in the merged lists. All lists
        // grow together, so the count before adding is the new index.
        int Map(int v)
        {
            if (map.TryGetValue(v, out int o)) return o;
            o = verts.Count;
            verts.Add(Vector3.Transform(src[v], m));
            var n = srcN is null ? Vector3.UnitY : Vector3.TransformNormal(srcN[v], nm);
            float len = n.Length();
            // A zero-length normal, or the NaN from a matrix that cannot be inverted, fails this
            // test and becomes straight up.
            normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            uvs.Add(srcUv is null ? Vector2.Zero : srcUv[v]);
            if (anyColors) colors.Add(srcC is null ? Color.white : srcC[v]);
            map[v] = o;
            return o;
        }
    }

    public void Dispose()
    {
        foreach (var r in _sources)
        {
            // Leaves the reference alone if the renderer now belongs to another batch.
            if (r.Batch == this) r.Batch = null;
            r.InBatchMesh = false;
        }
        _sources.Clear();
        _filter.sharedMesh?.ReleaseGpu();
        if (_object) EngineObject.Destroy(_object);
    }
}
