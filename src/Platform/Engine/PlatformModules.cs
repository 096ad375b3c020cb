namespace BusGame.Platform;

/// <summary>
/// The platform's modules in install order: what runs before what is this list. Input comes first so a frame's
/// keys are latched before anything reads them; the UI's event system before the renderer and painter it draws
/// with; audio and physics before the UI and services that use them; the networking service last (it polls at
/// the start of each frame and sends at its end), then the frame-time overlay, which only draws.
/// </summary>
public static class PlatformModules
{
    public static IEnumerable<IEngineModule> Create()
    {
        yield return new InputSystem();
        yield return new UI.EventSystem();
        yield return new Rendering.RenderSystem();
        yield return new Rendering.PainterModule();
        yield return new Audio.AudioModule();
        yield return new Physics.PhysicsModule();
        yield return new UI.UiSystem();
        yield return new Services.ServicesModule();
        yield return new Networking.NetworkService();
        yield return new Rendering.FrameTimingsOverlay();
    }
}
