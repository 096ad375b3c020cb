namespace BusGame.Platform.Animation;

/// <summary>Shape of the motion between two keyframes.</summary>
public enum Easing
{
    Linear,
    /// <summary>Holds the first value until the next key (switches, active state).</summary>
    Step,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    /// <summary>Overshoots a little and settles (pop-in panels).</summary>
    OutBack,
    /// <summary>Lands with a few bounces.</summary>
    OutBounce,
}
