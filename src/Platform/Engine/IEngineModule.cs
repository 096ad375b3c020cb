namespace BusGame.Platform;

/// <summary>
/// A service that plugs into the engine (physics, rendering, input, audio, UI, the game's resources...). Modules
/// are installed in the order of <see cref="PlatformModules.Create"/> and then of the game's
/// <see cref="IGameDefinition.CreateModules"/>; one that is also <see cref="IDisposable"/> is disposed with the
/// engine, in reverse order.
/// </summary>
public interface IEngineModule
{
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
