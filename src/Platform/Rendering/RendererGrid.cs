namespace BusGame.Platform.Rendering;

/// <summary>
/// The renderers that draw themselves, split for culling: those that have stood still for a while sit in square
/// cells of the ground, so a camera tests a cell's box and looks inside only the cells it can reach; the others
/// (and any that moved, changed mesh or are new) stay in <see cref="Moving"/>, tested one by one every frame.
/// A filed renderer goes back to <see cref="Moving"/> as soon as its transform (or a parent) moves or its mesh
/// filter hands out another mesh.
/// </summary>
internal sealed class RendererGrid
{
    public const float CellSize = 64f;
    /// <summary>Frames a renderer must keep its pose and mesh before it is filed.</summary>
    public const int StillFrames = 30;

    internal sealed class Cell
    {
        public readonly List<Renderer> Members = new();
        /// <summary>Holds every member's box as it was filed (members leaving do not shrink it).</summary>
        public Bounds Box;
    }

    readonly Dictionary<(int, int), Cell> _byKey = new();
    public readonly List<Cell> Cells = new();
    public readonly List<Renderer> Moving = new();

    public void Add(Renderer r)
    {
        if (r.GridIndex >= 0) return;
        r.GridOwner = this;
        r.GridCell = null;
        r.StillCount = 0;
        r.GridIndex = Moving.Count;
        Moving.Add(r);
    }

    public void Remove(Renderer r)
    {
        if (r.GridIndex < 0 || r.GridOwner != this) return;
        var list = r.GridCell?.Members ?? Moving;
        int i = r.GridIndex, last = list.Count - 1;
        if (i <= last && list[i] == r)
        {
            list[i] = list[last];
            list[i].GridIndex = i;
            list.RemoveAt(last);
        }
        if (r.GridCell is not null) r.transform.Watcher = null;
        r.GridCell = null;
        r.GridIndex = -1;
    }

    /// <summary>Set while culling walks the cells: renderers to unfile wait until it is done.</summary>
    public bool Walking;
    readonly List<Renderer> _pending = new();

    /// <summary>Back to the moving list (it moved, or its mesh may have changed).</summary>
    public void Unfile(Renderer r)
    {
        if (r.GridCell is null || r.GridOwner != this) return;
        if (Walking) { _pending.Add(r); return; }
        Remove(r);
        Add(r);
    }

    public void EndWalk()
    {
        Walking = false;
        for (int i = 0; i < _pending.Count; i++) Unfile(_pending[i]);
        _pending.Clear();
    }

    /// <summary>Once a frame: files the moving renderers that have kept their pose and mesh long enough.</summary>
    public void Settle()
    {
        for (int i = Moving.Count - 1; i >= 0; i--)
        {
            var r = Moving[i];
            if (r is not MeshRenderer || r.IsDestroyed) continue;
            var mesh = r.CurrentMesh;
            if (mesh is null || mesh.isDynamic) { r.StillCount = 0; continue; }
            int pose = r.transform.poseVersion;
            if (pose != r.StillPose || !ReferenceEquals(mesh, r.StillMesh) || mesh.VertexVersion != r.StillMeshVersion)
            {
                r.StillPose = pose;
                r.StillMesh = mesh;
                r.StillMeshVersion = mesh.VertexVersion;
                r.StillCount = 0;
                continue;
            }
            if (++r.StillCount < StillFrames || r.transform.Watcher is not null) continue;
            File(r);
        }
    }

    void File(Renderer r)
    {
        var b = r.WorldBounds();
        var key = ((int)MathF.Floor(b.center.X / CellSize), (int)MathF.Floor(b.center.Z / CellSize));
        if (!_byKey.TryGetValue(key, out var cell))
        {
            cell = new Cell { Box = b };
            _byKey[key] = cell;
            Cells.Add(cell);
        }
        else if (cell.Members.Count == 0) cell.Box = b;
        else cell.Box.Encapsulate(b);
        Remove(r);
        r.GridCell = cell;
        r.GridIndex = cell.Members.Count;
        cell.Members.Add(r);
        r.transform.Watcher = r;
    }

    /// <summary>True while a filed renderer still draws the mesh it was filed with, unchanged.</summary>
    public static bool StillAsFiled(Renderer r)
    {
        var mesh = r.CurrentMesh;
        return mesh is not null && ReferenceEquals(mesh, r.StillMesh) && mesh.VertexVersion == r.StillMeshVersion;
    }
}
