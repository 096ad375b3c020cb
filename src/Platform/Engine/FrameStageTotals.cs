using System.Globalization;
using System.Text;

namespace BusGame.Platform;

/// <summary>Adds up the stage timings of many frames, for a frame-time report: the mean of each stage per frame.</summary>
public sealed class FrameStageTotals
{
    readonly double[] _sum = new double[FrameTimings.Count];

    public int Frames { get; private set; }

    public void Clear()
    {
        Array.Clear(_sum);
        Frames = 0;
    }

    public void Add(FrameTimings timings)
    {
        var ms = timings.Milliseconds;
        for (int i = 0; i < _sum.Length; i++) _sum[i] += ms[i];
        Frames++;
    }

    /// <summary>Mean milliseconds per frame of <paramref name="stage"/>.</summary>
    public double Mean(FrameStage stage) => Frames == 0 ? 0 : _sum[(int)stage] / Frames;

    /// <summary>Mean milliseconds per frame of the whole step.</summary>
    public double MeanStep
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _sum.Length; i++) sum += _sum[i];
            return Frames == 0 ? 0 : sum / Frames;
        }
    }

    /// <summary>"stages (ms a frame): begin 0.01, start 0.00, ... end 0.02, outside the step 1.20" where the last is
    /// <paramref name="meanFrameMs"/> less the step (presenting, waiting for the display).</summary>
    public string Describe(double meanFrameMs)
    {
        var b = new StringBuilder("stages (ms a frame): ");
        for (int i = 0; i < FrameTimings.Count; i++)
        {
            if (i > 0) b.Append(", ");
            b.Append(FrameTimings.Name((FrameStage)i)).Append(' ').Append(Mean((FrameStage)i).ToString("0.00", CultureInfo.InvariantCulture));
        }
        b.Append(", outside the step ").Append(Math.Max(0, meanFrameMs - MeanStep).ToString("0.00", CultureInfo.InvariantCulture));
        return b.ToString();
    }
}
