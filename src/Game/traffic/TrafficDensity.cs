using BusGame.Core;

namespace BusGame.Traffic;

/// <summary>The "Traffic" setting: how many cars drive and how many people walk near the bus at each level.</summary>
public static class TrafficDensity
{
    public const int Off = 0, Light = 1, Normal = 2, Heavy = 3;

    public static readonly string[] Labels = ["OFF", "LIGHT", "NORMAL", "HEAVY"];

    /// <summary>The saved level, kept in range.</summary>
    public static int Saved => Math.Clamp(PrefManager.SettingTraffic, Off, Heavy);

    /// <summary>Moving cars at most near the bus.</summary>
    public static int Cars(int level) => level switch { Light => 14, Normal => 28, Heavy => 40, _ => 0 };

    /// <summary>Parked cars kept along the kerbs near the bus.</summary>
    public static int Parked(int level) => level switch { Light => 12, Normal => 22, Heavy => 30, _ => 0 };

    /// <summary>People walking on the pavements near the bus.</summary>
    public static int Walkers(int level) => level switch { Light => 20, Normal => 40, Heavy => 60, _ => 0 };

    /// <summary>Cars per kilometre of lane near the bus: the town is busy, the country road quieter.</summary>
    public static float PerKilometre(int level) => level switch { Light => 7f, Normal => 13f, Heavy => 22f, _ => 0f };
}
