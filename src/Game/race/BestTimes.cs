using System.Globalization;
using BusGame.Platform;
using BusGame.Platform.Storage;

namespace BusGame.Racing;

/// <summary>
/// A track's best time, saved under "BestTime" + the track's scene name as the track screen shows it: minutes,
/// seconds and hundredths, "01:23:45"; "--:--:--" when there is none. A time is written only when it beats the saved one.
/// </summary>
public static class BestTimes
{
    public const string KeyPrefix = "BestTime";
    public const string None = "--:--:--";

    public static string Key(string sceneName) => KeyPrefix + sceneName;

    /// <summary>"mm:ss:hh", the hundredths rounded down (a time shown never beats the time driven).</summary>
    public static string Format(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) return None;
        long hundredths = (long)Math.Floor(seconds * 100.0 + 1e-3);
        long m = hundredths / 6000, s = hundredths / 100 % 60, h = hundredths % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{m:00}:{s:00}:{h:00}");
    }

    /// <summary>The seconds of a shown time, or null for "--:--:--" and anything else that is not one.</summary>
    public static float? Parse(string? text)
    {
        var parts = (text ?? "").Split(':');
        if (parts.Length != 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s) || s >= 60 || parts[1].Length != 2
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || parts[2].Length != 2)
            return null;
        return m * 60f + s + h / 100f;
    }

    public static string Shown(string sceneName) => Prefs.HasKey(Key(sceneName)) ? Prefs.GetString(Key(sceneName), None) ?? None : None;

    /// <summary>Saves <paramref name="seconds"/> as the track's best when it beats the saved time (or none is saved,
    /// or what is saved is not a time); says whether it did.</summary>
    public static bool Offer(string sceneName, float seconds)
    {
        string text = Format(seconds);
        if (text == None) return false;
        var saved = Parse(Shown(sceneName));
        // Compared as shown: a time that shows the same is no better.
        if (saved is { } best && Parse(text) >= best) return false;
        Prefs.SetString(Key(sceneName), text);
        return true;
    }
}
