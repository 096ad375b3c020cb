using System.Diagnostics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Dev;

/// <summary>
/// Records the real time between frames (the whole frame: simulation, drawing, presenting) and writes the mean,
/// the 99th percentile and the worst frame when the scene ends, with the renderer's counts of the last frame and the
/// mean time of each stage of the engine's frame. The first frames (shader compiling, uploads) are left out.
/// </summary>
public sealed class FrameTimeProbe : Behaviour
{
    public int warmupFrames = 30;
    public string label = "Benchmark";

    /// <summary>Frames later than this after the probe starts count as play, where no compile may show.</summary>
    public float settleSeconds = 1f;

    readonly List<double> _ms = new(4096);
    readonly FrameStageTotals _stages = new();
    long _last, _first;
    int _frames;

    // Over the frames after the first second: the worst, how many went over 50 ms, GPU programs compiled, and the
    // work drawn (summed for a mean).
    double _lateWorst;
    int _lateOver50, _lateCompiles;
    double _lateCompileMs;
    long _draws, _triangles;

    // Processor time of the whole process over the measured frames: the work a frame costs, which a busy shared
    // machine stretches less than the wall time (a software rasteriser's threads included).
    TimeSpan _cpuStart;
    readonly System.Diagnostics.Process _self = System.Diagnostics.Process.GetCurrentProcess();

    public IReadOnlyList<double> samples => _ms;

    int _savedFrameRate;

    /// <summary>Lifts the frame cap so the figures show what the machine can do.</summary>
    protected override void Awake()
    {
        _savedFrameRate = Application.targetFrameRate;
        Application.targetFrameRate = -1;
    }

    protected override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        if (_first == 0) _first = now;
        if (_last != 0 && (now - _first) > settleSeconds * Stopwatch.Frequency)
        {
            double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
            _lateWorst = Math.Max(_lateWorst, ms);
            if (ms > 50) _lateOver50++;
            // The frame just measured is the renderer's last one.
            if (RenderSystem.Instance is { } r)
            {
                _lateCompiles += r.LastFrame.ProgramsCompiled;
                _lateCompileMs += r.LastFrame.CompileMilliseconds;
            }
        }
        if (_last != 0 && ++_frames > warmupFrames)
        {
            if (RenderSystem.Instance is { } r)
            {
                _draws += r.LastFrame.DrawCalls;
                _triangles += r.LastFrame.Triangles;
            }
            if (_ms.Count == 0)
            {
                _self.Refresh();
                _cpuStart = _self.TotalProcessorTime;
            }
            _ms.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
            // The frame just measured is the engine's last complete one.
            if (Engine.Current is { } engine) _stages.Add(engine.Timings);
        }
        _last = now;
    }

    protected override void OnDestroy()
    {
        Application.targetFrameRate = _savedFrameRate;
        Log.Info(Report());
        if (_stages.Frames > 0) Log.Info($"{label}: {StageReport()}");
        Log.Info(LateReport());
    }

    /// <summary>The mean time of each stage of the engine's frame over the measured frames.</summary>
    public string StageReport()
    {
        double mean = 0;
        foreach (var v in _ms) mean += v;
        return _stages.Describe(_ms.Count == 0 ? 0 : mean / _ms.Count);
    }

    public string Report()
    {
        if (_ms.Count == 0) return $"{label}: no frames measured (warm-up is {warmupFrames} frames)";
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var v in sorted) mean += v;
        mean /= sorted.Length;
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        double max = sorted[^1];
        var rs = RenderSystem.Instance;
        string gpu = rs is null ? "" : $"; last frame {rs.LastFrame}, {rs.LastCounts.RenderersVisible} of {rs.LastCounts.RenderersConsidered} renderers drawn, {rs.LastCounts.ShadowCasters} shadow casters";
        _self.Refresh();
        double cpu = (_self.TotalProcessorTime - _cpuStart).TotalMilliseconds / Math.Max(1, sorted.Length);
        return $"{label}: {sorted.Length} frames at {Screen.width} x {Screen.height}, quality {QualitySettings.GetQualityLevel()}: " +
               $"mean {mean:0.00} ms ({1000.0 / mean:0} fps), 99th percentile {p99:0.00} ms, worst {max:0.00} ms, processor {cpu:0.0} ms a frame; " +
               $"a frame draws {_draws / sorted.Length} times, {_triangles / sorted.Length} triangles on average{gpu}";
    }

    /// <summary>What the frames after the first second met: compiles there are hitches a player sees.</summary>
    public string LateReport()
        => $"{label}: after the first {settleSeconds:0.#} s: worst frame {_lateWorst:0.0} ms, {_lateOver50} frames over 50 ms, " +
           $"{_lateCompiles} shader programs compiled ({_lateCompileMs:0} ms)";
}
