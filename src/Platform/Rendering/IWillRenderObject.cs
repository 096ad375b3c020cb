namespace BusGame.Platform.Rendering;

/// <summary>
/// A component on an object with a renderer that wants a call each time a camera is about to draw that object
/// (once per camera per frame, with <see cref="Camera.current"/> set to the drawing camera).
/// </summary>
public interface IWillRenderObject
{
    void OnWillRenderObject();
}
