namespace BusGame.Platform.Services;

/// <summary>The haptics service's player component: scene controllers keep one beside them and play through it.</summary>
public sealed class HapticsPlayer : Component
{
    public void Play(HapticPattern pattern) => HapticsService.Instance?.Play(pattern);

    public void Selection() => Play(HapticPattern.Selection);
    public void LightImpact() => Play(HapticPattern.LightImpact);
    public void MediumImpact() => Play(HapticPattern.MediumImpact);
}
