namespace BusGame.Platform;

/// <summary>
/// Named resources: templates and data assets, registered by the game at start-up and loaded by path
/// ("NetworkedVehicles/VehicleCatalog"). A loader runs once; its result is cached for the run.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> s_loaders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> s_cache = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object> loader)
    {
        s_loaders[path] = loader;
        s_cache.Remove(path);
    }

    public static void Register(Prefab prefab, string? folder = null)
    {
        string path = folder is null ? prefab.Name : folder + "/" + prefab.Name;
        s_loaders[path] = () => prefab;
        s_cache.Remove(path);
    }

    public static bool Exists(string path) => s_loaders.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/> if it exists and is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;

    public static object? Load(string path)
    {
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        if (!s_loaders.TryGetValue(path, out var loader)) return null;
        var value = loader();
        s_cache[path] = value;
        return value;
    }

    public static IEnumerable<string> Paths => s_loaders.Keys;

    /// <summary>Forgets every registration (tests start clean).</summary>
    public static void Clear()
    {
        s_loaders.Clear();
        s_cache.Clear();
    }
}
