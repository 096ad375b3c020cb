using System.Collections;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// Switches a scene between sunny, rainy and snowy weather and between day and night: the matching falling
/// particles are shown and follow the camera, the sun's shadows go off in rain and snow, and the ambient light
/// follows the time of day. Its operations are bound to controls; it starts as a sunny day without touching the
/// scene. Entry 0 of <see cref="m_particleSystems"/> is the rain, entry 1 the snow.
/// </summary>
public sealed class WeatherController : Behaviour
{
    /// <summary>The camera the weather particles follow.</summary>
    public Camera? m_camera;
    public List<ParticleSystem> m_particleSystems = new();
    public ParticleSystem? m_currentWeatherParticle;
    public Light? m_sunLight;
    public WeatherType m_weatherType;
    public DayTime m_dayTime;

    protected override void Start()
    {
        if (m_sunLight is null) Log.Error("Error: m_sunLight of WeatherController is null!");
        m_weatherType = WeatherType.Sunny;
        m_dayTime = DayTime.Day;
    }

    public void ChangeToRainy() => ChangeWeather(WeatherType.Rainy);

    public void ChangeToSunny() => ChangeWeather(WeatherType.Sunny);

    public void Clear() => ChangeWeather(WeatherType.Sunny);

    public void ChangeWeather(WeatherType weather)
    {
        if (weather != m_weatherType)
        {
            m_weatherType = weather;
            int active;
            LightShadows shadows;
            switch (weather)
            {
                case WeatherType.Snowy:
                    m_currentWeatherParticle = Entry(1);
                    shadows = LightShadows.None;
                    active = 1;
                    break;
                case WeatherType.Rainy:
                    m_currentWeatherParticle = Entry(0);
                    shadows = LightShadows.None;
                    active = 0;
                    break;
                case WeatherType.Sunny:
                    m_currentWeatherParticle = null;
                    shadows = LightShadows.Soft;
                    active = -1;
                    break;
                default:
                    ChangeParticleEffect(weather);
                    return;
            }
            SetParticleActive(active);
            if (m_sunLight is not null && m_sunLight) m_sunLight.shadows = shadows;
            ChangeParticleEffect(weather);
        }
        else if (weather is WeatherType.Rainy or WeatherType.Snowy) FollowCamera();
    }

    ParticleSystem? Entry(int i) => i < m_particleSystems.Count ? m_particleSystems[i] : null;

    /// <summary>Shows and plays entry <paramref name="index"/>, pauses and hides every other (-1 hides all).</summary>
    public void SetParticleActive(int index)
    {
        for (int i = 0; i < m_particleSystems.Count; i++)
        {
            var ps = m_particleSystems[i];
            if (ps is null || !ps) continue;
            if (i == index)
            {
                ps.gameObject.SetActive(true);
                ps.Play();
            }
            else
            {
                ps.Pause();
                ps.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Rain and snow travel with the view and, a moment later, fall at their full rate.</summary>
    public void ChangeParticleEffect(WeatherType weather)
    {
        if (weather is not (WeatherType.Rainy or WeatherType.Snowy)) return;
        FollowCamera();
        StartCoroutine(FullRate());
    }

    void FollowCamera()
    {
        var ps = m_currentWeatherParticle;
        if (ps is null || !ps || m_camera is null || !m_camera) return;
        ps.transform.SetParent(m_camera.transform, false);
    }

    IEnumerator FullRate()
    {
        yield return new WaitForSeconds(0.05f);
        var ps = m_currentWeatherParticle;
        if (ps is not null && ps) ps.emission.rateOverTime = 1000f;
    }

    public void ChangeDayTime(DayTime daytime)
    {
        if (m_sunLight is null || !m_sunLight) return;
        if (daytime == DayTime.Night)
        {
            RenderSettings.ambientSkyColor = new Color(0.3f, 0.3f, 0.3f, 1f);
            m_sunLight.gameObject.SetActive(false);
        }
        else if (daytime == DayTime.Day)
        {
            RenderSettings.ambientSkyColor = new Color(0.8f, 0.8f, 0.8f, 1f);
            m_sunLight.gameObject.SetActive(true);
        }
        m_dayTime = daytime;
    }

    public WeatherType GetWeather() => m_weatherType;

    public DayTime GetDayTime() => m_dayTime;

    public Light? GetSunLight() => m_sunLight;

    /// <summary>Brings every effect that follows something else back under this controller, as placed.</summary>
    public void ResetParticlesParent()
    {
        foreach (var ps in m_particleSystems)
        {
            if (ps is null || !ps) continue;
            if (!ReferenceEquals(ps.transform.parent, transform)) ps.transform.SetParent(transform, false);
        }
    }

    /// <summary>Destroys every effect's object that still exists (an operation, not the end-of-life hook).</summary>
    public void OnDestory()
    {
        foreach (var ps in m_particleSystems)
            if (ps is not null && ps) Destroy(ps.gameObject);
    }
}
