namespace BusGame.Platform.Storage;

/// <summary>
/// Typed key-value store for settings and progress. A read of an absent key, or of a key that holds
/// another type, returns the caller's default; reads never write anything back.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>The game never deletes; tests and tools may.</summary>
    void DeleteKey(string key);

    IReadOnlyCollection<string> Keys { get; }

    /// <summary>
    /// Adds to an int in one read-modify-write step (a file store does it inside one transaction, so
    /// a second writer cannot lose the increment); saturates at the 32-bit limits. Returns the new value.
    /// </summary>
    int AddInt(string key, int amount, int defaultValue = 0)
    {
        int value = PrefChange.Saturate((long)GetInt(key, defaultValue) + amount);
        SetInt(key, value);
        return value;
    }

    /// <summary>
    /// Applies the changes together: all of them or, when a <see cref="PrefChange.Spend"/> cannot be
    /// covered or a <see cref="PrefChange.Expect"/> does not hold, none (then false).
    /// </summary>
    bool Apply(params ReadOnlySpan<PrefChange> changes)
    {
        foreach (var c in changes)
            if (PrefTable.Refuses(c, GetInt(c.Key, c.Default)))
                return false;
        foreach (var c in changes)
        {
            switch (c.Kind)
            {
                case ChangeKind.Add: AddInt(c.Key, c.Amount, c.Default); break;
                case ChangeKind.Spend: AddInt(c.Key, -c.Amount, c.Default); break;
                case ChangeKind.Delete: DeleteKey(c.Key); break;
                case ChangeKind.Expect: break;
                case ChangeKind.Set when c.Value.Kind == PrefKind.Int: SetInt(c.Key, c.Value.Int); break;
                case ChangeKind.Set when c.Value.Kind == PrefKind.Float: SetFloat(c.Key, c.Value.Float); break;
                case ChangeKind.Set: SetString(c.Key, c.Value.Text ?? ""); break;
            }
        }
        return true;
    }

    /// <summary>Whether changes reach lasting storage; a store in memory only has nothing to report.</summary>
    StoreStatus Status => StoreStatus.Saving;

    /// <summary>Waits until every change so far is written; false when that did not happen in time.</summary>
    bool Flush(TimeSpan timeout) => true;
}
