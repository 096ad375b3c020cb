using System.Reflection;

namespace BusGame.Platform.Animation;

/// <summary>A clip tied to one animator's object tree: its track bindings and the receivers of its events,
/// resolved once and reused every frame.</summary>
internal sealed class ClipBinding
{
    readonly Animator _animator;
    readonly TrackBinding[] _tracks;
    readonly Action?[] _receivers;
    readonly bool[] _resolved;
    bool _warnedEvent;

    public ClipBinding(Animator animator, AnimationClip clip)
    {
        _animator = animator;
        Clip = clip;
        var bound = new List<TrackBinding>(clip.tracks.Count);
        foreach (var track in clip.tracks)
        {
            var b = track.Bind(animator.transform);
            if (b is not null) bound.Add(b);
            else Log.Warning($"Animator on '{animator.name}': clip '{clip.name}' animates '{track.path}', which is not there");
        }
        _tracks = bound.ToArray();
        _receivers = new Action?[clip.events.Count];
        _resolved = new bool[clip.events.Count];
    }

    public AnimationClip Clip { get; }

    public void Apply(float time, float weight)
    {
        var tracks = _tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (!tracks[i].Alive) continue;
            tracks[i].Apply(time, weight);
            // A track may switch the animator's own object off.
            if (!_animator.isActiveAndEnabled) return;
        }
    }

    public void Capture()
    {
        foreach (var t in _tracks)
            if (t.Alive) t.Capture();
    }

    /// <summary>Fires the events whose time lies in the window (from, to], or [from, to] when
    /// <paramref name="includeFrom"/>. Returns false if the animator stopped (an event switched it off).</summary>
    public bool Fire(float from, float to, bool includeFrom)
    {
        var events = Clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].time;
            if (t > to) break;
            if (t < from || (t == from && !includeFrom)) continue;
            Invoke(i);
            if (!_animator.isActiveAndEnabled) return false;
        }
        return true;
    }

    void Invoke(int i)
    {
        var e = Clip.events[i];
        try
        {
            if (e.callback is { } cb)
            {
                cb(_animator);
                return;
            }
            if (!_resolved[i])
            {
                // No receiver yet is retried at the next pass (a behaviour may be added later).
                _receivers[i] = Resolve(e);
                _resolved[i] = _receivers[i] is not null;
            }
            var r = _receivers[i];
            if (r is not null) r();
            else if (!_warnedEvent)
            {
                _warnedEvent = true;
                Log.Warning($"Animator on '{_animator.name}': event '{e.functionName}' of clip '{Clip.name}' has no receiver");
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex,
                $"animation event '{(e.callback is null ? e.functionName : "callback")}' on '{_animator.name}'");
        }
    }

    // Every behaviour on the animator's object with a method of that name receives the call.
    Action? Resolve(AnimationEvent e)
    {
        Action? all = null;
        foreach (var b in _animator.GetComponents<Behaviour>())
        {
            var m = FindMethod(b.GetType(), e.functionName, e.argument);
            if (m is null) continue;
            Action call;
            if (m.GetParameters().Length == 0) call = (Action)Delegate.CreateDelegate(typeof(Action), b, m);
            else
            {
                var arg = e.argument;
                var target = b;
                call = () => m.Invoke(target, [arg]);
            }
            var behaviour = b;
            // Behaviours that were disabled or removed do not receive it.
            all += () => { if (behaviour && behaviour.enabled) call(); };
        }
        return all;
    }

    static MethodInfo? FindMethod(Type type, string name, object? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (argument is null && ps.Length == 0) return m;
                if (argument is not null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) return m;
            }
        return null;
    }
}
