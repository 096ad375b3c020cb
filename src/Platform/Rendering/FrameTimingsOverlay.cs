using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace BusGame.Platform.Rendering;

/// <summary>
/// The frame-time overlay, switched on and off with <see cref="ToggleKey"/> (F3) in any scene: the mean time of each
/// stage of the engine's frame over the last half second, the whole step, the whole frame and the frames per
/// second, in the top-left corner over everything.
/// </summary>
public sealed class FrameTimingsOverlay : IEngineModule, IDrawLayer
{
    public const KeyCode ToggleKey = KeyCode.F3;

    const double Window = 0.5;

    Engine? _engine;
    IPainter2D? _painter;
    readonly FrameStageTotals _totals = new();
    readonly string[] _lines = new string[FrameTimings.Count + 2];
    long _windowStart, _lastFrame;
    double _frameMsSum;

    /// <summary>The overlay is showing.</summary>
    public bool Visible { get; set; }

    public int Order => DrawOrder.Debug + 10;

    public void Install(Engine engine)
    {
        _engine = engine;
        _painter = engine.GetService<IPainter2D>();
        engine.AddDrawLayer(this);
        engine.RegisterService(this);
        Restart();
    }

    public void Draw()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            Visible = !Visible;
            if (Visible) Restart();
        }
        if (!Visible || _engine is null) return;
        Measure(_engine.Timings);
        if (_painter is not { } p) return;
        const float Size = 18f, Pad = 8f;
        float width = 0f;
        for (int i = 0; i < _lines.Length; i++) width = MathF.Max(width, p.MeasureText(_lines[i], Size).X);
        p.FillRoundedRect(new Rect(8f, 8f, width + Pad * 2f, _lines.Length * (Size + 2f) + Pad * 2f), 6f, new Color(0f, 0f, 0f, 0.82f));
        for (int i = 0; i < _lines.Length; i++)
            p.DrawText(_lines[i], new Vector2(8f + Pad, 8f + Pad + i * (Size + 2f)), Size, i >= FrameTimings.Count ? Color.yellow : Color.white);
    }

    // A fresh window: the frames while hidden do not count.
    void Restart()
    {
        _totals.Clear();
        _frameMsSum = 0;
        _lastFrame = 0;
        for (int i = 0; i < FrameTimings.Count; i++) _lines[i] = FrameTimings.Name((FrameStage)i);
        _lines[FrameTimings.Count] = "step";
        _lines[FrameTimings.Count + 1] = "frame";
    }

    // The last complete frame's stages are added up; every half second the read-out shows their means.
    void Measure(FrameTimings last)
    {
        long now = Stopwatch.GetTimestamp();
        var totals = _totals;
        if (_lastFrame != 0)
        {
            totals.Add(last);
            _frameMsSum += (now - _lastFrame) * 1000.0 / Stopwatch.Frequency;
        }
        else _windowStart = now;
        _lastFrame = now;
        if ((now - _windowStart) < Window * Stopwatch.Frequency || totals.Frames == 0) return;
        double frame = _frameMsSum / totals.Frames;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < FrameTimings.Count; i++)
            _lines[i] = string.Format(inv, "{0,-9} {1,6:0.00} ms", FrameTimings.Name((FrameStage)i), totals.Mean((FrameStage)i));
        _lines[FrameTimings.Count] = string.Format(inv, "{0,-9} {1,6:0.00} ms", "step", totals.MeanStep);
        _lines[FrameTimings.Count + 1] = string.Format(inv, "{0,-9} {1,6:0.00} ms ({2:0} fps)", "frame", frame, frame > 0 ? 1000.0 / frame : 0);
        totals.Clear();
        _frameMsSum = 0;
        _windowStart = now;
    }
}
