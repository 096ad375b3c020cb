namespace BusGame.Platform;

/// <summary>
/// A platform service that plugs into the engine (physics, rendering, input, audio, UI...). Modules are found by
/// reflection and installed in <see cref="Order"/>; one that is also <see cref="IDisposable"/> is disposed with
/// the engine, in reverse order.
/// </summary>
public interface IEngineModule
{
    int Order { get; }

    void Install(Engine engine);
}

/// <summary>Something drawn once per frame, in <see cref="Order"/> (3D world first, then UI, then overlays).</summary>
public interface IDrawLayer
{
    int Order { get; }

    void Draw();
}

/// <summary>Well-known draw orders.</summary>
public static class DrawOrder
{
    public const int World = 0;
    public const int PostProcess = 50;
    public const int UI = 100;
    public const int Overlay = 200;
    public const int Debug = 300;
}
