namespace BusGame.Platform.Racing;

/// <summary>The kinds of race the package runs; a saved race type is the member's name.</summary>
public enum RaceMode
{
    /// <summary>Laps; first over the line after the last lap wins.</summary>
    Circuit,

    /// <summary>Laps; the last racer still running is knocked out when all the others have finished a lap.</summary>
    LapKnockout,

    /// <summary>Laps against the clock; the best lap counts.</summary>
    TimeTrial,

    /// <summary>Laps; the speeds through the traps are added up, the highest sum wins.</summary>
    SpeedTrap,

    /// <summary>Laps on a clock that the gates top up; a racer whose clock runs out is out.</summary>
    Checkpoints,

    /// <summary>The last racer is eliminated every so many seconds until one is left.</summary>
    Elimination,

    /// <summary>Drift score within a time limit; the highest score wins.</summary>
    Drift,
}
