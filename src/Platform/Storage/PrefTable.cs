namespace BusGame.Platform.Storage;

/// <summary>
/// The in-memory copy both stores read from: typed lookups with the caller's default on a missing key
/// or a type mismatch.
/// </summary>
internal sealed class PrefTable
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public bool Remove(string key) => _values.Remove(key);

    public void Clear() => _values.Clear();

    /// <summary>
    /// NaN has no representation in the database, so it is refused everywhere (the memory store too,
    /// so tests see what the game sees). The previous value stays.
    /// </summary>
    public static bool RefuseNaN(string key, float value, Action<string> warn)
    {
        if (!float.IsNaN(value))
            return false;
        warn($"Refused to save NaN under \"{key}\"; the previous value is kept.");
        return true;
    }
}
