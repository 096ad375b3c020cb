/*
 * Finds by reflection which of the three update hooks a type redefines, and caches the answer by
 * type so later requests skip the lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BusGame.Platform;

/// <summary>Which per-frame and physics hooks a behaviour type overrides, worked out once per type.</summary>
internal sealed class HookSet
{
    static readonly ConcurrentDictionary<Type, HookSet> s_cache = new();

    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }

    public static HookSet For(Type t) => s_cache.GetOrAdd(t, Build);

    static HookSet Build(Type t) => new()
    {
        FixedUpdate = Overrides(t, "FixedUpdate"),
        Update = Overrides(t, "Update"),
        LateUpdate = Overrides(t, "LateUpdate"),
    };

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A method still declared on Behaviour is the inherited base version and gives false; one
        // redefined by a class between Behaviour and the type gives true.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
