namespace BusGame.Platform.Storage;

/// <summary>
/// The in-memory copy both stores read from: typed lookups with the caller's default on a missing key
/// or a type mismatch. A read that falls back on a key that is there logs once per key, saying why.
/// </summary>
internal sealed class PrefTable
{
    /// <summary>Longest string kept; a longer one is refused on save and not loaded.</summary>
    public const int MaxStringLength = 32 * 1024;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFallbacks = new(StringComparer.Ordinal);
    private readonly Action<string>? _warn;

    public PrefTable(Action<string>? warn = null) => _warn = warn;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue)
    {
        if (_values.TryGetValue(key, out var v))
        {
            if (v.Kind == PrefKind.Int)
                return v.Int;
            ReportFallback(key, v, "an int", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (_values.TryGetValue(key, out var v))
        {
            if (v.Kind == PrefKind.Float)
                return v.Float;
            ReportFallback(key, v, "a float", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (_values.TryGetValue(key, out var v))
        {
            if (v.Kind == PrefKind.String)
                return v.Text!;
            ReportFallback(key, v, "a string", $"\"{Log.Shorten(defaultValue, 40)}\"");
        }
        return defaultValue;
    }

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public bool Remove(string key) => _values.Remove(key);

    public void Clear() => _values.Clear();

    public void CopyFrom(PrefTable other)
    {
        _values.Clear();
        foreach (var (k, v) in other._values)
            _values[k] = v;
    }

    /// <summary>True when a spend among the changes is not covered, or an expected value is not there, so none of them may apply.</summary>
    public bool Refuses(ReadOnlySpan<PrefChange> changes)
    {
        foreach (var c in changes)
            if (Refuses(c, GetInt(c.Key, c.Default)))
                return true;
        return false;
    }

    /// <summary>Whether one guard fails on <paramref name="current"/>, the int under its key.</summary>
    public static bool Refuses(in PrefChange change, int current) => change.Kind switch
    {
        ChangeKind.Spend => current < change.Amount,
        ChangeKind.Expect => current != change.Amount,
        _ => false,
    };

    /// <summary>Applies one change; returns the resulting int for adds and spends.</summary>
    public int Apply(in PrefChange change)
    {
        switch (change.Kind)
        {
            case ChangeKind.Set:
                Set(change.Key, change.Value);
                return 0;
            case ChangeKind.Delete:
                Remove(change.Key);
                return 0;
            case ChangeKind.Expect:
                return GetInt(change.Key, change.Default);
            default:
                long amount = change.Kind == ChangeKind.Spend ? -(long)change.Amount : change.Amount;
                int result = PrefChange.Saturate(GetInt(change.Key, change.Default) + amount);
                Set(change.Key, PrefValue.OfInt(result));
                return result;
        }
    }

    private void ReportFallback(string key, in PrefValue stored, string wanted, string defaultText)
    {
        if (_warn == null || !_reportedFallbacks.Add(key))
            return;
        _warn($"Saved value \"{Log.Shorten(key, 80)}\" is {stored.Describe()}, not {wanted}; it reads as the default {defaultText} until the game saves a new value.");
    }

    /// <summary>
    /// NaN has no representation in the database, so it is refused everywhere (the memory store too,
    /// so tests see what the game sees). The previous value stays.
    /// </summary>
    public static bool RefuseNaN(string key, float value, Action<string> warn)
    {
        if (!float.IsNaN(value))
            return false;
        warn($"Refused to save NaN under \"{Log.Shorten(key, 80)}\"; the previous value is kept.");
        return true;
    }

    /// <summary>True (with a warning) when one of the changes holds a value the store cannot keep.</summary>
    public static bool RefusesAny(ReadOnlySpan<PrefChange> changes, Action<string> warn)
    {
        foreach (var c in changes)
        {
            if (c.Kind != ChangeKind.Set)
                continue;
            if (c.Value.Kind == PrefKind.Float && RefuseNaN(c.Key, c.Value.Float, warn))
                return true;
            if (c.Value.Kind == PrefKind.String && RefuseLong(c.Key, c.Value.Text!, warn))
                return true;
        }
        return false;
    }

    /// <summary>A string too long to load again is refused rather than saved and lost at the next start.</summary>
    public static bool RefuseLong(string key, string value, Action<string> warn)
    {
        if (value.Length <= MaxStringLength)
            return false;
        warn($"Refused to save {value.Length} characters under \"{Log.Shorten(key, 80)}\" (the limit is {MaxStringLength}); the previous value is kept.");
        return true;
    }
}
