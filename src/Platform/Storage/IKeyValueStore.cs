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
}
