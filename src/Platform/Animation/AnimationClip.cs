using System.Numerics;
using BusGame.Platform.UI;

namespace BusGame.Platform.Animation;

/// <summary>
/// A piece of animation described in code: tracks (what moves, along which keys), events, and whether it loops.
/// Build one with the chained helpers:
/// <code>
/// var sweep = new AnimationClip("Sweep", loop: true)
///     .Rotation("Arm", Easing.InOutSine, (0f, Vector3.Zero), (0.6f, new Vector3(0, 0, -85)), (1.2f, Vector3.Zero))
///     .Event(0.05f, "PlayWiperSound").Event(0.65f, "PlayWiperSound");
/// </code>
/// A clip is a shared definition: every animator binds it to its own object tree by the tracks' paths.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name ?? "";
        this.loop = loop;
    }

    public string name { get; }

    public bool loop { get; set; }

    /// <summary>Seconds per pass: as set, or else the time of the latest key or event.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            float max = 0f;
            foreach (var t in _tracks) max = MathF.Max(max, t.length);
            foreach (var e in _events) max = MathF.Max(max, e.time);
            return max;
        }
    }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Sets the length of a pass (a pause after the last key, or a loop period).</summary>
    public AnimationClip WithLength(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        _length = seconds;
        return this;
    }

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return this;
    }

    public AnimationClip Event(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Calls the method of that name on the animator object's behaviours at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string functionName, object? argument = null) => Event(new AnimationEvent(time, functionName, argument));

    public AnimationClip Event(float time, Action<Animator> callback) => Event(new AnimationEvent(time, callback));

    // ---- tracks by accessor ----

    /// <summary>Any value of a target through accessors, e.g. a light's intensity:
    /// <c>Property&lt;Light, float&gt;("Lamp", (l, v) =&gt; l.intensity = v, l =&gt; l.intensity, Easing.OutQuad, (0f, 0f), (0.3f, 8f))</c>.</summary>
    public AnimationClip Property<TTarget, TValue>(string path, Action<TTarget, TValue> set, Func<TTarget, TValue>? get, Easing easing,
        params (float time, TValue value)[] keys) where TTarget : class
        => Add(new PropertyTrack<TTarget, TValue>(path, Keys(easing, keys), set, get));

    public AnimationClip Property<TTarget, TValue>(string path, Action<TTarget, TValue> set, Func<TTarget, TValue>? get,
        params Keyframe<TValue>[] keys) where TTarget : class
        => Add(new PropertyTrack<TTarget, TValue>(path, keys, set, get));

    // ---- transform ----

    public AnimationClip Position(string path, Easing easing, params (float time, Vector3 value)[] keys)
        => Add(new PropertyTrack<Transform, Vector3>(path, Keys(easing, keys), static (t, v) => t.localPosition = v, static t => t.localPosition));

    /// <summary>Local rotation as Euler degrees, so a key can turn by more than half a circle.</summary>
    public AnimationClip Rotation(string path, Easing easing, params (float time, Vector3 value)[] keys)
        => Add(new PropertyTrack<Transform, Vector3>(path, Keys(easing, keys), static (t, v) => t.localEulerAngles = v,
            static t => t.localEulerAngles, BlendEuler));

    public AnimationClip Scale(string path, Easing easing, params (float time, Vector3 value)[] keys)
        => Add(new PropertyTrack<Transform, Vector3>(path, Keys(easing, keys), static (t, v) => t.localScale = v, static t => t.localScale));

    /// <summary>Switches the object at the path on or off at the keys' times.</summary>
    public AnimationClip Active(string path, params (float time, bool value)[] keys)
        => Add(new PropertyTrack<GameObject, bool>(path, Keys(Easing.Step, keys), static (g, v) => g.SetActive(v), static g => g.activeSelf));

    // ---- UI ----

    public AnimationClip AnchoredPosition(string path, Easing easing, params (float time, Vector2 value)[] keys)
        => Add(new PropertyTrack<RectTransform, Vector2>(path, Keys(easing, keys), static (r, v) => r.anchoredPosition = v,
            static r => r.anchoredPosition));

    /// <summary>The colour of an image or a text.</summary>
    public AnimationClip GraphicColor(string path, Easing easing, params (float time, Color value)[] keys)
        => Add(new PropertyTrack<Graphic, Color>(path, Keys(easing, keys), static (g, v) => g.color = v, static g => g.color));

    /// <summary>Only the opacity of an image or a text (fades keep the colour).</summary>
    public AnimationClip GraphicAlpha(string path, Easing easing, params (float time, float value)[] keys)
        => Add(new PropertyTrack<Graphic, float>(path, Keys(easing, keys), static (g, v) => g.color = g.color with { a = v },
            static g => g.color.a));

    static Keyframe<T>[] Keys<T>(Easing easing, (float time, T value)[] keys)
    {
        var k = new Keyframe<T>[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe<T>(keys[i].time, keys[i].value, easing);
        return k;
    }

    // Hands over between rotations the short way, whatever the Euler angles read.
    static Vector3 BlendEuler(Vector3 from, Vector3 to, float w)
        => Euler.ToEuler(Quaternion.Slerp(Euler.ToQuaternion(from), Euler.ToQuaternion(to), w));

    public override string ToString() => $"{name} ({length:0.###} s{(loop ? ", loop" : "")})";
}
