namespace BusGame.Platform.UI;

/// <summary>
/// The listener list behind a widget's event. Two kinds of listener: persistent ones, configured by the scene
/// builder (what an editor would save with the scene), and runtime ones, added by controllers while the game
/// runs. <see cref="RemoveAllListeners"/> and <see cref="RemoveListeners(object)"/> touch runtime listeners only,
/// so a controller can rebind a button without undoing the scene's wiring. Persistent listeners run first, then
/// runtime ones in the order they were added. Changes made while the event is being raised (a handler that rebinds
/// its own button) take effect from the next raise.
/// </summary>
public abstract class UiEventBase<TAction> where TAction : Delegate
{
    readonly struct Entry(TAction action, object? owner, bool persistent)
    {
        public readonly TAction action = action;
        public readonly object? owner = owner;
        public readonly bool persistent = persistent;
    }

    readonly List<Entry> _entries = new();
    TAction[] _actions = [];
    bool _dirty;

    /// <summary>A listener of the scene's own wiring; kept by RemoveAllListeners.</summary>
    public void AddPersistentListener(TAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Persistent listeners go before every runtime one.
        int at = 0;
        while (at < _entries.Count && _entries[at].persistent) at++;
        _entries.Insert(at, new Entry(listener, null, true));
        _dirty = true;
    }

    /// <summary>A runtime listener. <paramref name="owner"/> names who added it (defaults to the delegate's target,
    /// the controller for a method group such as <c>AddListener(GameSetting)</c>).</summary>
    public void AddListener(TAction listener, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _entries.Add(new Entry(listener, owner ?? listener.Target, false));
        _dirty = true;
    }

    /// <summary>Removes runtime listeners equal to <paramref name="listener"/> (same method on the same target).</summary>
    public void RemoveListener(TAction listener)
    {
        if (listener is null) return;
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (!_entries[i].persistent && _entries[i].action.Equals(listener)) { _entries.RemoveAt(i); _dirty = true; }
    }

    /// <summary>Removes every runtime listener that <paramref name="owner"/> added.</summary>
    public void RemoveListeners(object owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (!_entries[i].persistent && ReferenceEquals(_entries[i].owner, owner)) { _entries.RemoveAt(i); _dirty = true; }
    }

    /// <summary>Removes every runtime listener; the scene's persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (!_entries[i].persistent) { _entries.RemoveAt(i); _dirty = true; }
    }

    public void RemovePersistentListeners()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].persistent) { _entries.RemoveAt(i); _dirty = true; }
    }

    public int listenerCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (!e.persistent) n++;
            return n;
        }
    }

    public int persistentListenerCount => _entries.Count - listenerCount;

    /// <summary>Runtime listeners added by <paramref name="owner"/>.</summary>
    public int ListenerCountOf(object owner)
    {
        int n = 0;
        foreach (var e in _entries) if (!e.persistent && ReferenceEquals(e.owner, owner)) n++;
        return n;
    }

    /// <summary>The listeners to call for one raise. The array is replaced, never changed, when the list changes,
    /// so a raise in progress keeps calling the listeners it started with.</summary>
    protected int Snapshot(out TAction[] actions)
    {
        if (_dirty)
        {
            var next = new TAction[_entries.Count];
            for (int i = 0; i < next.Length; i++) next[i] = _entries[i].action;
            _actions = next;
            _dirty = false;
        }
        actions = _actions;
        return actions.Length;
    }

    protected static void Report(Exception e, TAction a)
        => Log.Exception(e, $"UI event listener {a.Method.DeclaringType?.Name}.{a.Method.Name}");
}
