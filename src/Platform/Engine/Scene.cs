namespace BusGame.Platform;

/// <summary>
/// One loaded scene: its root objects and its per-scene services (the physics world, render lists), which are
/// disposed with it. The objects kept across loads live in a scene of their own that is never unloaded.
/// </summary>
public sealed class Scene
{
    readonly Dictionary<Type, object> _services = new();
    internal readonly List<GameObject> Objects = new();

    public string name { get; }

    public bool isLoaded { get; internal set; }

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public bool IsPersistent { get; }

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        IsPersistent = persistent;
    }

    public IReadOnlyList<GameObject> GetAllObjects() => Objects;

    public GameObject[] GetRootGameObjects()
    {
        var roots = new List<GameObject>();
        foreach (var o in Objects)
            if (o.transform.parent is null && !o.IsDestroyed) roots.Add(o);
        return roots.ToArray();
    }

    /// <summary>A service of this scene, created on first use; disposed when the scene unloads.</summary>
    public T GetService<T>(Func<Scene, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void DisposeServices()
    {
        foreach (var s in _services.Values)
        {
            try { (s as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"disposing a service of scene '{name}'"); }
        }
        _services.Clear();
    }

    public override string ToString() => name;
}
