using BusGame.Platform.Services;

namespace BusGame.Platform;

/// <summary>Haptics as rumble of the first gamepad, through the input backend; nothing when no pad is connected.</summary>
public sealed class GamepadHaptics : IHapticsBackend
{
    public void Rumble(HapticPattern pattern, float strength, float seconds)
    {
        if (!Input.gamepadConnected) return;
        Input.SetGamepadVibration(strength, strength * 0.6f, seconds);
    }
}
