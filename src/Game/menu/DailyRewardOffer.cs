using System.Globalization;
using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>
/// What the daily reward holds today, worked out from the last collected day and its place in the streak.
/// <see cref="StreakDay"/> is today's place (1 to 7) when <see cref="Available"/>, else the place of the last collection.
/// <see cref="SeenDay"/> is the saved day as read: the claim goes through only while the save still holds it.
/// </summary>
public readonly record struct DailyRewardOffer(bool Available, int StreakDay, int SeenDay)
{
    public const int StreakLength = 7;

    /// <summary>
    /// The offer for <paramref name="today"/>. A day on or before the last collected one pays nothing (the same day
    /// again, or a clock set back); the day after it continues the streak (day 7 wraps to day 1); any later day starts
    /// again at day 1. A saved day or streak that makes no sense is logged and counted as a fresh start.
    /// </summary>
    public static DailyRewardOffer For(DateOnly today, bool hasSavedDay, int savedDay, int savedStreak)
    {
        if (!hasSavedDay)
            return new(true, 1, savedDay);
        if (!TryDate(savedDay, out var last))
        {
            Log.Error($"Daily reward: the saved day {savedDay} is not a date; counted as never collected, the streak starts at day 1");
            return new(true, 1, savedDay);
        }
        bool streakOk = savedStreak is >= 1 and <= StreakLength;
        if (last >= today)
        {
            if (last > today)
                Log.Info($"Daily reward: the last one was collected on {last:yyyy-MM-dd}, after today ({today:yyyy-MM-dd}); nothing to collect until the clock passes that day");
            return new(false, streakOk ? savedStreak : 1, savedDay);
        }
        if (last.AddDays(1) != today)
            return new(true, 1, savedDay);
        if (!streakOk)
        {
            Log.Error($"Daily reward: the saved streak {savedStreak} is not a day from 1 to {StreakLength}; the streak starts again at day 1");
            return new(true, 1, savedDay);
        }
        return new(true, savedStreak % StreakLength + 1, savedDay);
    }

    /// <summary>The saved form of a day: yyyymmdd as a whole number, so later days are larger.</summary>
    public static int DayKey(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    public static bool TryDate(int key, out DateOnly day) =>
        DateOnly.TryParseExact(key.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
