using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Storage;

/// <summary>
/// A WAL left by a killed process is part of its save and is replayed; one that belongs to another save
/// (a save.db copied in by hand beside an old -wal) is set aside with a copy of the save, never replayed.
/// </summary>
public sealed class ForeignJournalTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>A career whose last values are only in its WAL, as a killed process leaves it, in <paramref name="folder"/>.</summary>
    private string CrashedCareer(string folder, int cash)
    {
        var live = _folder.File("live-" + Guid.NewGuid().ToString("N") + ".db");
        using (var store = SqliteKeyValueStore.Open(live))
        {
            store.SetString("PlayerName", "Ana");
            store.SetInt("PlayerLocalMoney", cash);
            Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
            StoreTransactionTests.CopySaveFiles(live, folder);
        }
        var path = Path.Combine(folder, Path.GetFileName(live));
        var target = Path.Combine(folder, "prefs.db");
        File.Move(path, target);
        File.Move(path + "-wal", target + "-wal");
        return target;
    }

    [Fact]
    public void ASaveAndItsOwnLeftoverJournalOpenWithEveryChange()
    {
        var path = CrashedCareer(_folder.File("crashed"), cash: 777);
        Assert.True(new FileInfo(path + "-wal").Length > 0);

        using var store = SqliteKeyValueStore.Open(path, _warnings.Add);

        Assert.Equal(777, store.GetInt("PlayerLocalMoney"));
        Assert.Null(store.Status.Recovery);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AJournalOfAnotherSaveIsNotReplayedAndBothAreKeptAside()
    {
        var path = CrashedCareer(_folder.File("crashed"), cash: 777);
        // The player copies another career's save over it; the old journal stays behind.
        var other = _folder.File("other.db");
        using (var store = SqliteKeyValueStore.Open(other))
        {
            store.SetString("PlayerName", "Bea");
            store.SetInt("PlayerLocalMoney", 222);
        }
        File.Copy(other, path, overwrite: true);
        var journal = File.ReadAllBytes(path + "-wal");

        using (var store = SqliteKeyValueStore.Open(path, _warnings.Add))
        {
            Assert.Equal(222, store.GetInt("PlayerLocalMoney"));
            Assert.Equal("Bea", store.GetString("PlayerName"));
            var aside = store.Status.Recovery!.ForeignJournal!;
            Assert.Equal(journal, File.ReadAllBytes(aside + "-wal"));
            Assert.Equal(File.ReadAllBytes(other), File.ReadAllBytes(aside));
            var warning = Assert.Single(_warnings);
            Assert.Contains("does not belong", warning);
            Assert.Contains(aside, warning);
            store.SetInt("PlayerLocalMoney", 300);
        }

        _warnings.Clear();
        using var reopened = SqliteKeyValueStore.Open(path, _warnings.Add);
        Assert.Equal(300, reopened.GetInt("PlayerLocalMoney"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AJournalWithoutItsSaveDoesNotBringBackADeletedCareer()
    {
        var path = CrashedCareer(_folder.File("crashed"), cash: 777);
        File.Delete(path);

        using var store = SqliteKeyValueStore.Open(path, _warnings.Add);

        Assert.Empty(store.Keys);
        Assert.NotNull(store.Status.Recovery!.ForeignJournal);
        Assert.Single(_warnings);
    }
}
