namespace BusGame.Platform.Services;

/// <summary>Where a haptic ends up: a gamepad's rumble motors, or a record for tests.</summary>
public interface IHapticsBackend
{
    /// <summary>Runs the motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(HapticPattern pattern, float strength, float seconds);
}
