/*
 * A component on an active object goes through Activate, which either defers it to the end of the
 * build scope or gives it Awake and OnEnable at once. Enabling puts a behaviour on its per-frame
 * lists and queues Start, which RunStarts calls in a later frame; updates are withheld until then.
 * Switching objects on or off first settles the active flags of the subtree, then calls hooks.
 * Destruction is queued and carried out by FlushDestroyed, except for scene unloads and direct
 * DestroyNow calls. Hooks can call back into this class at nearly any point, which is why so many
 * loops work on copies.
 */
namespace BusGame.Platform;

/// <summary>
/// Every live object and component: creation, activation, the lifecycle hooks, the per-frame hook lists,
/// destruction and lookups. Hooks of objects built inside a build scope (a scene build, a template) are held back
/// until the whole tree exists.
/// </summary>
public sealed class World
{
    readonly Engine _engine;
    /// <summary>
    /// Counts nested scopes; deferred components are released only when the outermost one closes.
    /// </summary>
    int _buildDepth;
    List<Component> _deferred = new();

    readonly List<Behaviour> _fixed = new();
    readonly List<Behaviour> _update = new();
    readonly List<Behaviour> _late = new();
    /// <summary>
    /// Shared by the three update passes, which therefore must not run inside one another.
    /// </summary>
    readonly List<Behaviour> _snapshot = new();
    bool _hookListsDirty;

    readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Runs parallel to _pendingStart: index i in both describes one component, so add and remove
    /// in step.
    /// </summary>
    readonly List<int> _pendingStartFrame = new();

    readonly List<EngineObject> _destroyQueue = new();
    readonly List<(EngineObject obj, float at)> _delayedDestroy = new();

    internal World(Engine engine) => _engine = engine;

    public bool IsBuilding => _buildDepth > 0;

    // ---- building ----

    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    sealed class BuildScope(World world) : IDisposable
    {
        /// <summary>
        /// A second Dispose must not lower the depth again, or an outer scope would end early.
        /// </summary>
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            world.EndBuild();
        }
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // The list is swapped before any hook runs, because a hook may open a build scope of its
        // own and defer more components. A component deferred twice does no harm: the flags tested
        // in ActivateNow make the second pass do nothing.
        var batch = _deferred;
        _deferred = new List<Component>();
        foreach (var c in batch)
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) ActivateNow(c);
    }

    // ---- creation and activation ----

    internal void Register(GameObject go)
    {
        var scene = _engine.Scenes.Active;
        go.OwnerScene = scene;
        scene.Objects.Add(go);
        // Starts as active; later SetActive and parent changes correct it through RefreshActive.
        go.ActiveInHierarchyCache = true;
    }

    internal void ComponentAdded(Component c)
    {
        // On an inactive object nothing happens yet, not even Awake; RefreshActive activates the
        // component when the object is switched on.
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    void Activate(Component c)
    {
        if (_buildDepth > 0) _deferred.Add(c);
        else ActivateNow(c);
    }

    void ActivateNow(Component c)
    {
        // Awake depends only on the object being active, so a disabled component gets it too.
        if (!c.Awoken)
        {
            c.InvokeAwake();
            // Awake may have destroyed the component or switched its object off; OnEnable must not
            // follow then.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        // EnableCalled keeps OnEnable and OnDisable in pairs, however often activation is asked
        // for.
        if (c.EnabledSelf && !c.EnableCalled)
        {
            c.InvokeOnEnable();
            if (c is Behaviour b) AddHooks(b);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
                // The frame is noted so that Start waits for a later one.
                _pendingStartFrame.Add(_engine.Clock.FrameCount);
            }
        }
    }

    internal void EnableComponent(Behaviour b) => Activate(b);

    internal void DisableComponent(Behaviour b)
    {
        // Without an earlier OnEnable there is nothing to undo, as with a component still deferred
        // by a build.
        if (!b.EnableCalled) return;
        b.InvokeOnDisable();
        RemoveHooks(b);
    }

    /// <summary>Recomputes the active state of an object's subtree after SetActive or a re-parent.</summary>
    // Reused so that switching an object on or off allocates nothing; a nested switch (an OnEnable that switches
    // another object) takes lists of its own.
    readonly Stack<List<GameObject>> _changedLists = new();
    readonly Stack<List<Component>> _componentLists = new();

    internal void RefreshActive(GameObject go)
    {
        var changed = _changedLists.Count > 0 ? _changedLists.Pop() : new List<GameObject>();
        var comps = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        try
        {
            // The whole subtree's flags are settled before the first hook runs, so hooks do not
            // see a half-switched tree.
            Propagate(go, changed);
            foreach (var o in changed)
            {
                // A copy: a hook may add or remove components of its own object.
                comps.Clear();
                comps.AddRange(o.Components);
                // Read now, not remembered from Propagate: an earlier hook in this loop may have
                // switched the object back.
                if (o.ActiveInHierarchyCache)
                {
                    foreach (var c in comps)
                        if (!c.IsDestroyed) Activate(c);
                }
                else
                {
                    foreach (var c in comps)
                    {
                        if (c.IsDestroyed) continue;
                        if (c.EnableCalled)
                        {
                            c.InvokeOnDisable();
                            if (c is Behaviour b) RemoveHooks(b);
                        }
                        // Stops routines even for a behaviour that is disabled, since
                        // DisableComponent leaves them running.
                        if (c is Behaviour beh) _engine.Routines.StopAll(beh);
                    }
                }
            }
        }
        finally
        {
            // Emptied before going back to the pool, so the pool keeps no objects alive; finally
            // returns the lists even when a hook throws.
            changed.Clear();
            comps.Clear();
            _changedLists.Push(changed);
            _componentLists.Push(comps);
        }
    }

    static void Propagate(GameObject go, List<GameObject> changed)
    {
        var parent = go.transform.parent;
        bool now = go.activeSelf && (parent is null || parent.gameObject.ActiveInHierarchyCache);
        // Descendants depend on this flag, so if it is unchanged theirs are too. Setting a child
        // active under an inactive parent ends here with no hooks called.
        if (now == go.ActiveInHierarchyCache) return;
        // Must be written before the children are visited, as they read it from their parent.
        go.ActiveInHierarchyCache = now;
        changed.Add(go);
        foreach (var child in go.transform.Children) Propagate(child.gameObject, changed);
    }

    internal void ParentChanged(GameObject go)
    {
        var parent = go.transform.parent;
        // A child follows its parent's scene; an object that loses its parent stays in the scene
        // it was in.
        if (parent is not null && parent.gameObject.OwnerScene != go.OwnerScene && parent.gameObject.OwnerScene is { } s)
            MoveToScene(go, s);
        RefreshActive(go);
    }

    internal void MoveToScene(GameObject root, Scene scene)
    {
        // Also ends the walk at a child that is already there, which relies on a subtree sharing
        // one scene.
        if (root.OwnerScene == scene) return;
        root.OwnerScene?.Objects.Remove(root);
        root.OwnerScene = scene;
        scene.Objects.Add(root);
        foreach (var c in root.transform.Children) MoveToScene(c.gameObject, scene);
    }

    // ---- hook lists ----

    void AddHooks(Behaviour b)
    {
        var h = b.Hooks;
        // Removal is lazy, so a behaviour disabled and enabled again within a frame may still be
        // listed; without the check it would be updated twice.
        if (h.FixedUpdate && !_fixed.Contains(b)) _fixed.Add(b);
        if (h.Update && !_update.Contains(b)) _update.Add(b);
        if (h.LateUpdate && !_late.Contains(b)) _late.Add(b);
    }

    // Removal is lazy: the lists drop dead entries once per frame.
    void RemoveHooks(Behaviour _) => _hookListsDirty = true;

    internal void RunStarts()
    {
        int frame = _engine.Clock.FrameCount;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            // Queued in frame 10 means started in frame 11 at the earliest. Components queued by a
            // Start in this loop are skipped for the same reason.
            if (_pendingStartFrame[i] >= frame) continue;
            var c = _pendingStart[i];
            // Taken out before Start is called, and i steps back so that the entry moving into
            // this slot is not missed.
            _pendingStart.RemoveAt(i);
            _pendingStartFrame.RemoveAt(i);
            i--;
            // Cleared before the checks below, otherwise the next enable would not queue Start
            // again.
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.ActiveAndEnabled || !c.EnableCalled) continue; // queued again at the next enable
            c.InvokeStart();
        }
    }

    internal void RunFixedUpdate() => Run(_fixed, 0);
    internal void RunUpdate() => Run(_update, 1);
    internal void RunLateUpdate() => Run(_late, 2);

    void Run(List<Behaviour> list, int which)
    {
        // Hooks may change the lists while they run; a behaviour added during a pass gets its
        // first call in the next one.
        _snapshot.Clear();
        _snapshot.AddRange(list);
        foreach (var b in _snapshot)
        {
            // Tested again at call time, because an earlier behaviour in this pass may have
            // switched this one off.
            if (!b.EnableCalled || !b.ActiveAndEnabled) continue;
            // Start always comes before a behaviour's first update.
            if (!b.Started) continue;
            if (which == 0) b.InvokeFixedUpdate();
            else if (which == 1) b.InvokeUpdate();
            else b.InvokeLateUpdate();
        }
    }

    internal void CompactHookLists()
    {
        if (!_hookListsDirty) return;
        _hookListsDirty = false;
        _fixed.RemoveAll(static b => b.IsDestroyed || !b.EnableCalled);
        _update.RemoveAll(static b => b.IsDestroyed || !b.EnableCalled);
        _late.RemoveAll(static b => b.IsDestroyed || !b.EnableCalled);
    }

    /// <summary>
    /// Behaviours switched off since the last compaction are still counted.
    /// </summary>
    public int UpdateHookCount => _update.Count;

    // ---- destruction ----

    internal void Destroy(EngineObject obj, float delay)
    {
        // The delay is in game time. A zero or negative one goes straight to the queue, where
        // repeated requests collapse into one.
        if (delay > 0f) _delayedDestroy.Add((obj, _engine.Clock.Time + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>End of frame: objects whose destruction was asked for go now.</summary>
    internal void FlushDestroyed()
    {
        float now = _engine.Clock.Time;
        for (int i = 0; i < _delayedDestroy.Count; i++)
        {
            if (_delayedDestroy[i].at > now) continue;
            _destroyQueue.Add(_delayedDestroy[i].obj);
            _delayedDestroy.RemoveAt(i--);
        }
        // Repeats until the queue is empty, because OnDisable and OnDestroy may ask for further
        // destruction, which then happens in this same flush.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            // Destroying a transform takes its whole object and subtree with it.
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, so a parent's OnDestroy sees a consistent tree.
        foreach (var child in go.transform.Children.ToArray()) DestroyObject(child.gameObject);
        // Works on a copy, since DestroyComponent removes from the list.
        foreach (var c in go.Components.ToArray())
        {
            // The transform goes last, so the other components' hooks can still read their pose.
            if (c is Transform) continue;
            DestroyComponent(c);
        }
        go.IsDestroyed = true;
        go.transform.IsDestroyed = true;
        var parent = go.transform.parent;
        parent?.Children.Remove(go.transform);
        go.OwnerScene?.Objects.Remove(go);
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Order matters: OnDisable, then routines stop, then OnDestroy, and only then the
        // destroyed flag, so hooks still run on a live component.
        if (c.EnableCalled) c.InvokeOnDisable();
        if (c is Behaviour b)
        {
            _engine.Routines.StopAll(b);
            _hookListsDirty = true;
        }
        // A component that was never awoken gets no OnDestroy.
        if (c.Awoken) c.InvokeOnDestroy();
        c.IsDestroyed = true;
        c.gameObject.RemoveComponent(c);
    }

    internal void UnloadScene(Scene scene)
    {
        // A copy, because destroying an object removes it from the scene's list.
        var objects = scene.Objects.ToArray();
        // Switch everything off first, then tear down, as a player would see the scene go.
        foreach (var o in objects)
            if (o.transform.parent is null && !o.IsDestroyed && o.activeSelf)
            {
                o.SetActiveSelfSilently(false);
                RefreshActive(o);
            }
        foreach (var o in objects)
            if (o.transform.parent is null) DestroyObject(o);
        scene.Objects.Clear();
        // Drops requests already met by the unload, so the queues do not hold on to dead objects.
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _delayedDestroy.RemoveAll(static d => d.obj.IsDestroyed);
        CompactHookLists();
    }

    // ---- lookups ----

    IEnumerable<GameObject> AllObjects()
    {
        // Walks the live lists, so callers must not create or destroy objects while looping. The
        // active scene comes first and wins in lookups that return one match.
        foreach (var o in _engine.Scenes.Active.Objects) yield return o;
        foreach (var o in _engine.Scenes.Persistent.Objects) yield return o;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.Components)
            {
                if (c is not T t || c.IsDestroyed) continue;
                // Unless inactive ones are wanted, the component itself must be enabled as well as
                // its object active.
                if (!includeInactive && !c.EnabledSelf) continue;
                return t;
            }
        }
        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var o in AllObjects())
        {
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.EnabledSelf)) result.Add(t);
        }
        return result.ToArray();
    }

    internal GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        foreach (var o in AllObjects())
        {
            // The first name may match an object at any depth, not just a root. For 'Bus/Door', a
            // 'Bus' without an active 'Door' is passed over and the next 'Bus' is tried.
            if (o.IsDestroyed || !o.activeInHierarchy || o.name != first) continue;
            if (slash < 0) return o;
            var t = o.transform.Find(name[(slash + 1)..]);
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var o in AllObjects())
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) return o;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var o in AllObjects())
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) result.Add(o);
        return result.ToArray();
    }
}
