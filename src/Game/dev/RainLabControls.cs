using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Weather;

namespace BusGame.Dev;

/// <summary>
/// The rain lab's keys: C the lens over the street or the bus's windscreen, W the wipers, F fog building on the
/// glass, S snow, N day or night, R rain on or off, T the working textures. The state is printed in the corner.
/// </summary>
public sealed class RainLabControls : Behaviour
{
    public Camera? view;
    public PostProcessVolume? lens;
    public RaindropEffectSettings? lensSettings;
    public WeatherController? weather;
    public SkyDome? sky;
    public FleetBusParts? bus;
    public Text? help;

    /// <summary>Where the lens view stands.</summary>
    public Vector3 streetPosition;
    public Quaternion streetRotation = Quaternion.Identity;

    public bool windscreen, wipers, fog = true, snow, night, raining = true;

    /// <summary>Frame at which the wipers come on by themselves (negative: never), to catch them mid-sweep.</summary>
    public int wipeAtFrame = -1;
    int _frame;

    /// <summary>Seconds for the fog to build up on both glasses, when set above 0 (to look at fogged glass soon).</summary>
    public float fogChangeTime;

    RaindropEffect? _glass;
    VehicleCockpit? _cockpit;
    bool _shown;

    protected override void Start()
    {
        _glass = bus?.GetComponentInChildren<RaindropEffect>(true);
        _cockpit = bus?.GetComponentInChildren<VehicleCockpit>(true);
        if (bus?.GetComponentInChildren<Wiper>(true) is { } w) w.enabled = true;
        if (snow) weather?.ChangeWeather(WeatherType.Snowy);
        else weather?.ChangeWeather(WeatherType.Rainy);
        weather?.ChangeDayTime(night ? DayTime.Night : DayTime.Day);
        ShowView();
    }

    protected override void Update()
    {
        if (wipeAtFrame >= 0 && ++_frame >= wipeAtFrame)
        {
            wipers = true;
            wipeAtFrame = -1;
        }
        if (Input.GetKeyDown(KeyCode.C)) { windscreen = !windscreen; ShowView(); }
        if (Input.GetKeyDown(KeyCode.W)) wipers = !wipers;
        if (Input.GetKeyDown(KeyCode.F)) fog = !fog;
        if (Input.GetKeyDown(KeyCode.R)) raining = !raining;
        if (Input.GetKeyDown(KeyCode.T)) RaindropEffectRenderer.showRenderTextures = !RaindropEffectRenderer.showRenderTextures;
        if (Input.GetKeyDown(KeyCode.S))
        {
            snow = !snow;
            weather?.ChangeWeather(snow ? WeatherType.Snowy : WeatherType.Rainy);
        }
        if (Input.GetKeyDown(KeyCode.N))
        {
            night = !night;
            if (sky is not null) sky.hour = night ? 23f : 11f;
            weather?.ChangeDayTime(night ? DayTime.Night : DayTime.Day);
        }
        Apply();
    }

    void ShowView()
    {
        if (lens is not null) lens.enabled = !windscreen;
        _cockpit?.ShowView(windscreen, false, false, true);
        if (_glass is not null) _glass.gameObject.SetActive(windscreen);
        _shown = false;
    }

    void Apply()
    {
        bool rain = raining && !snow;
        bus?.wiperAnimator?.SetBool("wipe", wipers);
        if (lensSettings is not null)
        {
            if (fogChangeTime > 0f) lensSettings.m_fogChangeTime.Override(fogChangeTime);
            // The lens host starts its own rain; these are its switches each frame.
            lensSettings.m_enableFog.Override(fog && rain);
            lensSettings.m_dropletsSpawnRate.Override(rain ? 450 : 0);
        }
        if (_glass is not null && _glass.m_simulator.m_inited)
        {
            if (rain) _glass.StartRain();
            else _glass.StopRain();
            _glass.m_renderParameters.m_enableFog = fog && rain;
            if (fogChangeTime > 0f) _glass.m_renderParameters.m_fogChangeTime = fogChangeTime;
        }
        if (help is not null)
            help.text = $"C view: {(windscreen ? "windscreen" : "lens")}   W wipers: {OnOff(wipers)}   F fog: {OnOff(fog)}   " +
                        $"S snow: {OnOff(snow)}   N {(night ? "night" : "day")}   R rain: {OnOff(raining)}   T textures";
        if (!_shown && view is not null) _shown = true;
    }

    protected override void LateUpdate()
    {
        if (view is null) return;
        var eye = _cockpit?.driverEye;
        if (windscreen && eye is not null) view.transform.SetPositionAndRotation(eye.position, eye.rotation);
        else view.transform.SetPositionAndRotation(streetPosition, streetRotation);
        view.fieldOfView = windscreen ? 68f : 55f;
    }

    static string OnOff(bool on) => on ? "on" : "off";
}
