namespace BusGame.Platform.Animation;

/// <summary>
/// A track that sets any value of a target through accessors: the target is the object at the path itself
/// (<see cref="GameObject"/>), its <see cref="Transform"/>, or its first component of type
/// <typeparamref name="TTarget"/>. Values between keys follow each key's easing; types without an interpolator
/// step. Before the first key a stepping track writes nothing, an interpolated one holds the first value.
/// </summary>
public sealed class PropertyTrack<TTarget, TValue> : AnimationTrack where TTarget : class
{
    readonly Keyframe<TValue>[] _keys;
    readonly Func<TTarget, TValue>? _get;
    readonly Action<TTarget, TValue> _set;
    readonly Func<TValue, TValue, float, TValue>? _lerp;
    readonly Func<TValue, TValue, float, TValue>? _blend;

    /// <param name="get">Reads the current value; needed for a smooth hand-over between states (optional).</param>
    /// <param name="blend">Mixes a captured value into the track's; defaults to the interpolator.</param>
    public PropertyTrack(string path, Keyframe<TValue>[] keys, Action<TTarget, TValue> set, Func<TTarget, TValue>? get = null,
        Func<TValue, TValue, float, TValue>? blend = null) : base(path)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(set);
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        // A stable sort: two keys at one time keep their order (a jump at that instant).
        _keys = keys.OrderBy(static k => k.time).ToArray();
        foreach (var k in _keys)
            if (!float.IsFinite(k.time) || k.time < 0f) throw new ArgumentException("key times must be finite and not negative", nameof(keys));
        _set = set;
        _get = get;
        _lerp = Interpolator<TValue>.Lerp;
        _blend = blend ?? _lerp;
    }

    public override float length => _keys[^1].time;

    public IReadOnlyList<Keyframe<TValue>> keys => _keys;

    /// <summary>The value at a time; false when a stepping track has no key yet.</summary>
    public bool TryEvaluate(float time, out TValue value)
    {
        var k = _keys;
        if (time < k[0].time)
        {
            value = k[0].value;
            return _lerp is not null;
        }
        if (time >= k[^1].time)
        {
            value = k[^1].value;
            return true;
        }
        // Last key at or before the time (keys are sorted; clips have few keys).
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[lo + 1];
        if (_lerp is null || a.easing == Easing.Step)
        {
            value = a.value;
            return true;
        }
        float span = b.time - a.time;
        float t = span <= 1e-6f ? 1f : (time - a.time) / span;
        value = _lerp(a.value, b.value, Ease.Evaluate(a.easing, t));
        return true;
    }

    internal override TrackBinding? Bind(Transform root)
    {
        var go = FindObject(root, path);
        if (go is null) return null;
        TTarget? target = typeof(TTarget) == typeof(GameObject) ? go as TTarget
            : typeof(TTarget) == typeof(Transform) ? go.transform as TTarget
            : go.GetComponent<TTarget>();
        return target is null ? null : new Binding(this, target);
    }

    sealed class Binding(PropertyTrack<TTarget, TValue> track, TTarget target) : TrackBinding
    {
        TValue _captured = default!;
        bool _hasCapture;

        public override string Describe => $"{typeof(TTarget).Name} at '{track.path}'";

        public override bool Alive => target is not EngineObject e || e;

        public override void Apply(float time, float weight)
        {
            if (!track.TryEvaluate(time, out var v)) return;
            if (weight < 1f && _hasCapture && track._blend is { } blend) v = blend(_captured, v, weight);
            track._set(target, v);
        }

        public override void Capture()
        {
            if (track._get is null) { _hasCapture = false; return; }
            _captured = track._get(target);
            _hasCapture = true;
        }
    }
}
