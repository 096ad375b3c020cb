using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Career;

/// <summary>Shows the bus's right-mirror camera in the mirror frame: the camera draws into a small picture, mirrored
/// as a mirror shows it. The frame takes the place of <see cref="covers"/> (the minimap) while it is shown, so it
/// never lays a second picture over the road.</summary>
public sealed class GamePlayMirror : Behaviour
{
    public Image? view;

    /// <summary>What the mirror stands in for while it is shown.</summary>
    public GameObject? covers;

    RenderTexture? _picture;

    protected override void OnDisable() => covers?.SetActive(true);

    protected override void OnEnable()
    {
        covers?.SetActive(false);
        var camObject = BusWayPoint.Instance?.rightCamera;
        if (camObject is null || view is null) return;
        var cam = camObject.GetComponent<Camera>() ?? camObject.AddComponent<Camera>();
        _picture ??= new RenderTexture(512, 304) { name = "Right Mirror" };
        cam.targetTexture = _picture;
        cam.mirrorHorizontally = true;
        cam.fieldOfView = 38f;
        cam.farClipPlane = 220f;
        cam.renderShadows = false;
        cam.cullingMask = ~BusGame.Content.Level.LevelLayers.MinimapMask;
        view.sprite = new Sprite("Right Mirror", _picture);
        view.color = Color.white;
    }

    protected override void OnDestroy() => _picture?.Release();
}
