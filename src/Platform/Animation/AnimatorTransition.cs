namespace BusGame.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds and, with an exit time,
/// once the current pass has reached that fraction of the clip. <see cref="duration"/> is the hand-over time
/// during which the new state's values are mixed in from where the old state left them.
/// </summary>
public sealed class AnimatorTransition
{
    internal int[] ParameterIndexes = [];

    public AnimatorTransition(string? from, string to, AnimatorCondition[] conditions, float duration, float? exitTime)
    {
        this.from = from;
        this.to = to ?? throw new ArgumentNullException(nameof(to));
        this.conditions = conditions ?? [];
        this.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        this.exitTime = exitTime;
    }

    /// <summary>The state it leaves; null from any state.</summary>
    public string? from { get; }

    public string to { get; }

    public IReadOnlyList<AnimatorCondition> conditions { get; }

    public float duration { get; }

    /// <summary>Fraction of the pass (1 = the end) before which the transition waits; null: at once.</summary>
    public float? exitTime { get; }
}
