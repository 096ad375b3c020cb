/*
 * Passes each call on to a private memory store and notes the sets in a list on the way, so a test
 * can check both the values left behind and the order in which they were written. Reads and
 * deletes leave no entry.
 */
using BusGame.Platform.Storage;

namespace BusGame.Tests.Storage;

/// <summary>A memory store that also records every set, in order, as "key=kind:value".</summary>
public sealed class RecordingKeyValueStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public List<string> Sets { get; } = [];

    public IReadOnlyCollection<string> Keys => _inner.Keys;
    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // Noted before the inner store sees the value, so a set that it refuses is listed too.
        Sets.Add($"{key}=int:{value}");
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        // The invariant culture keeps 0.5 as "0.5" on a machine whose decimal separator is a
        // comma.
        Sets.Add($"{key}=float:{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Sets.Add($"{key}=string:{value}");
        _inner.SetString(key, value);
    }

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void Dispose() => _inner.Dispose();
}
