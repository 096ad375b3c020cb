using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Installs the 2D painter: raylib's when a window is open, the null one otherwise.</summary>
public sealed class PainterModule : IEngineModule, IDisposable
{
    IPainter2D? _painter;

    public void Install(Engine engine)
    {
        _painter = !engine.Options.Headless && WindowHost.IsOpen ? new RaylibPainter2D() : new NullPainter2D();
        engine.RegisterService(_painter);
    }

    public void Dispose() => (_painter as IDisposable)?.Dispose();
}
