namespace BusGame.Platform.Services;

/// <summary>Remembers every haptic asked for (headless runs and tests).</summary>
public sealed class RecordingHaptics : IHapticsBackend
{
    public List<HapticPattern> Played { get; } = new();

    public void Rumble(HapticPattern pattern, float strength, float seconds) => Played.Add(pattern);
}
