using BusGame.Platform;

namespace BusGame.Tests.InputDevices;

/// <summary>A headless engine whose scripted input the test plays, and a probe that records what Update saw.</summary>
public sealed class InputTestRig : IDisposable
{
    readonly EngineFixture _fx;

    public ScriptedInputBackend Script => BusGame.Platform.Input.scripted!;

    public InputTestRig()
    {
        Screen.SetSize(1280, 720);
        _fx = new EngineFixture();
        _fx.Frame();
    }

    public void Frame(float dt = 1f / 60f) => _fx.Frame(dt);
    public void Frames(int n, float dt = 1f / 60f) => _fx.Frames(n, dt);
    public Engine Engine => _fx.Engine;

    public void Dispose() => _fx.Dispose();
}
