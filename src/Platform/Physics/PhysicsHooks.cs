using System.Collections.Concurrent;
using System.Reflection;

namespace BusGame.Platform.Physics;

/// <summary>Which trigger and collision callbacks a behaviour type overrides, worked out once per type, so the
/// physics only calls behaviours that listen.</summary>
internal static class PhysicsHooks
{
    public const int TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4;
    public const int CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32;

    static readonly ConcurrentDictionary<Type, int> s_cache = new();

    public static int For(Type t) => s_cache.GetOrAdd(t, static type => Build(type));

    /// <summary>The flag of a trigger (or collision) callback phase.</summary>
    public static int TriggerFlag(PairPhase phase) => TriggerEnter << (int)phase;

    public static int CollisionFlag(PairPhase phase) => CollisionEnter << (int)phase;

    static int Build(Type t)
    {
        int flags = 0;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) flags |= TriggerEnter;
        if (Overrides(t, "OnTriggerStay", typeof(Collider))) flags |= TriggerStay;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) flags |= TriggerExit;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) flags |= CollisionEnter;
        if (Overrides(t, "OnCollisionStay", typeof(Collision))) flags |= CollisionStay;
        if (Overrides(t, "OnCollisionExit", typeof(Collision))) flags |= CollisionExit;
        return flags;
    }

    static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [arg]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Calls a trigger callback on every listening behaviour of <paramref name="self"/>'s object, and of its
    /// rigid body's object when that is another one. Disabled behaviours are called too, so a callback can switch its
    /// behaviour back on.</summary>
    public static void SendTrigger(Collider self, PairPhase phase, Collider other) => Send(self, TriggerFlag(phase), new TriggerCall(phase, other));

    public static void SendCollision(Collider self, PairPhase phase, Collision collision)
        => Send(self, CollisionFlag(phase), new CollisionCall(phase, collision));

    /// <summary>Calls a collision callback on the listening behaviours of <paramref name="go"/> alone (a test that
    /// stages a hit).</summary>
    public static void SendCollision(GameObject go, PairPhase phase, Collision collision)
        => ToObject(go, CollisionFlag(phase), new CollisionCall(phase, collision));

    interface ICall
    {
        void Invoke(Behaviour b);
    }

    readonly struct TriggerCall(PairPhase phase, Collider other) : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeTrigger(phase, other);
    }

    readonly struct CollisionCall(PairPhase phase, Collision collision) : ICall
    {
        public void Invoke(Behaviour b) => b.InvokeCollision(phase, collision);
    }

    static void Send<T>(Collider self, int flag, T call) where T : struct, ICall
    {
        if (!self.IsRegistered) return;
        var go = self.gameObject;
        ToObject(go, flag, call);
        var rb = self.Body;
        if (rb is not null && !rb.IsDestroyed && !ReferenceEquals(rb.gameObject, go) && self.IsRegistered)
            ToObject(rb.gameObject, flag, call);
    }

    static void ToObject<T>(GameObject go, int flag, T call) where T : struct, ICall
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed || !b.Awoken) continue;
            if ((For(b.GetType()) & flag) != 0) call.Invoke(b);
            if (go.IsDestroyed) return;
        }
    }
}
