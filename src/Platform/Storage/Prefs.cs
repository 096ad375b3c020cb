namespace BusGame.Platform.Storage;

/// <summary>
/// The process-wide store the game reads and writes through. Until the host opens the save file it is a
/// <see cref="MemoryKeyValueStore"/>. Replacing the store does not dispose the old one: its opener owns it.
/// </summary>
public static class Prefs
{
    private static IKeyValueStore s_store = new MemoryKeyValueStore();

    public static IKeyValueStore Store
    {
        get => s_store;
        set => s_store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => s_store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => s_store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => s_store.SetInt(key, value);
    public static void SetFloat(string key, float value) => s_store.SetFloat(key, value);
    public static void SetString(string key, string value) => s_store.SetString(key, value);
    public static void DeleteKey(string key) => s_store.DeleteKey(key);
    public static int AddInt(string key, int amount, int defaultValue = 0) => s_store.AddInt(key, amount, defaultValue);
    public static bool Apply(params ReadOnlySpan<PrefChange> changes) => s_store.Apply(changes);
    public static StoreStatus Status => s_store.Status;
}
