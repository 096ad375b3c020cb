namespace BusGame.Platform;

/// <summary>The engine's scene registry and loader.</summary>
public sealed class SceneSystem
{
    readonly Engine _engine;
    readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);
    readonly List<AsyncOperation> _asyncLoads = new();
    string? _pendingLoad;

    internal SceneSystem(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { isLoaded = true };
        Active = new Scene("Empty") { isLoaded = true };
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public void Register(ISceneBuilder builder) => _builders[builder.SceneName] = builder;

    public void Register(string name, Action<Scene> build) => Register(new DelegateSceneBuilder(name, build));

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!CheckKnown(name)) return;
        _pendingLoad = name;
    }

    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!CheckKnown(name))
        {
            // Nothing to load: report done so a waiting routine is not stuck forever.
            op.Complete();
            return op;
        }
        op.Preparation = _builders[name].Prepare();
        _asyncLoads.Add(op);
        return op;
    }

    bool CheckKnown(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        Log.Error($"Scene '{name}' couldn't be loaded because it is not registered");
        return false;
    }

    /// <summary>Advances asynchronous loads; runs once per frame before the frame's updates.</summary>
    internal void AdvanceLoads()
    {
        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            op.FramesLoading++;
            bool prepared = op.Preparation is null || op.Preparation.IsCompleted;
            // Loading shows up as a few frames of rising progress, then the 0.9 hold until activation.
            float target = prepared ? 0.9f : MathF.Min(0.85f, op.progress + 0.05f);
            op.progress = MathF.Min(target, op.progress + 0.3f);
            if (op.Preparation is { IsFaulted: true })
                Log.Exception(op.Preparation.Exception!, $"preparing scene '{op.SceneName}'");
        }
    }

    /// <summary>At the end of the frame: switches to a scene whose load completed.</summary>
    internal void ApplyPendingSwitch()
    {
        string? target = _pendingLoad;
        AsyncOperation? done = null;
        if (target is null)
        {
            foreach (var op in _asyncLoads)
            {
                if (op.progress >= 0.9f && op.allowSceneActivation) { done = op; target = op.SceneName; break; }
            }
        }
        _pendingLoad = null;
        if (target is null) return;

        // Other loads started from the old scene are dropped with it: the routines that drove them are gone,
        // and a second press of a load button must not load the scene twice.
        _asyncLoads.Clear();
        SwitchTo(target);
        done?.Complete();
    }

    void SwitchTo(string name)
    {
        var world = _engine.World;
        var old = Active;
        world.UnloadScene(old);
        old.isLoaded = false;
        old.DisposeServices();

        var scene = new Scene(name);
        Active = scene;
        scene.isLoaded = true;
        Log.Info($"Scene \"{name}\" loaded");
        using (world.BeginBuild())
        {
            try { _builders[name].Build(scene); }
            catch (Exception e) { Log.Exception(e, $"building scene '{name}'"); }
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Builds a scene at once, outside the frame loop (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!CheckKnown(name)) return;
        SwitchTo(name);
    }

    internal void MoveToPersistent(GameObject root) => _engine.World.MoveToScene(root, Persistent);

    sealed class DelegateSceneBuilder(string name, Action<Scene> build) : ISceneBuilder
    {
        public string SceneName => name;
        public void Build(Scene scene) => build(scene);
    }
}
