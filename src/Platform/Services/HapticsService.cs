namespace BusGame.Platform.Services;

/// <summary>
/// The haptics service: three patterns of different strength and length. With a gamepad they rumble it; with
/// none they do nothing. Whether to play at all is the game's choice (its vibration setting).
/// </summary>
public sealed class HapticsService(IHapticsBackend backend)
{
    public static HapticsService? Instance { get; internal set; }

    public IHapticsBackend Backend { get; } = backend;

    public void Play(HapticPattern pattern)
    {
        var (strength, seconds) = pattern switch
        {
            HapticPattern.Selection => (0.25f, 0.03f),
            HapticPattern.LightImpact => (0.45f, 0.06f),
            _ => (0.8f, 0.1f),
        };
        Backend.Rumble(pattern, strength, seconds);
    }
}
