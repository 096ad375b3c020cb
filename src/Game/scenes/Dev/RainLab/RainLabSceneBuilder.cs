using System.Numerics;
using BusGame.Content;
using BusGame.Content.Level;
using BusGame.Dev;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Weather;

namespace BusGame.Scenes;

/// <summary>
/// "RainLab": a wet street to look at the rain on glass. It starts with the lens rain over the street; the keys
/// switch to the windscreen of a parked bus, run the wipers, fog the glass, let it snow and turn day into night
/// (listed on screen). Saved values start it in a state: "RainLabView" 1 the windscreen, "RainLabWipers" 1,
/// "RainLabWipeAtFrame" (the wipers come on at that frame), "RainLabFog" 0, "RainLabFogTime" seconds for the fog to
/// build up, "RainLabSnow" 1, "DayCycle" 2 night, "RainLabThumbnails" 1 the working textures,
/// "RainLabLens" 0 no lens rain, "RainLabFrameTimer" 1 the frame-time line.
/// </summary>
public sealed class RainLabSceneBuilder : ISceneBuilder
{
    public const string Name = "RainLab";

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(Prefs.GetInt("SettingGraphicQuality", 2));
        RenderSettings.fog = true;
        bool night = Prefs.GetInt("DayCycle", 0) == 2;
        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = night ? 23f : 11f;
        sky.cloudCoverage = 1f;
        sky.cloudSharpness = 1f;
        RainLabStreet.Build();

        // A bus at the kerb, engine off, held where it stands.
        float kerbLane = RoadBuilder.HalfWidth(RainLabStreet.Lanes) - RoadBuilder.LaneWidth / 2f;
        var car = Fleet.Templates[0].Instantiate(new Vector3(kerbLane, 0.05f, 12f), Quaternion.Identity);
        if (car.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        car.lowBeamHeadLightsOn = night;
        var parts = car.GetComponent<FleetBusParts>()!;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 350f;
        camGo.AddComponent<PostProcessLayer>();
        var streetAt = new Vector3(-2.2f, 1.7f, -6f);
        camGo.transform.position = streetAt;
        camGo.transform.LookAt(new Vector3(0.5f, 2.4f, 30f));

        var volume = new GameObject("Lens Rain").AddComponent<PostProcessVolume>();
        var lens = volume.profile.AddSettings<RaindropEffectSettings>();
        LensRain.Tune(lens);
        RaindropEffectRenderer.showRenderTextures = Prefs.GetInt("RainLabThumbnails", 0) == 1;

        var weatherGo = new GameObject("Weather");
        var rain = RainBuilder.Build();
        var snow = RainBuilder.BuildSnow();
        rain.transform.SetParent(weatherGo.transform, false);
        snow.transform.SetParent(weatherGo.transform, false);
        var weather = weatherGo.AddComponent<WeatherController>();
        weather.m_camera = cam;
        weather.m_particleSystems = [rain.GetComponent<ParticleSystem>()!, snow.GetComponent<ParticleSystem>()!];
        weather.m_sunLight = LevelWeatherBuilder.SunOf(sky);

        var canvas = UiFactory.CreateCanvas("RainLabHud", 1);
        var help = UiFactory.Label(canvas.transform, "Keys", "", 26, Color.white, TextAnchor.MiddleLeft, bold: true)
            .At(Vector2.Zero, new Vector2(24, 16), new Vector2(1600, 44));
        help.wrap = false;

        var controls = new GameObject("RainLab Controls").AddComponent<RainLabControls>();
        controls.view = cam;
        controls.lens = volume;
        controls.lensSettings = lens;
        controls.weather = weather;
        controls.sky = sky;
        controls.bus = parts;
        controls.help = help;
        controls.streetPosition = streetAt;
        controls.streetRotation = camGo.transform.rotation;
        controls.windscreen = Prefs.GetInt("RainLabView", 0) == 1;
        controls.wipers = Prefs.GetInt("RainLabWipers", 0) == 1;
        controls.wipeAtFrame = Prefs.GetInt("RainLabWipeAtFrame", -1);
        controls.fogChangeTime = Prefs.GetFloat("RainLabFogTime", 0f);
        controls.fog = Prefs.GetInt("RainLabFog", 1) == 1;
        controls.snow = Prefs.GetInt("RainLabSnow", 0) == 1;
        controls.night = night;
        if (Prefs.GetInt("RainLabLens", 1) == 0) lens.enabled.Override(false);
        if (Prefs.GetInt("RainLabFrameTimer", 0) == 1) new GameObject("Frame Timer").AddComponent<FrameTimeProbe>().label = "RainLab";
    }
}
