namespace BusGame.AI;

/// <summary>Thresholds of the <see cref="StuntDetector"/>.</summary>
public sealed class AdvancedStuff
{
    public bool autoFindController = true;

    /// <summary>Sideways slip (radians of slip angle) from which a wheel counts as drifting.</summary>
    public float slipLimit = 0.3f;
}
