using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

internal sealed partial class RenderPipeline
{
    /// <summary>Fewer copies than this draw one by one: an instanced call costs several plain ones (raylib makes
    /// a new instance buffer for each).</summary>
    const int MinInstances = 4;

    /// <summary>Culls the live renderers against the camera's frustum and distances and fills the draw lists: the
    /// moving ones one by one, the still ones only in the grid cells the camera can reach.</summary>
    void Collect(CameraContext ctx)
    {
        _opaqueCount = _transparentCount = _additiveCount = 0;
        var cam = ctx.Camera;
        var camPos = ctx.Position;
        float maxDist = MathF.Min(cam.farClipPlane, QualitySettings.drawDistance);
        float maxDistSq = maxDist * maxDist;
        int mask = cam.cullingMask;
        var grid = _rs.Grid;
        var moving = grid.Moving;
        Counts.RenderersConsidered += moving.Count;
        for (int i = 0; i < moving.Count; i++) Consider(ctx, moving[i], maxDistSq);

        var cells = grid.Cells;
        // A hook run for a member (OnWillRenderObject) may move something filed: it leaves its cell after the walk.
        grid.Walking = true;
        for (int c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            var members = cell.Members;
            if (members.Count == 0 || cell.Box.SqrDistance(camPos) > maxDistSq || !ctx.Frustum.Intersects(cell.Box)) continue;
            Counts.RenderersConsidered += members.Count;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                // Its mesh changed in place since it was filed: drawn from its real box now, and looked at every
                // frame from the next one.
                if (!RendererGrid.StillAsFiled(r)) grid.Unfile(r);
                Consider(ctx, r, maxDistSq);
            }
        }
        grid.EndWalk();

        var queued = _rs.QueuedMeshes;
        for (int i = 0; i < queued.Count; i++)
        {
            var q = queued[i];
            if ((mask & (1 << (q.Layer & 31))) == 0 || (uint)q.Submesh >= (uint)q.Mesh.subMeshCount) continue;
            var item = new DrawItem
            {
                Mesh = q.Mesh, Submesh = q.Submesh, Material = q.Material, Model = q.Matrix, Block = q.Block,
                Distance = Vector3.Distance(q.Matrix.Translation, camPos), Queue = q.Material.renderQueue, Lights = -1,
            };
            Push(ref item);
        }

        _opaque.AsSpan(0, _opaqueCount).Sort(DrawItem.Opaque);
        _transparent.AsSpan(0, _transparentCount).Sort(DrawItem.Transparent);
        _additive.AsSpan(0, _additiveCount).Sort(DrawItem.Opaque);
    }

    void Consider(CameraContext ctx, Renderer r, float maxDistSq)
    {
        if (r.Batch is not null && r.Batch.Covers(r)) return;
        var go = r.gameObject;
        if ((ctx.Camera.cullingMask & (1 << (go.layer & 31))) == 0) return;
        var mesh = r.CurrentMesh;
        if (mesh is null) return;
        var camPos = ctx.Position;
        var b = r.WorldBounds();
        float sq = b.SqrDistance(camPos);
        float radius = b.extents.Length();
        float lim = MathF.Max(30f, radius * QualitySettings.lodBias * 250f);
        if (sq > maxDistSq || sq > lim * lim || !ctx.Frustum.Intersects(b))
        {
            Counts.RenderersCulled++;
            return;
        }
        Material[]? lodMats = null;
        bool useLod = false;
        if (r is MeshRenderer mr)
        {
            float bias = QualitySettings.lodBias;
            if (mr.cullDistance > 0f && sq > mr.cullDistance * mr.cullDistance * bias * bias) { Counts.RenderersCulled++; return; }
            if (mr.lodMesh is not null && sq > mr.lodDistance * mr.lodDistance * bias * bias) { mesh = mr.lodMesh; lodMats = mr.lodMaterials; useLod = true; }
        }
        CallWillRender(r);
        if (!r.PrepareForCamera(ctx.Camera, camPos)) return;
        if (!r.VisibleThisFrame)
        {
            r.VisibleThisFrame = true;
            _rs.SeenNow.Add(r);
        }
        Counts.RenderersVisible++;
        if (!useLod) mesh = r.CurrentMesh ?? mesh;
        // Opaque order wants the nearest point (a cell of buildings around the camera is near); transparent
        // order wants the centre.
        // The box again: preparing may have rebuilt the mesh.
        AddItems(r, mesh, r.DrawMatrix, Vector3.Distance(b.center, camPos), LightsTouching(r.WorldBounds()), lodMats, MathF.Sqrt(sq));
    }

    void AddItems(Renderer r, Mesh mesh, in Matrix4x4 model, float distance, int lights, Material[]? lodMaterials = null, float nearest = -1f)
    {
        int subs = mesh.subMeshCount;
        for (int s = 0; s < subs; s++)
        {
            if (mesh.GetIndexCount(s) == 0) continue;
            var block = r.BlockFor(s);
            bool tintOnly = true;
            var tint = Vector4.Zero;
            if (block is not null) tintOnly = block.OnlyColor(out tint);
            var mat = lodMaterials is { Length: > 0 } lm ? lm[Math.Min(s, lm.Length - 1)] ?? RenderSystem.DefaultMaterial : r.SlotMaterial(s);
            var item = new DrawItem
            {
                Renderer = r, Mesh = mesh, Submesh = s, Material = mat, Model = model, Block = block?.Values,
                Tint = block is null ? Vector4.Zero : tint, Distance = mat.IsTransparent || nearest < 0f ? distance : nearest, Queue = mat.renderQueue,
                SortingOrder = r.sortingOrder, Instanceable = mat.enableInstancing && tintOnly, Lights = lights,
            };
            Push(ref item);
        }
    }

    void Push(ref DrawItem item)
    {
        if (item.Material.surface == SurfaceType.Additive)
        {
            if (_additiveCount == _additive.Length) Array.Resize(ref _additive, _additive.Length * 2);
            _additive[_additiveCount++] = item;
        }
        else if (item.Queue >= 2500 || item.Material.IsTransparent)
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

    struct Run
    {
        public int Start, Count, Queue;
        public float Distance;
        public bool Instanced;
    }

    Run[] _runs = new Run[256];
    int _runCount;

    static readonly Comparison<Run> RunOrder = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    };

    /// <summary>
    /// Opaque geometry near to far, so the depth test rejects hidden pixels before they are shaded (the shading
    /// dominates on a software rasteriser). Renderers that share a mesh and an instancing material are first
    /// gathered into one instanced call, placed by their nearest member.
    /// </summary>
    void DrawOpaque(CameraContext ctx)
    {
        _runCount = 0;
        int i = 0;
        while (i < _opaqueCount)
        {
            ref var it = ref _opaque[i];
            int j = i + 1;
            if (it.Instanceable)
                while (j < _opaqueCount && _opaque[j].Instanceable && ReferenceEquals(_opaque[j].Mesh, it.Mesh)
                       && _opaque[j].Submesh == it.Submesh && ReferenceEquals(_opaque[j].Material, it.Material)) j++;
            int n = j - i;
            if (n < MinInstances) { AddRun(i, 1, false); i++; continue; }
            AddRun(i, n, true);
            i = j;
        }
        _runs.AsSpan(0, _runCount).Sort(RunOrder);
        // Handing the work over in four pieces keeps the software rasteriser's scenes small.
        int flushEvery = Math.Max(8, _runCount / 4);
        for (int r = 0; r < _runCount; r++)
        {
            if (r > 0 && r % flushEvery == 0) _gpu.Flush();
            ref var run = ref _runs[r];
            if (run.Instanced) DrawGroup(_opaque, run.Start, run.Count);
            else
            {
                ref var it = ref _opaque[run.Start];
                _gpu.SetLightMask(it.Lights);
                _gpu.DrawMesh(it.Mesh, it.Submesh, it.Material, 0, it.Model, it.Block);
            }
        }
        _gpu.SetLightMask(-1);
    }

    void AddRun(int start, int count, bool instanced)
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        float d = float.MaxValue;
        for (int k = start; k < start + count; k++) d = MathF.Min(d, _opaque[k].Distance);
        _runs[_runCount++] = new Run { Start = start, Count = count, Queue = _opaque[start].Queue, Distance = d, Instanced = instanced };
    }

    /// <summary>Alpha-blended items far to near, then additive glows, which do not depend on order and so are
    /// grouped by material and mesh and instanced.</summary>
    void DrawTransparent(CameraContext ctx)
    {
        DrawList(_transparent, _transparentCount, allowInstancing: false);
        DrawList(_additive, _additiveCount, allowInstancing: true);
        _gpu.SetLightMask(-1);
    }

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
                if (n >= MinInstances)
                {
                    DrawGroup(items, i, n);
                    i = j;
                    continue;
                }
            }
            _gpu.SetLightMask(it.Lights);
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
        int lights = 0;
        for (int k = 0; k < n; k++) lights |= items[start + k].Lights;
        _gpu.SetLightMask(lights);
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
