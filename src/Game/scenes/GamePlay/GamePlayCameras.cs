using BusGame.Career;
using BusGame.Content.Level;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.Scenes;

/// <summary>The level's cameras and sky: the main camera that the chase camera moves (and that hears), the minimap
/// camera drawing into the HUD's map, and the sky dome with its sun.</summary>
public static class GamePlayCameras
{
    public static (Camera main, ChaseCamera chase) BuildMain()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = MathF.Max(150f, PrefManager.SettingCameraFar);
        cam.cullingMask = ~LevelLayers.MinimapMask;
        go.AddComponent<AudioListener>();
        var chase = go.AddComponent<ChaseCamera>();
        cam.fieldOfView = chase.fieldOfView;
        // The cockpit view sees the dashboard close up; the outside view needs no near plane that small.
        chase.ViewChanged += c =>
        {
            cam.fieldOfView = c.fieldOfView;
            cam.nearClipPlane = c.cameraMode == CameraMode.Cockpit ? 0.05f : 0.2f;
        };
        return (cam, chase);
    }

    public static Camera BuildMinimap(Image view)
    {
        var go = new GameObject("Minimap Camera");
        go.AddComponent<Minimap>();
        var cam = go.AddComponent<Camera>();
        var picture = new RenderTexture(360, 360) { name = "Minimap" };
        cam.targetTexture = picture;
        cam.fieldOfView = 70f;
        cam.farClipPlane = 320f;
        cam.depth = -1f;
        cam.renderShadows = false;
        // A map, not a view: no sky, a plain background beyond the ground.
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.16f, 0.2f, 0.17f);
        go.AddComponent<GamePlayMinimapRate>();
        view.sprite = new Sprite("Minimap", picture);
        view.color = Color.white;
        return cam;
    }

    public static SkyDome BuildSky() => new GameObject("Sky").AddComponent<SkyDome>();
}
