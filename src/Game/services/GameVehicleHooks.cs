using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Vehicles;

namespace BusGame.Services;

/// <summary>
/// What the game tells the vehicle package through its hooks: the engine-start sound, the rain heard by view
/// (channel 1 outside, 2 in the cabin, while "WeatherCycle" is 1), the horn loop (channel 3), the vibration gate,
/// the cockpit figures the settings hide ("driver", "driverHand", "sideCamera"; left as they are in the "Menu"
/// showroom), the exterior engine sound ("EngineSoundEffect") and the saved rim and wheel size. The level controller
/// supplies the cruise-control target speed itself.
/// </summary>
public static class GameVehicleHooks
{
    /// <summary>Sets the game's hooks on <paramref name="hooks"/>; <paramref name="soundChannel"/> replaces the audio
    /// manager's looping channels (a test that listens).</summary>
    public static void Connect(VehicleHooks hooks, Action<int, bool>? soundChannel = null)
    {
        var channel = soundChannel ?? ((c, on) => AudioManager.Instance?.BGSound(c, on));
        hooks.engineStarting = () => AudioManager.Instance?.AudioOneShot(SoundLibrary.StartGame);
        hooks.seatView = inSeat =>
        {
            if (PrefManager.WeatherCycle != 1) return;
            channel(1, !inSeat);
            channel(2, inSeat);
        };
        hooks.horn = on => channel(3, on);
        hooks.haptic = pattern => Haptics.Play(VibrationFeedback.Instance?.haptics, pattern);
        hooks.cockpitFigures = CockpitFigures;
        hooks.exteriorEngineSound = () => PrefManager.EngineSoundEffect != 0;
        hooks.savedWheels = id => new SavedWheels(
            PrefManager.GetSavedCustomization("CarWheelIndex", id), PrefManager.GetSavedCustomization("CarWheelSizeIndex", id));
    }

    // The showroom keeps the figures as the garage built them.
    static CockpitFigures? CockpitFigures()
        => SceneManager.GetActiveScene().name == SceneNames.Menu
            ? null
            : new CockpitFigures(PrefManager.driver == 1, PrefManager.driverHand == 1, PrefManager.sideCamera == 1);
}
