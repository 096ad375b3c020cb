namespace BusGame.Platform;

/// <summary>
/// Frame and physics time. <see cref="timeScale"/> scales game time and the fixed steps; unscaled and real time
/// do not follow it. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    static Clock C => Engine.Require().Clock;

    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float smoothDeltaTime => C.SmoothDeltaTime;

    public static float fixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value > 0.0001f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Game time since start, in seconds; inside a fixed step the time of that step.</summary>
    public static float time => C.InFixedStep ? C.FixedTime : C.Time;
    public static float fixedTime => C.FixedTime;
    public static float unscaledTime => C.UnscaledTime;
    public static float realtimeSinceStartup => C.Realtime;

    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Longest frame the game simulates; a longer stall is cut to this.</summary>
    public static float maximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }

    public static int frameCount => C.FrameCount;

    public static bool inFixedTimeStep => C.InFixedStep;
}

/// <summary>The engine's clock state behind <see cref="Time"/>.</summary>
public sealed class Clock
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float SmoothDeltaTime = 1f / 60f;
    public float FixedDeltaTime = 0.02f;
    public float Time;
    public float FixedTime;
    public float UnscaledTime;
    public float Realtime;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public bool InFixedStep;
    internal float FixedAccumulator;

    /// <summary>When set, real time is read from this instead of summing frame times (the window host's clock).</summary>
    public Func<float>? RealtimeSource;
}
