namespace BusGame.Platform.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object tree: one state at a time, switched by
/// name (<see cref="Play"/>) or by transitions that watch the bool parameters (<see cref="SetBool"/>). Each frame
/// the current clip moves on by the frame time (game time, or real time with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>), its events fire once per pass as playback reaches them, and
/// its tracks write their values. With <see cref="playOnEnable"/> (the default) the animator restarts its
/// default state whenever its object is switched on, so a fade panel plays from the start each time it is
/// shown; the parameters keep their values.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? _controller;
    bool[] _bools = [];
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    AnimatorState? _state;
    ClipBinding? _binding;
    float _time;
    int _passes;
    bool _includeStart;
    bool _finished;
    float _blendElapsed;
    float _blendDuration;
    bool _entered;
    int _enterCount;
    HashSet<string>? _warned;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Restart the default state whenever the object becomes active; off: carry on where it stopped.</summary>
    public bool playOnEnable = true;

    float _speed = 1f;

    /// <summary>Playback speed of every state (0 holds the pose).</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings.Clear();
            _binding = null;
            _state = null;
            _entered = false;
            _bools = new bool[value?.parameters.Count ?? 0];
            for (int i = 0; i < _bools.Length; i++) _bools[i] = value!.DefaultValue(i);
            if (value is not null && EnableCalled && isActiveAndEnabled) EnterDefault();
        }
    }

    /// <summary>Name of the state playing, or null before the animator has started.</summary>
    public string? currentStateName => _state?.name;

    public bool IsInState(string stateName) => _state is not null && _state.name == stateName;

    public bool HasState(string stateName) => _controller?.GetState(stateName) is not null;

    /// <summary>Passes played of the current state plus the fraction of the current one (1 once a one-shot clip
    /// has finished).</summary>
    public float normalizedTime
    {
        get
        {
            float len = _binding?.Clip.length ?? 0f;
            if (_finished || len <= 0f) return MathF.Max(1f, _passes);
            return _passes + _time / len;
        }
    }

    /// <summary>True while the values of a new state are still being mixed in from the previous one.</summary>
    public bool isInTransition => _blendDuration > 0f;

    // ---- parameters ----

    public void SetBool(string parameter, bool value)
    {
        int i = IndexOf(parameter);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string parameter)
    {
        int i = IndexOf(parameter);
        return i >= 0 && _bools[i];
    }

    int IndexOf(string parameter)
    {
        if (_controller is null) return -1;
        int i = _controller.ParameterIndex(parameter);
        if (i < 0) WarnOnce("parameter " + parameter, $"Animator on '{name}': parameter '{parameter}' does not exist");
        return i;
    }

    // ---- playing ----

    /// <summary>Switches to the state at once and starts it at <paramref name="normalizedTime"/> (0: from the
    /// start, also when it is the state already playing). The first pose is written immediately.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Like <see cref="Play"/>, mixing the new state in over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        var s = _controller?.GetState(stateName);
        if (s is null)
        {
            WarnOnce("state " + stateName, $"Animator on '{name}': no state '{stateName}' to play");
            return;
        }
        Enter(s, normalizedTime, duration, includeStart: true);
        Advance(0f);
    }

    /// <summary>Forgets the resolved targets; the next state entered looks them up again (after the object tree
    /// changed).</summary>
    public void Rebind()
    {
        _bindings.Clear();
        if (_state?.clip is { } c) _binding = GetBinding(c);
    }

    protected override void OnEnable()
    {
        if (_controller is null) return;
        if (!_entered || playOnEnable) EnterDefault();
    }

    protected override void Update()
    {
        if (_state is null) return;
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // A stopped clock holds game-time animators completely, transitions included.
        if (dt <= 0f) return;
        Step(dt);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: transitions, then time, events and pose.</summary>
    internal void Step(float deltaTime)
    {
        if (_state is null) return;
        CheckTransitions();
        if (!isActiveAndEnabled || _state is null) return;
        Advance(deltaTime * _speed);
    }

    void EnterDefault()
    {
        var c = _controller!;
        var s = c.defaultState is null ? null : c.GetState(c.defaultState);
        if (s is null)
        {
            WarnOnce("default", $"Animator on '{name}': controller '{c.name}' has no default state");
            return;
        }
        // Starting at the end shows the rest pose without replaying (or firing) the clip.
        Enter(s, c.defaultAtEnd ? 1f : 0f, 0f, includeStart: !c.defaultAtEnd);
        Advance(0f);
    }

    void Enter(AnimatorState s, float normalizedTime, float duration, bool includeStart)
    {
        _state = s;
        _entered = true;
        _enterCount++;
        _binding = s.clip is null ? null : GetBinding(s.clip);
        float len = s.clip?.length ?? 0f;
        float n = float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f;
        _time = n * len;
        _passes = 0;
        _finished = false;
        _includeStart = includeStart;
        if (n >= 1f && s.clip is { loop: false })
        {
            _finished = true;
            _passes = 1;
        }
        if (duration > 0f && _binding is not null)
        {
            _binding.Capture();
            _blendElapsed = 0f;
            _blendDuration = duration;
        }
        else _blendDuration = 0f;
    }

    ClipBinding GetBinding(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(this, clip);
            _bindings.Add(clip, b);
        }
        return b;
    }

    void CheckTransitions()
    {
        var c = _controller!;
        var any = c.AnyTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].to != _state!.name && Allowed(any[i]) && Take(any[i])) return;
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Allowed(own[i]) && Take(own[i])) return;
    }

    bool Allowed(AnimatorTransition t)
    {
        var idx = t.ParameterIndexes;
        var conds = t.conditions;
        for (int i = 0; i < idx.Length; i++)
            if (_bools[idx[i]] != conds[i].value) return false;
        return t.exitTime is not { } exit || _finished || normalizedTime >= exit;
    }

    bool Take(AnimatorTransition t)
    {
        var target = _controller!.GetState(t.to);
        if (target is null)
        {
            WarnOnce("to " + t.to, $"Animator on '{name}': a transition leads to '{t.to}', which is not a state");
            return false;
        }
        Enter(target, 0f, t.duration, includeStart: true);
        return true;
    }

    void Advance(float dt)
    {
        var b = _binding;
        if (b is null) return;
        int entered = _enterCount;
        var clip = b.Clip;
        float len = clip.length;
        float prev = _time, cur = prev + dt * (_state?.speed ?? 1f);
        if (!_finished)
        {
            if (clip.loop && len > 1e-4f)
            {
                // Long frames may cover several passes; each fires its events once (a few at most).
                for (int guard = 0; cur >= len; guard++)
                {
                    if (guard == 8) { cur %= len; break; }
                    _time = len;
                    if (!b.Fire(prev, len, _includeStart) || entered != _enterCount) return;
                    cur -= len;
                    prev = 0f;
                    _includeStart = true;
                    _passes++;
                }
                _time = cur;
                if (!b.Fire(prev, cur, _includeStart) || entered != _enterCount) return;
                _includeStart = false;
            }
            else
            {
                bool done = cur >= len;
                if (done) cur = len;
                _time = cur;
                if (!b.Fire(prev, cur, _includeStart) || entered != _enterCount) return;
                _includeStart = false;
                if (done)
                {
                    _finished = true;
                    _passes = 1;
                }
            }
        }
        float weight = 1f;
        if (_blendDuration > 0f)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration) _blendDuration = 0f;
            else weight = Ease.Evaluate(Easing.InOutSine, _blendElapsed / _blendDuration);
        }
        b.Apply(_time, weight);
    }

    void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }
}
