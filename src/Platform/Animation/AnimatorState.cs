namespace BusGame.Platform.Animation;

/// <summary>A named state of an animator: the clip it plays and how fast. A state without a clip holds whatever
/// pose the objects are in.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }

    public AnimationClip? clip { get; }

    public float speed { get; }

    public IReadOnlyList<AnimatorTransition> transitions => Transitions;
}
