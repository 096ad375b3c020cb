using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;

namespace BusGame.Racing;

/// <summary>
/// The race a track scene runs: what the track screen stored under "RaceType", "AiDifficulty", "Opponents" and
/// "Laps", each checked; a value that cannot be the track's (an unknown name, no laps or thousands, a negative or
/// impossible field) falls back to the track's own setting with an error in the log.
/// </summary>
public sealed record RaceSettings(RaceType Type, AiDifficulty Difficulty, int Opponents, int Laps)
{
    /// <summary>What the track screen lets a player choose: laps 1 to 1000, opponents 0 to 5.</summary>
    public const int MaxLaps = 1000, MaxOpponents = 5;

    /// <summary>A track record's own settings (the track screen's authored values).</summary>
    public static RaceSettings Defaults { get; } = new(RaceType.Circuit, AiDifficulty.Meduim, 4, 3);

    public static RaceSettings Read(RaceSettings track)
    {
        var type = ReadName("RaceType", track.Type);
        var difficulty = ReadName("AiDifficulty", track.Difficulty);
        int opponents = ReadInt("Opponents", track.Opponents, 0, MaxOpponents);
        int laps = ReadInt("Laps", track.Laps, 1, MaxLaps);
        // A time trial is the player alone on the track.
        if (type == RaceType.TimeTrial) opponents = 0;
        return new RaceSettings(type, difficulty, opponents, laps);
    }

    static T ReadName<T>(string key, T fallback) where T : struct, Enum
    {
        if (!Prefs.HasKey(key)) return fallback;
        string saved = Prefs.GetString(key, "") ?? "";
        // Names only: a number in the store is not a name the track screen writes.
        if (!int.TryParse(saved, out _) && Enum.TryParse<T>(saved, ignoreCase: false, out var v) && Enum.IsDefined(v)) return v;
        Log.Error($"Saved {key} \"{saved}\" is not a {typeof(T).Name}; racing with the track's {fallback}");
        return fallback;
    }

    static int ReadInt(string key, int fallback, int min, int max)
    {
        if (!Prefs.HasKey(key)) return fallback;
        int saved = Prefs.GetInt(key, fallback);
        if (saved >= min && saved <= max) return saved;
        Log.Error($"Saved {key} {saved} is outside {min} to {max}; racing with the track's {fallback}");
        return fallback;
    }
}
