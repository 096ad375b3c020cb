/*
 * Keeps effect settings in a list searched linearly, where adding either returns the block already
 * there or replaces it, depending on the overload.
 */
namespace BusGame.Platform.Rendering;

/// <summary>A set of effect settings blocks, at most one of each type, shared by volumes.</summary>
public sealed class PostProcessProfile
{
    public readonly List<PostProcessEffectSettings> settings = new();

    public string name { get; set; } = "";

    public T AddSettings<T>() where T : PostProcessEffectSettings, new()
    {
        // An existing block is returned with its values untouched, so repeated calls are harmless.
        if (TryGetSettings<T>(out var existing)) return existing;
        var s = new T();
        settings.Add(s);
        return s;
    }

    public PostProcessEffectSettings AddSettings(PostProcessEffectSettings block)
    {
        ArgumentNullException.ThrowIfNull(block);
        // Compares exact runtime types and replaces in place, so the block keeps its position in
        // the list.
        for (int i = 0; i < settings.Count; i++)
            if (settings[i].GetType() == block.GetType()) { settings[i] = block; return block; }
        settings.Add(block);
        return block;
    }

    public bool TryGetSettings<T>(out T block) where T : PostProcessEffectSettings
    {
        // The first match wins, and a block of a class derived from T also matches.
        foreach (var s in settings)
            if (s is T t) { block = t; return true; }
        block = null!;
        return false;
    }

    public bool HasSettings<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out _);

    public T? GetSetting<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out var s) ? s : null;

    public void RemoveSettings<T>() where T : PostProcessEffectSettings => settings.RemoveAll(static s => s is T);
}
