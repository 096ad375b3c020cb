namespace BusGame.Platform.Racing;

public enum RacePhase
{
    /// <summary>On the grid: the clock stands, nothing counts.</summary>
    Grid,
    Running,

    /// <summary>Every racer is done or the race's time is up; the standings are final.</summary>
    Over,
}
