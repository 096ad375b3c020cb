namespace BusGame.Platform;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). A destroyed object compares equal to
/// null, so game code can test a cached reference (a level controller from a scene that is gone) with a plain
/// null check.
/// </summary>
public abstract class EngineObject
{
    static int s_nextId;

    readonly int _id = Interlocked.Increment(ref s_nextId);

    /// <summary>Set once the object has been torn down; it then reads as null.</summary>
    internal bool IsDestroyed { get; set; }

    public abstract string name { get; set; }

    public int GetInstanceID() => _id;

    /// <summary>Creation order, used to keep hook order repeatable.</summary>
    internal int Sequence => _id;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => _id;

    public override string ToString() => name;

    /// <summary>Destroys an object or a component at the end of the frame (or after <paramref name="delay"/>
    /// seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Require().World.Destroy(obj, delay);
    }

    /// <summary>Destroys at once; for editors of the tree inside a frame where waiting would leave stale state.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Require().World.DestroyNow(obj);
    }

    /// <summary>Keeps an object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        Engine.Require().Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate();

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => prefab.Instantiate(position, rotation);

    public static GameObject Instantiate(Prefab prefab, Transform parent) => prefab.Instantiate(parent);

    public static T Instantiate<T>(Prefab<T> prefab) where T : Component => prefab.Instantiate();

    public static T Instantiate<T>(Prefab<T> prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        where T : Component => prefab.Instantiate(position, rotation);

    /// <summary>First active component of the type in the loaded scenes (or any, with includeInactive).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Engine.Current?.World.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Engine.Current?.World.FindAll<T>(includeInactive) ?? [];
}
