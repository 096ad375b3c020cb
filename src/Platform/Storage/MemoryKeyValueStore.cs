namespace BusGame.Platform.Storage;

/// <summary>
/// A store that lives only as long as the process: the default before the save file is opened, and
/// the store tests and tools use. Same read, NaN and length rules as the file store.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly PrefTable _table;
    private readonly Action<string> _warn;

    public MemoryKeyValueStore(Action<string>? onWarning = null)
    {
        _warn = onWarning ?? (_ => { });
        _table = new PrefTable(onWarning);
    }

    public IReadOnlyCollection<string> Keys => _table.Keys;

    public bool HasKey(string key) => _table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PrefValue.OfInt(value));

    public void SetFloat(string key, float value)
    {
        if (!PrefTable.RefuseNaN(key, value, _warn))
            _table.Set(key, PrefValue.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (!PrefTable.RefuseLong(key, value, _warn))
            _table.Set(key, PrefValue.OfString(value));
    }

    public void DeleteKey(string key) => _table.Remove(key);

    public int AddInt(string key, int amount, int defaultValue = 0) =>
        _table.Apply(PrefChange.Add(key, amount, defaultValue));

    public bool Apply(params ReadOnlySpan<PrefChange> changes)
    {
        if (PrefTable.RefusesAny(changes, _warn) || _table.Refuses(changes))
            return false;
        foreach (var c in changes)
            _table.Apply(c);
        return true;
    }

    public void Dispose()
    {
    }
}
