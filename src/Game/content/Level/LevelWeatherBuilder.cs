using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Vehicles;
using BusGame.Weather;

namespace BusGame.Content.Level;

/// <summary>
/// A level's weather: the falling rain and snow under the weather controller (bound to the map screen's choices),
/// and the rain on glass: a post-processing volume with the lens rain and its view switch, which the level
/// controller switches on in rain. The level camera gets the post-processing layer the volume acts on.
/// </summary>
public static class LevelWeatherBuilder
{
    public readonly record struct Built(GameObject Rain, GameObject Snow, GameObject RainDrops, WeatherController Weather);

    public static Built Build(Camera camera, ChaseCamera chase, SkyDome sky)
    {
        var rain = RainBuilder.Build();
        var snow = RainBuilder.BuildSnow();
        var go = new GameObject("Weather");
        rain.transform.SetParent(go.transform, false);
        snow.transform.SetParent(go.transform, false);
        var weather = go.AddComponent<WeatherController>();
        weather.m_camera = camera;
        weather.m_particleSystems = [rain.GetComponent<ParticleSystem>()!, snow.GetComponent<ParticleSystem>()!];
        weather.m_sunLight = SunOf(sky);
        go.AddComponent<LevelWeather>().weather = weather;

        if (camera.GetComponent<PostProcessLayer>() is null) camera.gameObject.AddComponent<PostProcessLayer>();
        var drops = new GameObject("RainDrops");
        var volume = drops.AddComponent<PostProcessVolume>();
        LensRain.Tune(volume.profile.AddSettings<RaindropEffectSettings>());
        volume.enabled = false;
        var view = drops.AddComponent<LensRainView>();
        view.volume = volume;
        view.chase = chase;
        view.vehicle = static () => GameManager.Instance?.PlayerCar;
        drops.SetActive(false);
        return new Built(rain, snow, drops, weather);
    }

    /// <summary>The sky's sun, made here (as the sky would make it) so that the weather can hold it from the start.</summary>
    public static Light SunOf(SkyDome sky)
    {
        if (sky.sun is not null) return sky.sun;
        var go = new GameObject("Sun", sky.transform);
        var sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        sky.sun = sun;
        return sun;
    }
}
