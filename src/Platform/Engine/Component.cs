namespace BusGame.Platform;

/// <summary>
/// A part of a <see cref="GameObject"/>. Lifecycle (the contract every behaviour relies on):
/// Awake once, when the object is first active (after the whole scene or template has been built);
/// OnEnable right after it and at every later enable; Start once, at the start of the frame after the component
/// was created or first enabled; OnDisable when disabled, deactivated or before OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal void Attach(GameObject go) => _gameObject = go;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? GetType().Name;
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Components without an enabled switch count as enabled.</summary>
    internal virtual bool EnabledSelf => true;

    internal bool ActiveAndEnabled => !IsDestroyed && EnabledSelf && _gameObject is { activeInHierarchy: true };

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine calls the hooks through these so that one failing component is logged and the frame goes on. The
    // hooks are called directly, not through a delegate: switching a component on or off allocates nothing.
    internal void InvokeAwake()
    {
        Awoken = true;
        try { Awake(); } catch (Exception e) { Report(e, "Awake"); }
    }

    internal void InvokeOnEnable()
    {
        EnableCalled = true;
        try { OnEnable(); } catch (Exception e) { Report(e, "OnEnable"); }
    }

    internal void InvokeStart()
    {
        Started = true;
        try { Start(); } catch (Exception e) { Report(e, "Start"); }
    }

    internal void InvokeOnDisable()
    {
        EnableCalled = false;
        try { OnDisable(); } catch (Exception e) { Report(e, "OnDisable"); }
    }

    internal void InvokeOnDestroy()
    {
        try { OnDestroy(); } catch (Exception e) { Report(e, "OnDestroy"); }
    }

    void Report(Exception e, string what) => Log.Exception(e, $"{GetType().Name}.{what} on '{name}'");

    internal void Guard(Action hook, string what)
    {
        try { hook(); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.{what} on '{name}'"); }
    }
}
