using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Tests.UI;

/// <summary>A headless engine with one canvas at 1280 x 720, and the scripted input that taps it.</summary>
public sealed class UiTestScene : IDisposable
{
    readonly EngineFixture _fx;

    public Canvas Canvas { get; private set; } = null!;
    public ScriptedInputBackend Input => BusGame.Platform.Input.scripted!;

    public UiTestScene(Action<Transform>? build = null)
    {
        Screen.SetSize(1280, 720);
        _fx = new EngineFixture(_ =>
        {
            Canvas = UiFactory.CreateCanvas("Canvas");
            build?.Invoke(Canvas.transform);
        });
        _fx.Frame();
    }

    public void Frames(int n = 1) => _fx.Frames(n);

    /// <summary>Runs frames until the queued input steps are done, plus one.</summary>
    public void Play()
    {
        int guard = 0;
        while (Input.pendingSteps > 0 && guard++ < 1000) _fx.Frame();
        _fx.Frame();
    }

    public void Tap(Component widget, float x = 0.5f, float y = 0.5f)
    {
        Input.Click(widget, x, y);
        Play();
    }

    public void TapAt(Vector2 screen)
    {
        Input.Click(screen);
        Play();
    }

    public void Dispose() => _fx.Dispose();
}
