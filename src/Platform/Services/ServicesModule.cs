/*
 * Install builds each service, registers it with the engine and, for most, also publishes it
 * through a static property for code that has no engine at hand. The settings are loaded first
 * because the remote configuration is constructed from them. Dispose disposes the remote
 * configuration and clears the static instances.
 */
namespace BusGame.Platform.Services;

/// <summary>Installs the settings, the open-address service, the remote configuration and the haptics.</summary>
public sealed class ServicesModule : IEngineModule, IDisposable
{
    RemoteConfigService? _remote;

    public void Install(Engine engine)
    {
        var settings = ServiceSettings.Load(engine.Options.DataDirectory);
        engine.RegisterService(settings);

        // A headless run gets the recording variant here, and again for the haptics below, so it
        // launches no browser.
        var opener = new OpenAddressService(engine.Options.Headless ? OpenAddressService.RecordOnly : OpenAddressService.LaunchWithXdgOpen);
        engine.RegisterService(opener);
        Application.UrlOpener = opener.Open;

        _remote = new RemoteConfigService(engine, settings);
        RemoteConfigService.Instance = _remote;
        engine.RegisterService(_remote);

        if (!engine.Options.DisableAds)
        {
            var ads = new AdvertisingService(engine);
            AdvertisingService.Instance = ads;
            engine.RegisterService(ads);
        }

        var haptics = new HapticsService(engine.Options.Headless ? new RecordingHaptics() : new GamepadHaptics());
        HapticsService.Instance = haptics;
        engine.RegisterService(haptics);
    }

    public void Dispose()
    {
        _remote?.Dispose();
        // Cleared only while it still points at this module's service, so an instance installed
        // later by another module survives.
        if (RemoteConfigService.Instance == _remote) RemoteConfigService.Instance = null;
        HapticsService.Instance = null;
        AdvertisingService.Instance = null;
    }
}
