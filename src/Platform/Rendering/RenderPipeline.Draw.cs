using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

internal sealed partial class RenderPipeline
{
    /// <summary>Culls the live renderers against the camera's frustum and distances and fills the draw lists.</summary>
    void Collect(CameraContext ctx)
    {
        _opaqueCount = _transparentCount = 0;
        var cam = ctx.Camera;
        var camPos = ctx.Position;
        float maxDist = MathF.Min(cam.farClipPlane, QualitySettings.drawDistance);
        float maxDistSq = maxDist * maxDist;
        float lod = QualitySettings.lodBias * 250f;
        int mask = cam.cullingMask;
        var list = _rs.Renderers;
        Counts.RenderersConsidered += list.Count;

        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Batch is not null && r.Batch.Covers(r)) continue;
            var go = r.gameObject;
            if ((mask & (1 << (go.layer & 31))) == 0) continue;
            var mesh = r.CurrentMesh;
            if (mesh is null) continue;
            var b = r.WorldBounds();
            float sq = b.SqrDistance(camPos);
            float radius = b.extents.Length();
            float lim = MathF.Max(30f, radius * lod);
            if (sq > maxDistSq || sq > lim * lim || !ctx.Frustum.Intersects(b))
            {
                Counts.RenderersCulled++;
                continue;
            }
            CallWillRender(r);
            if (!r.PrepareForCamera(cam, camPos)) continue;
            r.VisibleThisFrame = true;
            Counts.RenderersVisible++;
            AddItems(r, r.CurrentMesh ?? mesh, r.DrawMatrix, Vector3.Distance(b.center, camPos));
        }

        var queued = _rs.QueuedMeshes;
        for (int i = 0; i < queued.Count; i++)
        {
            var q = queued[i];
            if ((mask & (1 << (q.Layer & 31))) == 0 || (uint)q.Submesh >= (uint)q.Mesh.subMeshCount) continue;
            var item = new DrawItem
            {
                Mesh = q.Mesh, Submesh = q.Submesh, Material = q.Material, Model = q.Matrix, Block = q.Block,
                Distance = Vector3.Distance(q.Matrix.Translation, camPos), Queue = q.Material.renderQueue,
            };
            Push(ref item);
        }

        Array.Sort(_opaque, 0, _opaqueCount, DrawItem.Opaque);
        Array.Sort(_transparent, 0, _transparentCount, DrawItem.Transparent);
    }

    void AddItems(Renderer r, Mesh mesh, in Matrix4x4 model, float distance)
    {
        var block = r.Block;
        bool tintOnly = true;
        var tint = Vector4.Zero;
        if (block is not null) tintOnly = block.OnlyColor(out tint);
        int subs = mesh.subMeshCount;
        for (int s = 0; s < subs; s++)
        {
            if (mesh.GetIndexCount(s) == 0) continue;
            var mat = r.SlotMaterial(s);
            var item = new DrawItem
            {
                Renderer = r, Mesh = mesh, Submesh = s, Material = mat, Model = model, Block = block?.Values,
                Tint = block is null ? Vector4.Zero : tint, Distance = distance, Queue = mat.renderQueue,
                SortingOrder = r.sortingOrder, Instanceable = mat.enableInstancing && tintOnly,
            };
            Push(ref item);
        }
    }

    void Push(ref DrawItem item)
    {
        if (item.Queue >= 2500 || item.Material.IsTransparent)
        {
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[_transparentCount++] = item;
        }
        else
        {
            if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
            _opaque[_opaqueCount++] = item;
        }
    }

    static void CallWillRender(Renderer r)
    {
        var comps = r.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IWillRenderObject w) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            try { w.OnWillRenderObject(); }
            catch (Exception e) { Log.Exception(e, $"{comps[i].GetType().Name}.OnWillRenderObject on '{r.name}'"); }
        }
    }

    void DrawOpaque(CameraContext ctx) => DrawList(_opaque, _opaqueCount, allowInstancing: true);

    void DrawTransparent(CameraContext ctx) => DrawList(_transparent, _transparentCount, allowInstancing: false);

    void DrawList(DrawItem[] items, int count, bool allowInstancing)
    {
        int i = 0;
        while (i < count)
        {
            ref var it = ref items[i];
            if (allowInstancing && it.Instanceable)
            {
                int j = i + 1;
                while (j < count && items[j].Instanceable && ReferenceEquals(items[j].Mesh, it.Mesh)
                       && items[j].Submesh == it.Submesh && ReferenceEquals(items[j].Material, it.Material)) j++;
                int n = j - i;
                if (n >= 2)
                {
                    DrawGroup(items, i, n);
                    i = j;
                    continue;
                }
            }
            _gpu.DrawMesh(it.Mesh, it.Submesh, it.Material, 0, it.Model, it.Block);
            i++;
        }
    }

    void DrawGroup(DrawItem[] items, int start, int n)
    {
        if (_instModels.Length < n)
        {
            _instModels = new Matrix4x4[Math.Max(n, _instModels.Length * 2)];
            _instTints = new Vector4[_instModels.Length];
        }
        bool tinted = false;
        for (int k = 0; k < n; k++)
            if (items[start + k].Block is not null) { tinted = true; break; }
        var mat = items[start].Material;
        var baseColor = mat.color.ToVector4();
        for (int k = 0; k < n; k++)
        {
            ref var it = ref items[start + k];
            _instModels[k] = it.Model;
            if (tinted) _instTints[k] = it.Block is null ? baseColor : it.Tint;
        }
        _gpu.DrawMeshInstanced(items[start].Mesh, items[start].Submesh, mat, 0, _instModels.AsSpan(0, n),
            tinted ? _instTints.AsSpan(0, n) : ReadOnlySpan<Vector4>.Empty, tinted ? _whiteColor : null);
    }
}
