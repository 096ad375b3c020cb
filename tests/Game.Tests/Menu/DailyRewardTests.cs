using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Tests.Storage;
using Xunit;

namespace BusGame.Tests.Menu;

/// <summary>The daily reward pays each local day once, whatever the player does, and its streak follows the calendar.</summary>
public sealed class DailyRewardTests : IDisposable
{
    // Two days before a new year: the visits cross a month and a year end.
    static readonly DateOnly Start = new(2026, 12, 30);

    readonly IKeyValueStore _previous = Prefs.Store;
    readonly Func<DateOnly> _clock = DailyReward.LocalDate;
    EngineFixture? _fx;

    public void Dispose()
    {
        _fx?.Dispose();
        DailyReward.LocalDate = _clock;
        Prefs.Store = _previous;
    }

    /// <summary>Starts the game on <paramref name="day"/> (a fresh reward component reading the save, as after a
    /// restart) with <paramref name="store"/>, presses COLLECT and returns the cash that it paid.</summary>
    int CollectOn(DateOnly day, IKeyValueStore store)
    {
        Prefs.Store = store;
        DailyReward.LocalDate = () => day;
        _fx ??= new EngineFixture();
        var reward = new GameObject("DailyReward").AddComponent<DailyReward>();
        reward.opensByItself = false;
        _fx.Frame();
        int before = PrefManager.PlayerLocalMoney;
        reward.Collect();
        GameObject.Destroy(reward.gameObject);
        return PrefManager.PlayerLocalMoney - before;
    }

    public static TheoryData<string, int[], int[]> Visits => new()
    {
        // the days the game is opened on (counted from Start; each opening presses COLLECT) and the cash each paid
        { "the same day twice pays once", [0, 0], [500, 0] },
        { "each next day goes on with the streak, over the new year", [0, 1, 2, 3], [500, 1000, 1500, 2500] },
        { "a missed day starts again at day 1", [0, 1, 3], [500, 1000, 500] },
        { "a clock set back a day pays nothing", [0, 1, 0], [500, 1000, 0] },
        { "a clock set back a week pays nothing either", [3, -4, -3], [500, 0, 0] },
        { "back on the right day the streak goes on", [0, 1, 0, 2], [500, 1000, 0, 1500] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void EachDayPaysOnceAndTheStreakFollowsTheCalendar(string what, int[] days, int[] paid)
    {
        var store = new MemoryKeyValueStore();
        var got = days.Select(d => CollectOn(Start.AddDays(d), store)).ToArray();
        Assert.True(paid.SequenceEqual(got), $"{what}: paid {string.Join(", ", got)}");
    }

    [Fact]
    public void AWeekGrowsToTheSeventhDayWhichAddsThePremiumCreditThenStartsAgain()
    {
        var store = new MemoryKeyValueStore();
        var cash = new List<int>();
        var premium = new List<int>();
        for (int d = 0; d < 9; d++)
        {
            int before = PrefManager.PlayerPremiumMoney;
            cash.Add(CollectOn(Start.AddDays(d), store));
            premium.Add(PrefManager.PlayerPremiumMoney - before);
        }
        Assert.Equal([500, 1000, 1500, 2500, 3500, 5000, 8000, 500, 1000], cash);
        Assert.Equal([0, 0, 0, 0, 0, 0, 2000, 0, 0], premium);
        Assert.Equal(20270107, store.GetInt("DailyRewardDay"));
        Assert.Equal(2, store.GetInt("DailyRewardStreak"));
    }

    public static TheoryData<string, Action<IKeyValueStore>> CorruptSaves => new()
    {
        { "a word for the day", s => s.SetString("DailyRewardDay", "yesterday") },
        { "a day that is not in the calendar", s => s.SetInt("DailyRewardDay", 20261345) },
        { "a day of 0", s => s.SetInt("DailyRewardDay", 0) },
        { "a negative day", s => s.SetInt("DailyRewardDay", -20261229) },
        { "yesterday with a streak of 9", s => { s.SetInt("DailyRewardDay", 20261229); s.SetInt("DailyRewardStreak", 9); } },
    };

    [Theory]
    [MemberData(nameof(CorruptSaves))]
    public void ASavedDayOrStreakThatMakesNoSenseStartsTheStreakAgainWithALoggedError(string what, Action<IKeyValueStore> corrupt)
    {
        var store = new MemoryKeyValueStore();
        corrupt(store);
        _fx = new EngineFixture();

        Assert.True(CollectOn(Start, store) == 500, what);
        Assert.Contains(Log.Recent(), l => l.Contains("[ERROR] Daily reward: the saved"));
        // Written back sane: the next day goes on with the streak, the same day pays nothing.
        Assert.Equal(20261230, store.GetInt("DailyRewardDay"));
        Assert.Equal(0, CollectOn(Start, store));
        Assert.Equal(1000, CollectOn(Start.AddDays(1), store));
    }

    [Fact]
    public void TwoWindowsOnOneSaveCollectingAtOncePayOnce()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.db");
        var quick = new SqliteStoreOptions { RetryInterval = TimeSpan.FromMilliseconds(100) };
        using (var seed = SqliteKeyValueStore.Open(path))
        {
            seed.SetInt("PlayerLocalMoney", 1000);
            seed.SetInt("DailyRewardDay", 20261229);
            seed.SetInt("DailyRewardStreak", 2);
            Assert.True(seed.Flush(TimeSpan.FromSeconds(5)));
        }
        var first = SqliteKeyValueStore.Open(path, options: quick);
        var second = SqliteKeyValueStore.Open(path, options: quick);
        try
        {
            Assert.Equal(SaveProblem.OtherCopy, second.Status.Problem);

            // Both windows offer day 3 and the player presses COLLECT in each: each pays in its own view.
            Assert.Equal(1500, CollectOn(Start, first));
            Assert.Equal(1500, CollectOn(Start, second));
            Assert.True(first.Flush(TimeSpan.FromSeconds(5)));
            first.Dispose();

            // The second takes the save over; its claim finds the day already collected and is dropped.
            Assert.True(SqliteStoreRecoveryTests.WaitFor(() => second.IsPersistent && second.Flush(TimeSpan.FromSeconds(1)), TimeSpan.FromSeconds(10)));
            Assert.True(SqliteStoreRecoveryTests.WaitFor(() => second.GetInt("PlayerLocalMoney") == 2500, TimeSpan.FromSeconds(5)));
        }
        finally
        {
            first.Dispose();
            second.Dispose();
        }
        using var saved = SqliteKeyValueStore.Open(path);
        Assert.Equal(2500, saved.GetInt("PlayerLocalMoney"));
        Assert.Equal(20261230, saved.GetInt("DailyRewardDay"));
        Assert.Equal(3, saved.GetInt("DailyRewardStreak"));
    }

    [Fact]
    public void ThePopUpWaitsForAnIdleMainMenuAndCollectShowsTheCashAtOnce()
    {
        DailyReward.LocalDate = () => Start;
        using var s = new MenuScene();
        var popup = s.Find("_DailyRewardPanel");
        var reward = s.Menu.GetComponent<DailyReward>()!;

        // The player went straight into the settings: the pop-up waits until the main menu is back and idle.
        s.Tap(s.Menu.backBtn!);
        s.Seconds(3f);
        Assert.False(popup.activeSelf);
        s.Tap(s.Menu.backBtn!);
        s.Seconds(0.5f);
        Assert.False(popup.activeSelf);
        s.Seconds(1f);
        Assert.True(popup.activeSelf);
        Assert.True(reward.collectBtn!.gameObject.activeInHierarchy);
        Assert.Equal(UiTheme.Amber, reward.cards[0].background!.color);

        s.Tap(reward.collectBtn);
        Assert.Equal("1000", s.Menu._MainCashText!.text);
        Assert.Equal(1, s.Audio.Count("CollectMoney"));
        Assert.True(reward.cards[0].tick!.activeSelf);
        Assert.False(reward.cards[1].tick!.activeSelf);
        Assert.False(reward.collectBtn.gameObject.activeInHierarchy);
        s.Seconds(2f);
        Assert.False(popup.activeSelf);

        // Home from a level the same day: it does not come back.
        s.Engine.Scenes.LoadNow("Menu");
        s.Seconds(3f);
        Assert.False(s.Find("_DailyRewardPanel").activeSelf);
    }

    [Fact]
    public void WhenTheSaveTakesTheClaimBackTheTopBarShowsWhatTheSaveHolds()
    {
        DailyReward.LocalDate = () => Start;
        using var s = new MenuScene();
        s.Menu.GetComponent<DailyReward>()!.Collect();
        s.Frame();
        Assert.Equal("1000", s.Menu._MainCashText!.text);
        // What a second window's copy does when the save file refuses its claim: it reads the file again.
        Prefs.SetInt("PlayerLocalMoney", 500);
        s.Frame();
        Assert.Equal("500", s.Menu._MainCashText.text);
    }

    [Fact]
    public void EscapeClosesItUncollectedPayingNothingAndItStaysClosedThisRun()
    {
        DailyReward.LocalDate = () => Start;
        using var s = new MenuScene();
        s.Seconds(1.5f);
        var popup = s.Find("_DailyRewardPanel");
        Assert.True(popup.activeSelf);
        // Escape closes the pop-up, not the settings under it.
        s.Input.Tap(KeyCode.Escape);
        s.Frames(3);
        Assert.False(popup.activeSelf);
        Assert.False(s.Menu._SettingPanel!.activeSelf);
        Assert.Equal(500, PrefManager.PlayerLocalMoney);
        Assert.False(Prefs.HasKey("DailyRewardDay"));
        s.Engine.Scenes.LoadNow("Menu");
        s.Seconds(3f);
        Assert.False(s.Find("_DailyRewardPanel").activeSelf);
    }
}
