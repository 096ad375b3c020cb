using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// The 3D renderer as an engine module: keeps the live renderers, cameras, lights and particle systems, and draws
/// the world once a frame (before the UI). With a window it draws through raylib; headless, or without a window,
/// through a null device that keeps count of what it would draw.
/// </summary>
public sealed class RenderSystem : IEngineModule, IDrawLayer, IDisposable
{
    public static RenderSystem? Instance { get; private set; }

    internal static IGpu? Device => Instance?._gpu;

    static Material? s_default;

    /// <summary>Light grey standard material for renderers without one.</summary>
    public static Material DefaultMaterial => s_default ??= new Material(Shader.Find("Standard")!) { name = "Default-Material", color = new Color(0.8f, 0.8f, 0.8f) };

    IGpu _gpu = new NullGpu();
    RenderPipeline? _pipeline;
    Engine? _engine;
    readonly OverlayLayer _overlay;

    internal readonly List<Renderer> Renderers = new();
    /// <summary>The registered renderers that draw themselves, not through a static batch, still ones filed in cells
    /// of the ground: what culling walks (most of a level's scenery is merged, and walking it each frame only to skip
    /// it cost more than the rest).</summary>
    internal readonly RendererGrid Grid = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<ParticleSystem> ParticleSystems = new();
    internal readonly List<StaticBatch> DirtyBatches = new();
    /// <summary>Renderers a camera drew since the last visibility pass, and those in view after it (each once).</summary>
    internal readonly List<Renderer> SeenNow = new(512), SeenLast = new(512);
    internal int VisibilityPasses;
    internal readonly CommandBuffer ScratchCommands = new("Graphics.Blit");

    internal readonly List<QueuedMesh> QueuedMeshes = new();
    internal readonly List<QueuedOverlay> Overlays = new();

    public RenderSystem() => _overlay = new OverlayLayer(this);

    int IDrawLayer.Order => DrawOrder.World;

    /// <summary>True when nothing reaches a GPU (headless runs and tests).</summary>
    public bool IsHeadless => _gpu.IsNull;

    /// <summary>GPU work of the last drawn frame.</summary>
    public GpuStats LastFrame { get; } = new();

    /// <summary>Culling figures of the last drawn frame (all cameras).</summary>
    public FrameCounts LastCounts { get; } = new();

    internal IGpu Gpu => _gpu;

    public void Install(Engine engine)
    {
        _engine = engine;
        QualitySettings.ResetToDefaults();
        Shader.ResetGlobals();
        RenderTexturePool.Reset();
        _gpu = !engine.Options.Headless && WindowHost.IsOpen ? new RaylibGpu() : new NullGpu();
        _pipeline = new RenderPipeline(this, _gpu);
        Instance = this;
        engine.RegisterService(this);
        engine.AddDrawLayer(this);
        engine.AddDrawLayer(_overlay);
        engine.Scenes.SceneLoaded += _ => _warmUpPending = true;
    }

    /// <summary>Off, shaders compile when a draw first needs them (to measure what the warm-up saves).</summary>
    public bool WarmUpOnSceneLoad { get; set; } = true;

    bool _warmUpPending = true;
    int _warmedShaders;

    /// <summary>Compiles what <see cref="Shader.WarmupAllShaders()"/> promises, for up to <paramref name="budgetMs"/>;
    /// true once nothing is left. Logs the cost when the last one is done.</summary>
    internal bool WarmUpShaders(double budgetMs = double.PositiveInfinity)
    {
        foreach (var name in BuiltinShaders.Names) Shader.Find(name);
        var shaders = Shader.Registered();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _warmedPrograms += _gpu.WarmUp(shaders, budgetMs, out bool done);
        _warmMs += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!done) return false;
        _warmUpPending = false;
        _warmedShaders = shaders.Length;
        if (_warmedPrograms > 0)
            Log.Info($"Shaders ready: {_warmedPrograms} programs of {shaders.Length} shaders compiled and drawn once in {_warmMs:0} ms");
        _warmedPrograms = 0;
        _warmMs = 0;
        return true;
    }

    int _warmedPrograms;
    double _warmMs;

    /// <summary>Swaps in another device (tests use a null device with a journal).</summary>
    internal void UseDevice(IGpu gpu)
    {
        _gpu.Dispose();
        _gpu = gpu;
        _pipeline = new RenderPipeline(this, gpu);
    }

    public void Draw()
    {
        if (_pipeline is null) return;
        float dt = _engine is null ? 0f : _engine.Clock.DeltaTime;
        // Before a new scene's first frame (its loading screen is still what shows), and whenever a shader has been
        // made since (a behaviour's own, on its first use).
        if (WarmUpOnSceneLoad && (_warmUpPending || Shader.RegisteredCount != _warmedShaders)) WarmUpShaders();
        _pipeline.RenderFrame(dt);
        _gpu.Stats.CopyTo(LastFrame);
        QueuedMeshes.Clear();
    }

    internal void ExecuteNow(CommandBuffer buffer) => _pipeline?.ExecuteImmediate(buffer);

    internal void RenderCameraNow(Camera camera) => _pipeline?.RenderSingle(camera);

    internal void QueueMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, int submesh, MaterialPropertyBlock? block)
    {
        PropertyTable? copy = null;
        if (block is { isEmpty: false })
        {
            copy = new PropertyTable();
            copy.CopyFrom(block.Values);
        }
        QueuedMeshes.Add(new QueuedMesh(mesh, matrix, material, layer, submesh, copy));
    }

    internal void QueueOverlay(Rect screen, Texture texture, Rect? source, bool alphaBlend)
        => Overlays.Add(new QueuedOverlay(screen, texture, source, alphaBlend));

    // ---- registries (swap-remove, so a frame walks plain lists) ----

    internal void Register(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
        if (!r.DrawnByBatch) Grid.Add(r);
        if (r is ParticleSystemRenderer psr && psr.System is { } ps && !ParticleSystems.Contains(ps)) ParticleSystems.Add(ps);
    }

    internal void Unregister(Renderer r)
    {
        Grid.Remove(r);
        int i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) { r.RegistryIndex = -1; return; }
        int last = Renderers.Count - 1;
        Renderers[i] = Renderers[last];
        Renderers[i].RegistryIndex = i;
        Renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    /// <summary>A registered renderer's batch began or stopped drawing it.</summary>
    internal void CoverChanged(Renderer r)
    {
        if (r.RegistryIndex < 0 || r.RegistryIndex >= Renderers.Count || Renderers[r.RegistryIndex] != r) return;
        if (r.DrawnByBatch) Grid.Remove(r);
        else Grid.Add(r);
    }

    internal void Register(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
    }

    internal void Unregister(Camera c) => Cameras.Remove(c);

    internal void Register(Light l)
    {
        if (!Lights.Contains(l)) Lights.Add(l);
    }

    internal void Unregister(Light l) => Lights.Remove(l);

    internal void Register(ParticleSystem ps)
    {
        if (!ParticleSystems.Contains(ps)) ParticleSystems.Add(ps);
    }

    internal void Unregister(ParticleSystem ps) => ParticleSystems.Remove(ps);

    public void Dispose()
    {
        try { _pipeline?.Dispose(); }
        catch (Exception e) { Log.Exception(e, "releasing the renderer's targets"); }
        _gpu.Dispose();
        _gpu = new NullGpu();
        RenderTexturePool.Reset();
        if (Instance == this) Instance = null;
    }

    internal readonly record struct QueuedMesh(Mesh Mesh, Matrix4x4 Matrix, Material Material, int Layer, int Submesh, PropertyTable? Block);

    internal readonly record struct QueuedOverlay(Rect Screen, Texture Texture, Rect? Source, bool AlphaBlend);

    /// <summary>Debug pictures drawn over everything, after the UI.</summary>
    sealed class OverlayLayer(RenderSystem owner) : IDrawLayer
    {
        public int Order => DrawOrder.Debug;

        public void Draw()
        {
            if (owner.Overlays.Count == 0) return;
            owner._pipeline?.DrawOverlays(owner.Overlays);
            owner.Overlays.Clear();
        }
    }
}
