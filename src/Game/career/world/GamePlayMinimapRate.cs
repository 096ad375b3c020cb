using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Career;

/// <summary>The minimap camera draws every other frame: the map keeps its last picture in between, and a map that
/// moves at half the frame rate still reads well while the level's second full scene pass costs half as much.</summary>
public sealed class GamePlayMinimapRate : Behaviour
{
    public int every = 2;

    Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_cam is null) return;
        // The first frames always draw, so the map is never shown empty.
        _cam.enabled = Time.frameCount < every || Time.frameCount % Math.Max(1, every) == 0;
    }
}
