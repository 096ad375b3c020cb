using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;

namespace BusGame.Services;

/// <summary>A scene's haptics: the service's player beside it, played only while "SettingVibration" is 1.</summary>
public sealed class VibrationFeedback : Behaviour
{
    public HapticsPlayer? haptics;

    public static VibrationFeedback? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        haptics = GetComponent<HapticsPlayer>() ?? gameObject.AddComponent<HapticsPlayer>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Play(HapticPattern pattern) => Haptics.Play(haptics, pattern);
}
