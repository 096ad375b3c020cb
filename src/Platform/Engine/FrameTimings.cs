using System.Diagnostics;

namespace BusGame.Platform;

/// <summary>
/// How long each stage of the last complete <see cref="Engine.Step"/> took, in milliseconds of real time: reused
/// arrays indexed by <see cref="FrameStage"/>, one written as the frame runs and one holding the last whole frame
/// (the physics library times its own stages the same way). What the host does between steps (presenting the frame,
/// waiting for the display) is not in it.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>Number of stages.</summary>
    public const int Count = (int)FrameStage.End + 1;

    static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;

    static readonly string[] Names = ["begin", "start", "fixed", "physics", "update", "routines", "late", "draw", "end"];

    readonly double[] _ms = new double[Count];
    readonly double[] _running = new double[Count];
    long _mark;

    /// <summary>Milliseconds the stage took in the last complete frame.</summary>
    public double this[FrameStage stage] => _ms[(int)stage];

    /// <summary>All stages of the last frame, indexed by <see cref="FrameStage"/>.</summary>
    public ReadOnlySpan<double> Milliseconds => _ms;

    /// <summary>The whole step.</summary>
    public double Total
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += _ms[i];
            return sum;
        }
    }

    /// <summary>A short name of the stage for read-outs ("physics", "draw").</summary>
    public static string Name(FrameStage stage) => Names[(int)stage];

    internal void BeginFrame()
    {
        Array.Clear(_running);
        _mark = Stopwatch.GetTimestamp();
    }

    internal void EndFrame() => Array.Copy(_running, _ms, Count);

    /// <summary>The time since the last lap goes to <paramref name="stage"/> (stages that run several times a frame
    /// add up).</summary>
    internal void Lap(FrameStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        _running[(int)stage] += (now - _mark) * MsPerTick;
        _mark = now;
    }
}
