using BusGame.Core;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Storage;

/// <summary>Money and what it buys move together, and an increment survives a second writer.</summary>
public sealed class StoreTransactionTests : IDisposable
{
    private readonly TempFolder _folder = new();
    // Filled from the save writer's thread as well as the test's.
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _warnings = new();
    private readonly IKeyValueStore _previous = Prefs.Store;
    private readonly string _path;

    public StoreTransactionTests() => _path = _folder.File("prefs.db");

    public void Dispose()
    {
        Prefs.Store = _previous;
        _folder.Dispose();
    }

    /// <summary>A save on disk holding <paramref name="cash"/>, behind <see cref="Prefs"/>.</summary>
    private SqliteKeyValueStore OpenWithCash(int cash)
    {
        var store = SqliteKeyValueStore.Open(_path, _warnings.Enqueue);
        Prefs.Store = store;
        PrefManager.PlayerLocalMoney = cash;
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        return store;
    }

    public static TheoryData<string, string, long> KilledPurchases => new()
    {
        // what is bought, the key of what it gives, the cash once it is through (from 20 000)
        { "bus", "IsCarPurchasedOrUnlocked3", 12_000 },
        { "upgrade", "TyreUpgradeValue3", 18_500 },
        { "track", "Harbour Loop", 17_000 },
        { "gift", "Gift Racing", 28_000 },
    };

    [Theory]
    [MemberData(nameof(KilledPurchases))]
    public void APurchaseKilledBetweenItsTwoWritesLeavesNeitherAndAFinishedOneBoth(string what, string item, long cashAfter)
    {
        using var store = OpenWithCash(20_000);

        // The process dies after the first write and before the second: what is on disk at that moment is
        // exactly what a killed process leaves behind.
        var crash = Path.Combine(_folder.Path, "crash");
        store.BetweenWrites = () => CopySaveFiles(_path, crash);
        switch (what)
        {
            case "bus": Assert.True(PrefManager.BuyCar(3, 8_000)); break;
            case "upgrade": Assert.True(PrefManager.BuyTyreUpgrade(3, 2f, 1_500)); break;
            case "track": Assert.True(PrefManager.BuyTrack("Harbour Loop", 3_000)); break;
            default: PrefManager.ClaimGift("Gift Racing", 8_000); break;
        }
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        store.BetweenWrites = null;

        using (var afterCrash = SqliteKeyValueStore.Open(Path.Combine(crash, "prefs.db")))
        {
            Assert.Equal(20_000, afterCrash.GetInt("PlayerLocalMoney"));
            Assert.False(afterCrash.HasKey(item));
        }
        Assert.Equal((1L, (object)cashAfter), RawDatabase.Row(_path, "PlayerLocalMoney"));
        Assert.NotNull(RawDatabase.Row(_path, item));
    }

    public static TheoryData<string, int> Purchases => new()
    {
        { "bus", 8_000 },
        { "engine upgrade", 1_500 },
        { "track", 3_000 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void APurchaseTheCashDoesNotCoverChangesNothing(string what, int price)
    {
        var store = new RecordingKeyValueStore();
        Prefs.Store = store;
        PrefManager.PlayerLocalMoney = price - 1;
        store.Sets.Clear();

        bool bought = what switch
        {
            "bus" => PrefManager.BuyCar(2, price),
            "engine upgrade" => PrefManager.BuyEnginUpgrade(2, 3f, price),
            _ => PrefManager.BuyTrack("Harbour Loop", price),
        };

        Assert.False(bought);
        Assert.Empty(store.Sets);
        Assert.Equal(price - 1, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void AnAddIsMadeOnWhatTheFileHoldsSoAnotherWritersChangeIsKept()
    {
        using var store = SqliteKeyValueStore.Open(_path, _warnings.Enqueue);
        store.SetInt("PlayerLocalMoney", 500);
        store.SetInt("TaxiLevels", 3);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        // A writer that got past the lock (an older build, a tool) pays a route of its own.
        using (var other = RawDatabase.Open(_path))
            RawDatabase.Execute(other, "UPDATE prefs SET value = value + 1000 WHERE key = 'PlayerLocalMoney'; UPDATE prefs SET value = 4 WHERE key = 'TaxiLevels';");

        store.AddInt("PlayerLocalMoney", 700, 500);
        store.AddInt("TaxiLevels", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));

        Assert.Equal((1L, (object)2200L), RawDatabase.Row(_path, "PlayerLocalMoney"));
        Assert.Equal((1L, (object)5L), RawDatabase.Row(_path, "TaxiLevels"));
        // The game's copy follows the file once the writer has seen the difference.
        Assert.True(SqliteStoreRecoveryTests.WaitFor(() => store.GetInt("PlayerLocalMoney") == 2200, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void APurchaseTheFileCannotCoverIsRefusedThereWithItsItem()
    {
        using var store = OpenWithCash(10_000);
        using (var other = RawDatabase.Open(_path))
            RawDatabase.Execute(other, "UPDATE prefs SET value = 100 WHERE key = 'PlayerLocalMoney';");

        Assert.True(PrefManager.BuyCar(4, 5_000));
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));

        Assert.Equal((1L, (object)100L), RawDatabase.Row(_path, "PlayerLocalMoney"));
        Assert.Null(RawDatabase.Row(_path, "IsCarPurchasedOrUnlocked4"));
        // The writer logs the refusal after the commit that Flush waits for, so give it a moment.
        Assert.True(SqliteStoreRecoveryTests.WaitFor(() => _warnings.Any(w => w.Contains("purchase was not saved")), TimeSpan.FromSeconds(5)));
        Assert.True(SqliteStoreRecoveryTests.WaitFor(() => !PrefManager.GetCarLockStatus(4) && PrefManager.PlayerLocalMoney == 100, TimeSpan.FromSeconds(5)));
    }

    [Theory]
    [InlineData(StoreUnderTest.Memory)]
    [InlineData(StoreUnderTest.Sqlite)]
    public void AGuardOnAValueThatMovedRefusesTheWholeSetAndOneThatHoldsLetsItThrough(string kind)
    {
        using var s = new StoreUnderTest(kind);
        s.Store.SetInt("Claimed", 2);

        Assert.False(s.Store.Apply(PrefChange.Expect("Claimed", 1), PrefChange.SetInt("Claimed", 3), PrefChange.Add("PlayerLocalMoney", 100, 500)));
        Assert.True(s.Store.Apply(PrefChange.Expect("Claimed", 2), PrefChange.SetInt("Claimed", 4), PrefChange.Add("PlayerLocalMoney", 100, 500)));
        // An absent key is held to the guard's default.
        Assert.True(s.Store.Apply(PrefChange.Expect("Other", 0), PrefChange.SetInt("Other", 1)));

        var reopened = s.Reopen();
        Assert.Equal(4, reopened.GetInt("Claimed"));
        Assert.Equal(600, reopened.GetInt("PlayerLocalMoney", 500));
        Assert.Equal(1, reopened.GetInt("Other"));
    }

    public static TheoryData<string, int, int, int> Limits => new()
    {
        { StoreUnderTest.Memory, int.MaxValue - 10, 1000, int.MaxValue },
        { StoreUnderTest.Sqlite, int.MaxValue - 10, 1000, int.MaxValue },
        { StoreUnderTest.Sqlite, int.MinValue + 5, -100, int.MinValue },
        { StoreUnderTest.Sqlite, 2_147_483_000, 1000, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void CashStopsAtThe32BitLimitsInsteadOfWrapping(string kind, int start, int add, int expected)
    {
        using var s = new StoreUnderTest(kind);
        Prefs.Store = s.Store;
        PrefManager.PlayerLocalMoney = start;

        Assert.Equal(expected, PrefManager.AddLocalMoney(add));

        Assert.Equal(expected, s.Reopen().GetInt("PlayerLocalMoney"));
    }

    /// <summary>The save files as they are on disk this instant, as a killed process would leave them.</summary>
    internal static void CopySaveFiles(string path, string intoFolder)
    {
        Directory.CreateDirectory(intoFolder);
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(path + suffix))
                File.Copy(path + suffix, Path.Combine(intoFolder, Path.GetFileName(path) + suffix), overwrite: true);
    }
}
