namespace BusGame.Platform.Animation;

/// <summary>A track tied to the object of one animator: writes the track's value at a time.</summary>
internal abstract class TrackBinding
{
    public abstract string Describe { get; }

    /// <summary>False once the target is destroyed.</summary>
    public abstract bool Alive { get; }

    /// <summary>Writes the value at <paramref name="time"/>; with <paramref name="weight"/> below 1 it is mixed
    /// with the value captured when the state was entered (a smooth hand-over from the previous state).</summary>
    public abstract void Apply(float time, float weight);

    /// <summary>Remembers the target's current value as the start of a blend.</summary>
    public abstract void Capture();
}
