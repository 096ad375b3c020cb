using BusGame.Platform;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Content;

/// <summary>
/// Puts the fleet into the resources when the engine starts and connects the vehicle package to the game's sounds
/// and haptics: the engine-start one-shot, the rain channels, the horn loop (channel 3) and the vibration gate.
/// The level controller supplies the cruise-control target speed itself.
/// </summary>
public sealed class FleetModule : IEngineModule
{
    public void Install(Engine engine)
    {
        Fleet.Register();
        VehicleSettings.Instance.changableWheels = FleetWheels.Templates;
        var hooks = VehicleSettings.Instance.hooks;
        hooks.playOneShot = clip => AudioManager.Instance?.AudioOneShot(clip);
        hooks.soundChannel = (channel, on) => AudioManager.Instance?.BGSound(channel, on);
        hooks.horn = on => AudioManager.Instance?.BGSound(3, on);
        hooks.haptic = pattern => Haptics.Play(VibrationFeedback.Instance?.haptics, pattern);
    }
}
