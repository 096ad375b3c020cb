/*
 * Maps a settings type to the renderer and event that the layer needs to run it. Entries come from
 * explicit registration or from a reflection scan, which a failed lookup starts on the assembly
 * declaring the settings type. One lock guards both the entries and the set of scanned assemblies.
 */
using System.Reflection;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>The known effects: settings type to renderer type and event, from <see cref="PostProcessAttribute"/>s.</summary>
internal static class PostProcessRegistry
{
    internal readonly record struct Entry(Type Settings, Type Renderer, PostProcessEvent Event, string Menu);

    static readonly Dictionary<Type, Entry> s_entries = new();
    static readonly HashSet<Assembly> s_scanned = new();
    static readonly object s_lock = new();

    public static bool TryGet(Type settings, out Entry entry)
    {
        lock (s_lock)
        {
            if (s_entries.TryGetValue(settings, out entry)) return true;
            // Runs inside the lock, so other threads wait until the scan has filled the table.
            Scan(settings.Assembly);
            if (s_entries.TryGetValue(settings, out entry)) return true;
        }
        return false;
    }

    /// <summary>Registers an effect without the attribute.</summary>
    public static void Register(Type settings, Type renderer, PostProcessEvent evt, string menu)
    {
        if (!typeof(PostProcessEffectSettings).IsAssignableFrom(settings))
            throw new ArgumentException($"{settings.Name} is not a post-processing settings type", nameof(settings));
        // The layer creates renderers through Activator without arguments, so a public
        // parameterless constructor is required here.
        if (!typeof(PostProcessEffectRenderer).IsAssignableFrom(renderer) || renderer.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{renderer.Name} is not an effect renderer with a parameterless constructor", nameof(renderer));
        lock (s_lock) s_entries[settings] = new Entry(settings, renderer, evt, menu);
    }

    static void Scan(Assembly a)
    {
        // Marked before the work starts, so an assembly is scanned once and later misses for its
        // types cost only lookups.
        if (!s_scanned.Add(a)) return;
        Type[] types;
        // When some types fail to load, the exception still carries the others, with null in place
        // of the failures; those nulls are dropped.
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, static t => t is not null)!; }
        foreach (var t in types)
        {
            var attr = t.GetCustomAttribute<PostProcessAttribute>();
            if (attr is null || !typeof(PostProcessEffectSettings).IsAssignableFrom(t)) continue;
            if (!typeof(PostProcessEffectRenderer).IsAssignableFrom(attr.renderer) || attr.renderer.GetConstructor(Type.EmptyTypes) is null)
            {
                // A bad renderer is logged and skipped, so the remaining effects still register.
                Log.Error($"Effect {t.Name} names renderer {attr.renderer.Name}, which is not an effect renderer with a parameterless constructor");
                continue;
            }
            s_entries[t] = new Entry(t, attr.renderer, attr.eventType, attr.menuItem);
        }
    }
}
