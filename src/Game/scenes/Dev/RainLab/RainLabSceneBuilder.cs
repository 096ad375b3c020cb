using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Weather;

namespace BusGame.Scenes;

/// <summary>
/// "RainLab": a wet street to look at the rain on glass. It starts with the lens rain over the street; the keys
/// switch to the windscreen of a parked bus, run the wipers, fog the glass, let it snow and turn day into night
/// (listed on screen). "RainLabView" 1 starts at the windscreen, "DayCycle" 2 at night.
/// </summary>
public sealed class RainLabSceneBuilder : ISceneBuilder
{
    public const string Name = "RainLab";

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(Prefs.GetInt("SettingGraphicQuality", 2));
        RenderSettings.fog = true;
        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = Prefs.GetInt("DayCycle", 0) == 2 ? 23f : 11f;
        sky.cloudCoverage = 1f;
        sky.cloudSharpness = 1f;
        RainLabStreet.Build();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 350f;
        camGo.transform.position = new Vector3(-2.2f, 1.7f, -6f);
        camGo.transform.LookAt(new Vector3(0.5f, 2.4f, 30f));
        camGo.AddComponent<PostProcessLayer>();

        var volume = new GameObject("Lens Rain").AddComponent<PostProcessVolume>();
        var lens = volume.profile.AddSettings<RaindropEffectSettings>();
        LensRain.Tune(lens);
        RaindropEffectRenderer.showRenderTextures = Prefs.GetInt("RainLabThumbnails", 0) == 1;
    }
}
