namespace BusGame.Platform.Racing;

/// <summary>What a race is run to: its kind, laps and the clocks of the timed kinds (seconds).</summary>
public sealed class RaceRules
{
    public RaceMode mode = RaceMode.Circuit;
    public int laps = 3;

    /// <summary>Checkpoints: the clock at the start, and what each gate adds.</summary>
    public float checkpointStartTime = 40f, gateBonus = 20f;

    /// <summary>Elimination: seconds between eliminations.</summary>
    public float eliminationInterval = 30f;

    /// <summary>Drift: the race's length.</summary>
    public float timeLimit = 90f;

    /// <summary>Once the player is done, how long the others get to finish before the standings are closed.</summary>
    public float finishGrace = 45f;

    /// <summary>How far behind its furthest point a racer may fall before it counts as going the wrong way, metres.</summary>
    public float wrongWayMetres = 25f;
}
