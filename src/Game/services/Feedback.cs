using BusGame.Platform.Services;

namespace BusGame.Services;

/// <summary>Click feedback of the game's buttons: "Button Click" when an audio manager exists, then a light haptic.</summary>
public static class Feedback
{
    public static void Click(HapticsPlayer? haptics)
    {
        AudioManager.Instance?.AudioOneShot("Button Click");
        Haptics.Play(haptics, HapticPattern.LightImpact);
    }
}
