using BusGame.Core;
using BusGame.Platform;
using BusGame.Traffic;

namespace BusGame.Menu;

// The game's own "Traffic" option on the view page: how busy the streets are (off, light, normal, heavy).
public sealed partial class SettingManager
{
    /// <summary>The option's chips' selection marks, off to heavy.</summary>
    public GameObject[] trafficOutLine = [];

    public void Traffic(int level)
    {
        level = Math.Clamp(level, TrafficDensity.Off, TrafficDensity.Heavy);
        PrefManager.SettingTraffic = level;
        Highlight(trafficOutLine, level);
        // In a level the cars and walkers follow at once (those beyond the new number leave out of view).
        TrafficSystem.Instance?.SetLevel(level);
        PedestrianSystem.Instance?.SetLevel(level);
        Click();
    }
}
