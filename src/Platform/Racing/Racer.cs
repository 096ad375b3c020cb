namespace BusGame.Platform.Racing;

/// <summary>One racer's run: where it is, its laps and times, its scores, and whether it is done.</summary>
public sealed class Racer
{
    public readonly string name;
    public readonly bool isPlayer;
    public readonly int index;

    /// <summary>Metres driven along the course from the start line, counting laps (negative on the grid).</summary>
    public float progress;

    /// <summary>The furthest <see cref="progress"/> reached: laps, gates and traps count by it, so backing over a line
    /// and crossing it again counts once.</summary>
    public float bestProgress;

    public int lapsDone;
    public float lapStartedAt;
    public readonly List<float> lapTimes = new();
    public float? bestLap;
    public float? finishTime;
    public bool finished;

    /// <summary>Knocked out, eliminated or out of time; <see cref="outAt"/> is when.</summary>
    public bool isOut;
    public float outAt;

    public int gatesPassed;
    public int trapsPassed;
    public float trapSum;
    public float driftScore;

    /// <summary>Checkpoints: seconds left on this racer's clock.</summary>
    public float timeLeft;

    public bool wrongWay;
    public float speed;

    /// <summary>The highest speed reported on the lap under way (reset at the line).</summary>
    public float lapTopSpeed;
    public readonly List<float> lapTopSpeeds = new();

    /// <summary>Place in the standings, from 1; kept up to date every step.</summary>
    public int place;

    internal bool placed;

    // When the racer first reached each whole 10 m of progress (for the gaps).
    internal readonly List<float> passTimes = new();
    internal float passFrom;

    public bool Done => finished || isOut;

    internal Racer(string name, bool isPlayer, int index)
    {
        this.name = name;
        this.isPlayer = isPlayer;
        this.index = index;
    }

    public override string ToString() => $"{name} P{place}";
}
