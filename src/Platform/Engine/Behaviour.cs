using System.Collections;
using System.Reflection;
using BusGame.Platform.Physics;

namespace BusGame.Platform;

/// <summary>
/// A scripted component: per-frame hooks, physics callbacks, routines and timed calls. Only behaviours that
/// override a per-frame hook are put on that hook's list, so the rest cost nothing per frame.
/// Routines stop when the object is deactivated or destroyed, not when the behaviour is disabled.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || gameObject is not { activeInHierarchy: true }) return;
            var world = Engine.Require().World;
            if (value) world.EnableComponent(this);
            else world.DisableComponent(this);
        }
    }

    internal override bool EnabledSelf => _enabled;

    public bool isActiveAndEnabled => ActiveAndEnabled;

    internal HookSet Hooks => HookSet.For(GetType());

    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Called by the renderer when a renderer of this object comes into or leaves a camera's view.</summary>
    protected virtual void OnBecameVisible() { }
    protected virtual void OnBecameInvisible() { }

    // PERF: the per-frame hooks are bound once; a method group converted on every call allocates each frame.
    Action? _fixedUpdate, _update, _lateUpdate;

    internal void InvokeFixedUpdate() => Guard(_fixedUpdate ??= FixedUpdate, "FixedUpdate");
    internal void InvokeUpdate() => Guard(_update ??= Update, "Update");
    internal void InvokeLateUpdate() => Guard(_lateUpdate ??= LateUpdate, "LateUpdate");
    // Called directly: a method group picked by the condition would be a new delegate at every change of view.
    internal void InvokeBecameVisible(bool visible)
    {
        try
        {
            if (visible) OnBecameVisible();
            else OnBecameInvisible();
        }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.OnBecameVisible on '{name}'"); }
    }

    internal void InvokeTrigger(Physics.PairPhase phase, Collider other)
    {
        try
        {
            if (phase == Physics.PairPhase.Enter) OnTriggerEnter(other);
            else if (phase == Physics.PairPhase.Stay) OnTriggerStay(other);
            else OnTriggerExit(other);
        }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.OnTrigger on '{name}'"); }
    }

    internal void InvokeCollision(Physics.PairPhase phase, Collision collision)
    {
        try
        {
            if (phase == Physics.PairPhase.Enter) OnCollisionEnter(collision);
            else if (phase == Physics.PairPhase.Stay) OnCollisionStay(collision);
            else OnCollisionExit(collision);
        }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.OnCollision on '{name}'"); }
    }

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = Engine.Require();
        if (IsDestroyed || gameObject is not { activeInHierarchy: true })
        {
            Log.Warning($"Routine not started: '{name}' is inactive");
            return Coroutine.Finished(this);
        }
        return engine.Routines.Start(this, routine);
    }

    /// <summary>Starts a routine with no handle to stop it by (it ends by itself, or with its object or
    /// <see cref="StopAllCoroutines"/>). Its bookkeeping is reused, so a routine object that is itself reused (a timed
    /// step started many times a second) starts without allocating.</summary>
    public void StartCoroutineUnheld(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = Engine.Require();
        if (IsDestroyed || gameObject is not { activeInHierarchy: true })
        {
            Log.Warning($"Routine not started: '{name}' is inactive");
            return;
        }
        engine.Routines.StartReusable(this, routine);
    }

    /// <summary>Starts a routine by the name of a method of this behaviour that returns IEnumerator, with at most
    /// one argument (the vehicle's "ChangeGear" routine is started this way).</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var m = FindMethod(methodName, argument is null ? 0 : 1)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        var result = m.Invoke(this, argument is null ? null : [argument]) as IEnumerator
            ?? throw new InvalidOperationException($"{GetType().Name}.{methodName} is not a routine");
        var c = StartCoroutine(result);
        c.MethodName = methodName;
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopCoroutine(string methodName) => Engine.Current?.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Engine.Current?.Routines.StopAll(this);

    // ---- timed calls ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Engine.Require().Timers.Add(this, action, null, delay, -1f);

    /// <summary>Calls a method of this behaviour by name after a delay.</summary>
    public void Invoke(string methodName, float delay) => Engine.Require().Timers.Add(this, NamedAction(methodName), methodName, delay, -1f);

    public void InvokeRepeating(Action action, float delay, float repeatRate) => Engine.Require().Timers.Add(this, action, null, delay, repeatRate);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => Engine.Require().Timers.Add(this, NamedAction(methodName), methodName, delay, repeatRate);

    public void CancelInvoke() => Engine.Current?.Timers.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Current?.Timers.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Current?.Timers.IsPending(this, methodName) ?? false;

    Action NamedAction(string methodName)
    {
        var m = FindMethod(methodName, 0) ?? throw new MissingMethodException(GetType().Name, methodName);
        // Bound once, so a repeating call costs no reflection (and no garbage) at each beat.
        if (m.ReturnType == typeof(void)) return m.CreateDelegate<Action>(this);
        return () => m.Invoke(this, null);
    }

    MethodInfo? FindMethod(string methodName, int argCount)
    {
        for (var t = GetType(); t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == methodName && m.GetParameters().Length == argCount) return m;
        }
        return null;
    }
}
