using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;

namespace BusGame.Weather;

/// <summary>
/// Where the rain on glass shows in a level, while its object is on (the level switches it on in rain): on the
/// camera lens in the views from outside, on the bus's own windscreen (with its wipers clearing it) from the
/// driver's seat. The "lens rain" setting switches both off.
/// </summary>
public sealed class LensRainView : Behaviour
{
    /// <summary>The volume with the lens rain's settings.</summary>
    public PostProcessVolume? volume;
    public ChaseCamera? chase;

    /// <summary>The vehicle whose windscreen carries the rain (the level's bus).</summary>
    public Func<GameObject?> vehicle = static () => null;

    GameObject? _bus;
    RaindropEffect? _glass;
    Wiper? _wiper;

    protected override void LateUpdate() => Apply(PrefManager.SettingLensRain == 1);

    protected override void OnDisable()
    {
        if (volume is not null) volume.enabled = false;
        if (_glass is not null && _glass) _glass.gameObject.SetActive(false);
        if (_wiper is not null && _wiper) _wiper.enabled = false;
    }

    void Apply(bool on)
    {
        bool cockpit = chase is not null && chase.cameraMode == CameraMode.Cockpit;
        if (volume is not null) volume.enabled = on && !cockpit;
        var bus = vehicle();
        if (!ReferenceEquals(bus, _bus))
        {
            _bus = bus;
            _glass = bus?.GetComponentInChildren<RaindropEffect>(true);
            _wiper = bus?.GetComponentInChildren<Wiper>(true);
        }
        if (_wiper is not null && _wiper) _wiper.enabled = on;
        if (_glass is null || !_glass) return;
        if (_glass.gameObject.activeSelf != on) _glass.gameObject.SetActive(on);
        // The glass starts dry when it first shows; rain on it once it is set up.
        if (on && _glass.m_simulator.m_inited && !_glass.m_simulator.m_enableSpawning) _glass.StartRain();
    }
}
