namespace BusGame.Platform.Animation;

/// <summary>
/// A call at a time of a clip, made once per pass when playback reaches it: either a method by name on the
/// behaviours of the animator's object (no parameter, or one that takes <see cref="argument"/>), or a delegate.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a method name", nameof(functionName));
        this.time = CheckTime(time);
        this.functionName = functionName;
        this.argument = argument;
    }

    public AnimationEvent(float time, Action<Animator> callback)
    {
        this.time = CheckTime(time);
        this.callback = callback ?? throw new ArgumentNullException(nameof(callback));
        functionName = "";
    }

    public float time { get; }

    public string functionName { get; }

    public object? argument { get; }

    public Action<Animator>? callback { get; }

    static float CheckTime(float t) => float.IsFinite(t) && t >= 0f ? t : throw new ArgumentOutOfRangeException(nameof(t), t, "event times are seconds from 0");
}
