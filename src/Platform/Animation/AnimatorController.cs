namespace BusGame.Platform.Animation;

/// <summary>
/// The state machine of an animator, described in code and shared by every animator that uses it: named states
/// with their clips, bool parameters with defaults, transitions between states driven by the parameters, and the
/// state an animator starts in. For example the bus doors:
/// <code>
/// var doors = new AnimatorController("Doors")
///     .State("Close", closeClip).State("Open", openClip)
///     .FromAny("Open", 0.15f, ("OpenDoors", true))
///     .FromAny("Close", 0.15f, ("OpenDoors", false))
///     .Default("Close", atEnd: true);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    readonly List<AnimatorState> _stateOrder = new();
    readonly List<string> _parameters = new();
    readonly List<bool> _defaults = new();
    internal readonly List<AnimatorTransition> AnyTransitions = new();

    public AnimatorController(string name = "") => this.name = name ?? "";

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => _stateOrder;

    public IReadOnlyList<string> parameters => _parameters;

    /// <summary>The state an animator enters when it starts and, with play-on-enable, whenever it is re-activated;
    /// the first state added unless set.</summary>
    public string? defaultState { get; private set; }

    /// <summary>Start the default state at its end pose (a door that starts closed without playing the closing).</summary>
    public bool defaultAtEnd { get; private set; }

    public AnimatorController State(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        if (string.IsNullOrEmpty(stateName)) throw new ArgumentException("a state needs a name", nameof(stateName));
        if (_states.ContainsKey(stateName)) throw new ArgumentException($"state '{stateName}' exists already", nameof(stateName));
        var s = new AnimatorState(stateName, clip, float.IsFinite(speed) ? speed : 1f);
        _states.Add(stateName, s);
        _stateOrder.Add(s);
        defaultState ??= stateName;
        return this;
    }

    public AnimatorController Bool(string parameter, bool defaultValue = false)
    {
        int i = ParameterIndex(parameter);
        if (i < 0)
        {
            _parameters.Add(parameter);
            _defaults.Add(defaultValue);
        }
        else _defaults[i] = defaultValue;
        return this;
    }

    public AnimatorController Default(string stateName, bool atEnd = false)
    {
        defaultState = stateName;
        defaultAtEnd = atEnd;
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when the bools have the given values.</summary>
    public AnimatorController Transition(string from, string to, float duration, params (string parameter, bool value)[] when)
        => AddTransition(from, to, duration, null, when);

    /// <summary>From any state (but <paramref name="to"/> itself) when the bools have the given values.</summary>
    public AnimatorController FromAny(string to, float duration, params (string parameter, bool value)[] when)
        => AddTransition(null, to, duration, null, when);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once a pass of its clip is done (at
    /// <paramref name="exitTime"/> of it), if the bools agree.</summary>
    public AnimatorController WhenDone(string from, string to, float duration = 0f, float exitTime = 1f, params (string parameter, bool value)[] when)
        => AddTransition(from, to, duration, exitTime, when);

    AnimatorController AddTransition(string? from, string to, float duration, float? exitTime, (string parameter, bool value)[] when)
    {
        var conditions = new AnimatorCondition[when.Length];
        var indexes = new int[when.Length];
        for (int i = 0; i < when.Length; i++)
        {
            conditions[i] = new AnimatorCondition(when[i].parameter, when[i].value);
            // A parameter named by a transition exists, false by default.
            if (ParameterIndex(when[i].parameter) < 0) Bool(when[i].parameter);
            indexes[i] = ParameterIndex(when[i].parameter);
        }
        var t = new AnimatorTransition(from, to, conditions, duration, exitTime) { ParameterIndexes = indexes };
        if (from is null) AnyTransitions.Add(t);
        else if (_states.TryGetValue(from, out var s)) s.Transitions.Add(t);
        else throw new ArgumentException($"no state '{from}' (add states before their transitions)", nameof(from));
        return this;
    }

    public AnimatorState? GetState(string stateName) => _states.GetValueOrDefault(stateName);

    public int ParameterIndex(string parameter)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (string.Equals(_parameters[i], parameter, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal bool DefaultValue(int index) => _defaults[index];

    /// <summary>Two states switched by one bool: <paramref name="onState"/> while it is true, back to
    /// <paramref name="offState"/> when false (doors "OpenDoors", wipers "wipe", passengers "walk"). Starts in the
    /// off state at its end pose.</summary>
    public static AnimatorController Toggle(string parameter, string onState, AnimationClip onClip, string offState, AnimationClip offClip,
        float duration = 0.15f)
        => new AnimatorController(parameter)
            .Bool(parameter)
            .State(offState, offClip)
            .State(onState, onClip)
            .FromAny(onState, duration, (parameter, true))
            .FromAny(offState, duration, (parameter, false))
            .Default(offState, atEnd: true);
}
