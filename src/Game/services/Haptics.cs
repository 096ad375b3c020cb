using BusGame.Core;
using BusGame.Platform.Services;

namespace BusGame.Services;

/// <summary>The one gate every haptic of the game goes through: nothing plays unless "SettingVibration" is 1.</summary>
public static class Haptics
{
    public static void Play(HapticsPlayer? player, HapticPattern pattern)
    {
        if (player is null || PrefManager.SettingVibration != 1) return;
        player.Play(pattern);
    }
}
