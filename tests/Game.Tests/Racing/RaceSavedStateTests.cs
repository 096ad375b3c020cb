/*
 * Checks how a race reads its settings from the key-value store and how best times and prize money
 * are kept. Every test starts on an empty in-memory store set by the constructor, then writes raw
 * values or calls the racing classes and compares what comes back. The store is static, so the
 * tests depend on that reset to stay apart.
 */
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Racing;
using Xunit;

namespace BusGame.Tests.Racing;

/// <summary>What a race reads and writes in the saved state: its settings, the track's best time and the prize.</summary>
public class RaceSavedStateTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this gives every data row its own empty
    /// store.
    /// </summary>
    public RaceSavedStateTests() => Prefs.Store = new MemoryKeyValueStore();

    /// <summary>
    /// The fallback for each setting: three opponents and two laps are what the rows below show
    /// when a saved value is refused.
    /// </summary>
    static readonly RaceSettings Track = new(RaceType.LapKnockout, AiDifficulty.Easy, 3, 2);

    /// <summary>
    /// Names must match the enum exactly, so a lower-case name, a bare number or the spelling
    /// "Medium" is refused. The limits are probed from both sides: 1000 laps pass and 5000 don't, 5
    /// opponents pass and 99 don't. A time trial drops the opponents to 0 without an error.
    /// </summary>
    public static TheoryData<string, object, string, bool> BadAndGood => new()
    {
        // key, saved value, the setting that results (type/difficulty/opponents/laps), whether an error is logged
        { "RaceType", "Drift", "Drift Easy 3 2", false },
        { "RaceType", "Sprint", "LapKnockout Easy 3 2", true },
        { "RaceType", "drift", "LapKnockout Easy 3 2", true },
        { "RaceType", "3", "LapKnockout Easy 3 2", true },
        { "RaceType", "TimeTrial", "TimeTrial Easy 0 2", false },
        { "AiDifficulty", "Meduim", "LapKnockout Meduim 3 2", false },
        { "AiDifficulty", "Medium", "LapKnockout Easy 3 2", true },
        { "Laps", 0, "LapKnockout Easy 3 2", true },
        { "Laps", 5000, "LapKnockout Easy 3 2", true },
        { "Laps", 1000, "LapKnockout Easy 3 1000", false },
        { "Opponents", -1, "LapKnockout Easy 3 2", true },
        { "Opponents", 99, "LapKnockout Easy 3 2", true },
        { "Opponents", 0, "LapKnockout Easy 0 2", false },
        { "Opponents", 5, "LapKnockout Easy 5 2", false },
    };

    [Theory]
    [MemberData(nameof(BadAndGood))]
    public void SavedRaceSettingsOutsideTheTracksChoicesFallBackToTheTrackWithAnError(string key, object saved, string expected, bool error)
    {
        // The runtime type of the boxed value picks the setter, as names are saved as text and
        // counts as integers.
        if (saved is string s) Prefs.SetString(key, s);
        else Prefs.SetInt(key, (int)saved);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // The log event is static, so the handler must come off again in the finally block or it
        // would go on collecting from later tests.
        Log.MessageLogged += OnLog;
        try
        {
            var r = RaceSettings.Read(Track);
            Assert.Equal(expected, $"{r.Type} {r.Difficulty} {r.Opponents} {r.Laps}");
        }
        finally { Log.MessageLogged -= OnLog; }
        Assert.Equal(error, errors.Count == 1);
        // The message must name the offending key so that the bad saved value can be found.
        if (error) Assert.Contains(key, errors[0]);
    }

    [Fact]
    public void NothingSavedRacesTheTracksSettingsSilently()
    {
        Assert.Equal(Track, RaceSettings.Read(Track));
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 59.999 shows as 00:59:99 and doesn't spill into the
    /// next minute. Minutes may outgrow two digits, and negative or non-numeric times show as no
    /// time.
    /// </summary>
    [Theory]
    [InlineData(83.45f, "01:23:45")]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(60f, "01:00:00")]
    [InlineData(6000.5f, "100:00:50")]
    [InlineData(-1f, "--:--:--")]
    [InlineData(float.NaN, "--:--:--")]
    public void TimesShowAsMinutesSecondsAndHundredths(float seconds, string shown)
    {
        Assert.Equal(shown, BestTimes.Format(seconds));
        // Reading a shown time and formatting it again must give the same text; a parsed float
        // landing just below its hundredth would otherwise lose one each time it is saved.
        if (shown != BestTimes.None) Assert.Equal(shown, BestTimes.Format(BestTimes.Parse(shown)!.Value));
    }

    [Fact]
    public void ABestTimeIsWrittenOnlyWhenItBeatsTheSavedOne()
    {
        const string scene = "Race City Circuit";
        Assert.Equal("--:--:--", BestTimes.Shown(scene));
        Assert.True(BestTimes.Offer(scene, 95.3f));
        // The saved key is "BestTime" followed directly by the scene name, which is what keeps the
        // tracks apart.
        Assert.Equal("01:35:30", Prefs.GetString("BestTimeRace City Circuit"));
        Assert.False(BestTimes.Offer(scene, 101f));
        Assert.False(BestTimes.Offer(scene, 95.305f)); // shows the same: no better
        Assert.Equal("01:35:30", BestTimes.Shown(scene));
        Assert.True(BestTimes.Offer(scene, 94.99f));
        Assert.Equal("01:34:99", BestTimes.Shown(scene));
        // Another track keeps its own.
        Assert.Equal("--:--:--", BestTimes.Shown("Race Harbour Loop"));
        // A saved text that is no time is replaced by the first real one.
        Prefs.SetString("BestTimeRace Harbour Loop", "fast");
        // Text that can't be parsed counts as no saved time, so even a slow 200 s is accepted and
        // stored as 3 minutes 20.
        Assert.True(BestTimes.Offer("Race Harbour Loop", 200f));
        Assert.Equal("03:20:00", BestTimes.Shown("Race Harbour Loop"));
    }

    [Fact]
    public void CashByPlaceIsPaidOncePerRunAndANewRunHasPaidNothing()
    {
        PrefManager.PlayerLocalMoney = 500;
        var run = new RacePrizes();
        // The table is indexed from 0 and places count from 1, so second place is paid from entry
        // 1.
        Assert.Equal(RacePrizes.ByPlace[1], run.Pay(2));
        Assert.Equal(0, run.Pay(2));
        // A run that has paid returns 0 even for a better place, so reporting the result again
        // can't top up the prize.
        Assert.Equal(0, run.Pay(1));
        Assert.Equal(500 + RacePrizes.ByPlace[1], PrefManager.PlayerLocalMoney);
        var next = new RacePrizes();
        Assert.False(next.Paid);
        // A place far beyond the table earns nothing and doesn't throw.
        next.Pay(99);
        Assert.Equal(500 + RacePrizes.ByPlace[1], PrefManager.PlayerLocalMoney);
    }
}
