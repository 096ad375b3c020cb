using System.Globalization;
using BusGame.Platform;

namespace BusGame.Dev;

/// <summary>Keeps the level's frame times (real time, after the first two seconds) and writes their mean and 99th
/// percentile, and the mean time of each stage of the engine's frame, to the log when the level ends, so a slow
/// machine or a heavy route shows up in the log.</summary>
public sealed class GamePlayFrameStats : Behaviour
{
    const int Capacity = 36000;
    const float Settle = 2f;

    readonly float[] _times = new float[Capacity];
    readonly FrameStageTotals _stages = new();
    int _count;
    float _last = -1f;
    float _since;

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (_last >= 0f)
        {
            float dt = now - _last;
            _since += dt;
            if (_since > Settle && _count < Capacity)
            {
                _times[_count++] = dt;
                if (Engine.Current is { } engine) _stages.Add(engine.Timings);
            }
        }
        _last = now;
    }

    /// <summary>Mean and 99th percentile frame time in milliseconds, or zeros before any frame was kept.</summary>
    public (float mean, float p99, int frames) Stats()
    {
        if (_count == 0) return (0f, 0f, 0);
        var copy = new float[_count];
        Array.Copy(_times, copy, _count);
        Array.Sort(copy);
        double sum = 0;
        foreach (var t in copy) sum += t;
        int k = Math.Min(_count - 1, (int)MathF.Ceiling(_count * 0.99f) - 1);
        return ((float)(sum / _count * 1000.0), copy[k] * 1000f, _count);
    }

    protected override void OnDestroy()
    {
        var (mean, p99, n) = Stats();
        if (n < 60 || Application.isHeadless) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Level frame time over {0} frames: mean {1:0.0} ms, 99th percentile {2:0.0} ms", n, mean, p99));
        Log.Info("Level frame " + _stages.Describe(mean));
    }
}
