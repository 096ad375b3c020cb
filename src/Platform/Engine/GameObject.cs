/*
 * Holds a scene node's state and its component list, and leaves lifecycle work to the running
 * engine's World. Construction creates the transform and registers the object, and adding a
 * component attaches it, lists it and then reports it to World. The active state has two parts:
 * the object's own switch, and a cached hierarchy result that the lookups test. Component lookups
 * scan the list directly and recurse through the transform's children or climb its parents, while
 * the static lookups ask World.
 */
namespace BusGame.Platform;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active switch, a transform and components. A new object goes
/// into the active scene. Lookups see active objects only unless asked otherwise.
/// </summary>
public sealed class GameObject : EngineObject
{
    string _name;
    bool _activeSelf = true;
    /// <summary>
    /// Only read in this class; SetActive asks World to refresh the active state after changing the
    /// object's own switch.
    /// </summary>
    internal bool ActiveInHierarchyCache;
    internal readonly List<Component> Components = new(4);
    internal Scene? OwnerScene;

    public string tag = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer;

    public Transform transform { get; }

    /// <summary>
    /// Needs a running engine, otherwise Require throws before anything is built. The transform is
    /// attached and listed before Register, so World receives an object that already has one.
    /// </summary>
    public GameObject(string name = "GameObject")
    {
        _name = name;
        var engine = Engine.Require();
        transform = new Transform();
        transform.Attach(this);
        Components.Add(transform);
        engine.World.Register(this);
    }

    /// <summary>
    /// The chained constructor registers the object first, so World knows it before it gets a
    /// parent.
    /// </summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) transform.SetParent(parent, false);
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Scene scene => OwnerScene ?? throw new InvalidOperationException("object has no scene");

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// A destroyed object reads as inactive whatever the cache holds.
    /// </summary>
    public bool activeInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>
    /// Setting the current value again, or calling this on a destroyed object, does nothing. The
    /// switch is stored before RefreshActive so that World sees the new value.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Engine.Require().World.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    /// <summary>
    /// The checks replace the compile-time constraints of the generic overload. Activator also
    /// needs a public parameterless constructor and throws without one.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one transform", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    /// <summary>
    /// Attach comes after the component's constructor, so that constructor can't use gameObject,
    /// which throws until then. World is told last, when the component already resolves its object
    /// and GetComponent can find it.
    /// </summary>
    void AddExisting(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed '{name}'");
        c.Attach(this);
        Components.Add(c);
        Engine.Require().World.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => Components.Remove(c);

    /// <summary>
    /// Returns the first match in list order; T may be an interface. Destroyed components still in
    /// the list are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Looks at this object first, then depth first through the children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, not just of itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// One list is passed down the recursion, so an object's own matches precede those of its
    /// children.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Unlike the child search, an inactive object is skipped but the climb goes on: from
            // an inactive child, a match on its active parent is still found.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lookups over the loaded scenes ----

    /// <summary>The first active object with that name (a path "a/b" walks children).</summary>
    public static GameObject? Find(string name) => Engine.Current?.World.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current?.World.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current?.World.FindAllByTag(tag) ?? [];

    /// <summary>
    /// Changes the switch without a World refresh, so this call leaves ActiveInHierarchyCache as it
    /// was.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;
}
