using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Something drawn with materials: one material slot per sub-mesh. <see cref="material"/> and
/// <see cref="materials"/> give this renderer its own copies on first access (painting one bus leaves the others
/// alone); <see cref="sharedMaterial"/> and <see cref="sharedMaterials"/> never copy.
/// </summary>
public abstract class Renderer : Behaviour, ITransformWatcher
{
    Material?[] _materials = [null];
    bool[] _owned = [false];
    MaterialPropertyBlock? _block;
    Bounds _worldBounds;
    int _boundsPose = -1;
    int _boundsMeshVersion = -1;
    Mesh? _boundsMesh;

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    /// <summary>Breaks ties between transparent renderers at the same distance (higher draws later).</summary>
    public int sortingOrder;

    /// <summary>Set when a static batch draws this renderer's geometry instead of it.</summary>
    internal StaticBatch? Batch;

    /// <summary>The batch's merged mesh holds this renderer's geometry, so it must not draw itself (and culling
    /// leaves it out of its walk).</summary>
    internal bool InBatchMesh
    {
        get => _inBatchMesh;
        set
        {
            if (_inBatchMesh == value) return;
            _inBatchMesh = value;
            RenderSystem.Instance?.CoverChanged(this);
        }
    }

    bool _inBatchMesh;

    /// <summary>Its batch draws it: it is not in culling's grid.</summary>
    internal bool DrawnByBatch => _inBatchMesh && Batch is not null;

    internal bool VisibleThisFrame;
    internal bool VisibleLastFrame;
    internal int RegistryIndex = -1;
    internal int VisibilityPass;

    // Culling's grid (RendererGrid): where this renderer is listed, and how long it has kept its pose and mesh.
    internal RendererGrid? GridOwner;
    internal RendererGrid.Cell? GridCell;
    internal int GridIndex = -1;
    internal int StillCount, StillPose = -1, StillMeshVersion = -1;
    internal Mesh? StillMesh;

    void ITransformWatcher.TransformMoved() => GridOwner?.Unfile(this);

    public bool castShadows
    {
        get => shadowCastingMode != ShadowCastingMode.Off;
        set => shadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    /// <summary>True when a camera drew it in the last frame.</summary>
    public bool isVisible => VisibleLastFrame;

    /// <summary>Drawn by a static batch: moving its transform no longer moves the picture.</summary>
    public bool isPartOfStaticBatch => Batch is not null;

    // ---- materials ----

    public Material? sharedMaterial
    {
        get => _materials[0];
        set { _materials[0] = value; _owned[0] = false; }
    }

    public Material[] sharedMaterials
    {
        get
        {
            var copy = new Material[_materials.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = _materials[i]!;
            return copy;
        }
        set
        {
            var src = value is { Length: > 0 } ? value : [null!];
            _materials = new Material?[src.Length];
            Array.Copy(src, _materials, src.Length);
            _owned = new bool[src.Length];
        }
    }

    /// <summary>This renderer's own copy of the first slot's material (made on first access).</summary>
    public Material material
    {
        get => Own(0);
        set { _materials[0] = value; _owned[0] = true; }
    }

    /// <summary>This renderer's own copies of every slot's material.</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set
        {
            sharedMaterials = value;
            for (int i = 0; i < _owned.Length; i++) _owned[i] = true;
        }
    }

    public int materialCount => _materials.Length;

    Material Own(int slot)
    {
        if (!_owned[slot] || _materials[slot] is null)
        {
            var src = _materials[slot] ?? RenderSystem.DefaultMaterial;
            _materials[slot] = new Material(src) { name = src.name + " (Instance)" };
            _owned[slot] = true;
        }
        return _materials[slot]!;
    }

    /// <summary>The material a slot draws with, without copying it.</summary>
    internal Material SlotMaterial(int slot)
    {
        var m = slot < _materials.Length ? _materials[slot] : _materials[^1];
        return m ?? RenderSystem.DefaultMaterial;
    }

    // ---- per-renderer values ----

    /// <summary>Uses the block's values for this renderer's draws (they are copied).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.isEmpty) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        _block.Values.Clear();
        _block.Values.CopyFrom(block.Values);
    }

    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        into.Clear();
        if (_block is not null) into.Values.CopyFrom(_block.Values);
    }

    public bool HasPropertyBlock() => _block is not null || _slotBlocks is not null;

    internal MaterialPropertyBlock? Block => _block;

    MaterialPropertyBlock?[]? _slotBlocks;

    /// <summary>Values for one material slot only (the paint of a body, not its glass); they take the place of the
    /// renderer-wide block for that slot.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        if (materialIndex < 0) throw new ArgumentOutOfRangeException(nameof(materialIndex));
        if (block is null || block.isEmpty)
        {
            if (_slotBlocks is not null && materialIndex < _slotBlocks.Length) _slotBlocks[materialIndex] = null;
            return;
        }
        if (_slotBlocks is null || _slotBlocks.Length <= materialIndex) Array.Resize(ref _slotBlocks, materialIndex + 1);
        var mine = _slotBlocks[materialIndex] ??= new MaterialPropertyBlock();
        mine.Values.Clear();
        mine.Values.CopyFrom(block.Values);
    }

    public void GetPropertyBlock(MaterialPropertyBlock into, int materialIndex)
    {
        into.Clear();
        var b = _slotBlocks is not null && materialIndex < _slotBlocks.Length ? _slotBlocks[materialIndex] : null;
        if ((b ?? _block) is { } src) into.Values.CopyFrom(src.Values);
    }

    /// <summary>The block a slot draws with: its own, else the renderer's.</summary>
    internal MaterialPropertyBlock? BlockFor(int slot)
        => _slotBlocks is not null && slot < _slotBlocks.Length && _slotBlocks[slot] is { } b ? b : _block;

    // ---- geometry ----

    /// <summary>The mesh drawn this frame, if any.</summary>
    internal abstract Mesh? CurrentMesh { get; }

    public Bounds localBounds => CurrentMesh?.bounds ?? default;

    /// <summary>World-space box around what the renderer draws.</summary>
    public Bounds bounds => WorldBounds();

    /// <summary>Model matrix of the draw (particles are built in world space).</summary>
    internal virtual System.Numerics.Matrix4x4 DrawMatrix => transform.localToWorldMatrix;

    /// <summary>Called for each camera that will draw this renderer; false skips it (nothing to draw).</summary>
    internal virtual bool PrepareForCamera(Camera camera, System.Numerics.Vector3 cameraPosition) => true;

    internal virtual Bounds WorldBounds()
    {
        var mesh = CurrentMesh;
        if (mesh is null) return new Bounds(transform.position, default);
        int pose = transform.poseVersion, mv = mesh.VertexVersion;
        if (pose != _boundsPose || mv != _boundsMeshVersion || !ReferenceEquals(mesh, _boundsMesh))
        {
            _worldBounds = mesh.bounds.Transformed(transform.localToWorldMatrix);
            _boundsPose = pose;
            _boundsMeshVersion = mv;
            _boundsMesh = mesh;
        }
        return _worldBounds;
    }

    protected override void OnEnable()
    {
        RenderSystem.Instance?.Register(this);
        if (!InBatchMesh) Batch?.MarkDirty();
    }

    protected override void OnDisable()
    {
        RenderSystem.Instance?.Unregister(this);
        if (InBatchMesh) Batch?.MarkDirty();
        VisibleThisFrame = false;
        if (VisibleLastFrame)
        {
            VisibleLastFrame = false;
            NotifyVisibility(false);
        }
    }

    /// <summary>Tells the object's behaviours that it came into view of a camera, or left every view.</summary>
    internal void NotifyVisibility(bool visible)
    {
        if (IsDestroyed) return;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed) b.InvokeBecameVisible(visible);
    }
}
