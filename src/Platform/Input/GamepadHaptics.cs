using BusGame.Platform.Services;
using static Raylib_cs.Raylib;

namespace BusGame.Platform.Input;

/// <summary>Haptics as rumble of the first gamepad; nothing when none is connected.</summary>
public sealed class GamepadHaptics : IHapticsBackend
{
    public void Rumble(HapticPattern pattern, float strength, float seconds)
    {
        if (!IsGamepadAvailable(0)) return;
        SetGamepadVibration(0, strength, strength * 0.6f, seconds);
    }
}
