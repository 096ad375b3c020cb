/*
 * Damages, locks or blocks the save file and checks what the store does on opening and afterwards.
 * The damage tests build a file through WriteDamagedFile or Overwrite, open it, compare the rows
 * and the copy set aside, and in most cases open it again to see that the fresh file needs no
 * second recovery. The lock and folder tests keep the store open, remove the obstacle and poll
 * with WaitFor until the pending changes are on disk. All of them share one path in a temporary
 * folder, and the store must be closed before its file is damaged.
 */
using System.Diagnostics;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Storage;

/// <summary>
/// A bad save file never stops the game and never costs more than it must: a damaged file is kept aside and
/// what is still readable carried into a fresh one; a file that cannot be written is tried again and gets
/// every change once it can be.
/// </summary>
public sealed class SqliteStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Short intervals let the lock and folder tests see a retry well within the 10 seconds they
    /// wait.
    /// </summary>
    private static readonly SqliteStoreOptions s_quick = new()
    {
        RetryInterval = TimeSpan.FromMilliseconds(100),
        HeldUpAfter = TimeSpan.FromSeconds(1),
    };

    private readonly TempFolder _folder = new();
    // Filled from the save writer's thread as well as the test's.
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _warnings = new();
    private readonly string _path;

    public SqliteStoreRecoveryTests() => _path = _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> UnreadableFiles => ["random bytes", "text", "foreign table"];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AFileWithNothingReadableIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        WriteDamagedFile(damage);
        // Taken before the store opens the path, because opening moves this file away and puts a
        // fresh one in its place.
        var original = File.ReadAllBytes(_path);

        using (var store = SqliteKeyValueStore.Open(_path, _warnings.Enqueue))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            Assert.Equal(500, store.GetInt("PlayerLocalMoney", 500));
            // Recovery is set but counts 0 values, which differs from the null of a store that
            // opened without trouble.
            Assert.Equal(0, store.Status.Recovery!.Recovered);
            store.SetInt("PlayerLocalMoney", 650);
        }

        // Journal files moved along with the save match the pattern too, so IsMainFile leaves them
        // out of the count.
        var moved = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"), IsMainFile);
        Assert.Matches(@"prefs\.db\.corrupt-\d{17}$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        var warning = Assert.Single(_warnings);
        Assert.Contains(moved, warning);
        Assert.Contains("nothing in it could be read", warning);

        _warnings.Clear();
        using var reopened = SqliteKeyValueStore.Open(_path, _warnings.Enqueue);
        Assert.Equal(650, reopened.GetInt("PlayerLocalMoney"));
        // The fresh file is an ordinary save, so the second opening neither recovers nor warns.
        Assert.Null(reopened.Status.Recovery);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The shares follow from the damage: a wiped header touches no rows, 30 of about 180 pages is
    /// roughly 17 percent, and a file cut in half keeps somewhat under half.
    /// </summary>
    public static TheoryData<string, int> SalvageableFiles => new()
    {
        // damage, the least share of rows (in percent) that must come back
        { "header wiped", 100 },
        { "pages overwritten", 80 },
        { "truncated", 45 },
    };

    [Theory]
    [MemberData(nameof(SalvageableFiles))]
    public void WhatADamagedFileStillHoldsIsCarriedIntoAFreshOne(string damage, int leastPercent)
    {
        int rows = WriteDamagedFile(damage);
        var original = File.ReadAllBytes(_path);

        int recovered;
        using (var store = SqliteKeyValueStore.Open(_path, _warnings.Enqueue))
        {
            var recovery = store.Status.Recovery!;
            recovered = store.Keys.Count;
            // The reported number must match the keys really present, as the warning quotes it to
            // the player.
            Assert.Equal(recovered, recovery.Recovered);
            // Multiplying avoids rounding in integer division: for 3000 rows at 45 percent, at
            // least 1350 must come back.
            Assert.True(recovered * 100 >= rows * leastPercent, $"{recovered} of {rows} rows recovered");
            // Nothing comes back wrong.
            foreach (var key in store.Keys)
                Assert.Equal(FillerValue(int.Parse(key[3..])), store.GetString(key));
            // The copy must hold the damaged bytes unchanged, so salvaging may not write to it.
            Assert.Equal(original, File.ReadAllBytes(recovery.DamagedCopy!));
            Assert.Contains($"{recovered} value(s) were recovered", Assert.Single(_warnings));
        }

        _warnings.Clear();
        using var reopened = SqliteKeyValueStore.Open(_path, _warnings.Enqueue);
        // Everything salvaged has to be in the new file, not just in the memory of the store that
        // did the salvaging.
        Assert.Equal(recovered, reopened.Keys.Count);
        Assert.Empty(_warnings);
    }

    public static TheoryData<string> DamagedPages => ["a leaf in the middle", "the table's root", "the header and schema"];

    [Theory]
    [MemberData(nameof(DamagedPages))]
    public void OneDamagedPageCostsAtMostTheRowsOnIt(string which)
    {
        // A long career: cash, bought buses, upgrades and paint, and many more values besides.
        using (var store = SqliteKeyValueStore.Open(_path))
        {
            store.SetInt("PlayerLocalMoney", 123_456);
            for (int bus = 1; bus <= 5; bus++)
            {
                store.SetInt("IsCarPurchasedOrUnlocked" + bus, 1);
                store.SetFloat("EnginUpgradeValue" + bus, bus);
                store.SetString("SavedColorBody" + bus, "FF00" + bus.ToString("00"));
            }
            for (int i = 0; i < 2000; i++)
                store.SetString($"row{i:0000}", FillerValue(i));
        }
        // 1 cash value, 5 buses with 3 values each and 2000 filler rows make 2016.
        int total = 2016, pageSize, page;
        using (var connection = RawDatabase.Open(_path))
        {
            // Page size, root page and page count are asked from the file, so the test does not
            // depend on a fixed layout.
            pageSize = (int)Scalar(connection, "PRAGMA page_size;");
            long root = Scalar(connection, "SELECT rootpage FROM sqlite_schema WHERE name = 'prefs';");
            long pages = Scalar(connection, "PRAGMA page_count;");
            // SQLite numbers pages from 1, and page 1 holds the file header and the schema.
            page = which switch { "the table's root" => (int)root, "the header and schema" => 1, _ => (int)pages / 2 };
        }
        // Page n starts at (n - 1) * pageSize, so page 1 is overwritten from offset 0. The raw
        // connection is closed by now, so the damage does not happen under an open database.
        Overwrite(offset: (page - 1) * pageSize, count: pageSize);

        using var salvaged = SqliteKeyValueStore.Open(_path, _warnings.Enqueue);

        // The career values must survive in all three cases; only filler rows may be missing.
        Assert.Equal(123_456, salvaged.GetInt("PlayerLocalMoney"));
        for (int bus = 1; bus <= 5; bus++)
        {
            Assert.Equal(1, salvaged.GetInt("IsCarPurchasedOrUnlocked" + bus));
            Assert.Equal(bus, salvaged.GetFloat("EnginUpgradeValue" + bus));
            Assert.Equal("FF00" + bus.ToString("00"), salvaged.GetString("SavedColorBody" + bus));
        }
        // A missing row is tolerated but a wrong one is not. The value follows from the number
        // after "row", so each key can be checked on its own.
        foreach (var key in salvaged.Keys.Where(k => k.StartsWith("row")))
            Assert.Equal(FillerValue(int.Parse(key[3..])), salvaged.GetString(key));
        // At least one row must be lost in the two table cases, which proves that the damage hit
        // the table.
        int lost = total - salvaged.Keys.Count;
        // A page of this table holds under a hundred of these rows (the inner pages of a WITHOUT ROWID
        // table hold rows too); the header page holds none.
        if (which == "the header and schema")
            Assert.Equal(0, lost);
        else
            Assert.InRange(lost, 1, 100);
        Assert.Equal(salvaged.Keys.Count, salvaged.Status.Recovery!.Recovered);
    }

    [Fact]
    public void TheJournalFilesOfADamagedFileMoveWithIt()
    {
        File.WriteAllText(_path, "not a database");
        File.WriteAllText(_path + "-wal", "wal");
        File.WriteAllText(_path + "-shm", "shm");

        // Opening and closing is the whole action here; the move happens without any read or write
        // by the caller.
        using (SqliteKeyValueStore.Open(_path, _warnings.Enqueue))
        {
        }

        var moved = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"), IsMainFile);
        // The text is no real WAL, so finding it unchanged shows that the file was moved and not
        // replayed or rebuilt.
        Assert.Equal("wal", File.ReadAllText(moved + "-wal"));
        // SQLite rebuilds the shared-memory index whenever it maps it, so only its presence says anything.
        Assert.True(File.Exists(moved + "-shm"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void AZeroLengthFileIsAValidEmptyStore()
    {
        // SQLite takes an empty file for a new, empty database, so this must not be treated as
        // damage.
        File.WriteAllBytes(_path, []);

        using (var store = SqliteKeyValueStore.Open(_path, _warnings.Enqueue))
        {
            Assert.Empty(store.Keys);
            store.SetString("PlayerName", "Ana");
        }
        using (var reopened = SqliteKeyValueStore.Open(_path, _warnings.Enqueue))
            Assert.Equal("Ana", reopened.GetString("PlayerName"));

        Assert.Empty(_warnings);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void AFileLockedByAnotherProgramIsReadWhereItCanBeAndWrittenOnceReleased()
    {
        using (var store = SqliteKeyValueStore.Open(_path))
            store.SetInt("PlayerLocalMoney", 900);
        var other = RawDatabase.Open(_path);
        RawDatabase.Execute(other, "PRAGMA locking_mode=EXCLUSIVE;");
        // In exclusive locking mode the connection keeps its lock after the statement ends, so the
        // save stays locked until other is disposed. The update itself is committed at once.
        RawDatabase.Execute(other, "UPDATE prefs SET value = 901 WHERE key = 'PlayerLocalMoney';");

        using var locked = SqliteKeyValueStore.Open(_path, _warnings.Enqueue, s_quick);
        Assert.False(locked.IsPersistent);
        Assert.Equal(SaveProblem.Locked, locked.Status.Problem);
        var warning = Assert.Single(_warnings);
        Assert.Contains(_path, warning);
        Assert.Contains("will not be saved", warning);
        // The file as it stood before the other program's change is still shown.
        Assert.Equal(900, locked.GetInt("PlayerLocalMoney"));
        // 900 + 50 gives 950, and the default 500 is unused because the key exists. The increment
        // must be kept as +50 and not as the sum: applied later to 901 it gives 951, while writing
        // 950 would undo the other program's change.
        Assert.Equal(950, locked.AddInt("PlayerLocalMoney", 50, 500));
        // A locked file is not a damaged one, so no copy may be set aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));

        other.Dispose();

        // Flush is only tried once the store is persistent again, and both must hold before the
        // row is read.
        Assert.True(WaitFor(() => locked.IsPersistent && locked.Flush(TimeSpan.FromSeconds(1)), TimeSpan.FromSeconds(10)));
        // Both changes kept: the other program's, and this session's increment on top of it.
        Assert.Equal((1L, (object)951L), RawDatabase.Row(_path, "PlayerLocalMoney"));
        Assert.Equal(951, locked.GetInt("PlayerLocalMoney"));
        // This warning may come from the writer's thread, which is why the queue is searched and
        // not just its first entry.
        Assert.Contains(_warnings, w => w.Contains("works again"));
    }

    [Fact]
    public void WritesDuringA5SForeignLockNeverHoldUpAFrameAndLandAfterIt()
    {
        // Opened before the lock is taken, so the store starts healthy and meets the lock only
        // when it writes.
        using var store = SqliteKeyValueStore.Open(_path, _warnings.Enqueue, s_quick);
        var worst = TimeSpan.Zero;
        int slowFrames = 0;
        using (var other = RawDatabase.Open(_path))
        {
            RawDatabase.Execute(other, "BEGIN EXCLUSIVE;");
            var held = Stopwatch.StartNew();
            int frame = 0;
            while (held.Elapsed < TimeSpan.FromSeconds(5))
            {
                // A busy frame's saving: a reward, settings dragged, a counter, reads of what was written.
                var work = Stopwatch.StartNew();
                // The key is absent at first, so the first call starts from the default 500; after
                // n frames the value is 500 + 10n.
                store.AddInt("PlayerLocalMoney", 10, 500);
                for (int i = 0; i < 10; i++)
                    store.SetFloat("MusicVolume", (frame % 100) / 100f);
                store.SetInt("frame", frame);
                Assert.Equal(frame, store.GetInt("frame"));
                // Stopped before the sleep, so only the time spent in the store counts.
                work.Stop();
                if (work.Elapsed > worst)
                    worst = work.Elapsed;
                if (work.Elapsed > TimeSpan.FromMilliseconds(50))
                    slowFrames++;
                frame++;
                Thread.Sleep(16);
            }
            Assert.Equal(SaveProblem.Locked, store.Status.Problem);
            // Many attempts fail during the five seconds, but the player is told once.
            Assert.Single(_warnings);
            RawDatabase.Execute(other, "ROLLBACK;");
        }

        // A frame that waited on the lock would wait a second or more, every time; a shared machine may still
        // deschedule the test thread once or twice for longer than a frame.
        Assert.True(slowFrames <= 2, $"{slowFrames} frames spent over 50 ms saving (the slowest {worst.TotalMilliseconds:0.0} ms)");
        Assert.True(WaitFor(() => store.Flush(TimeSpan.FromSeconds(1)), TimeSpan.FromSeconds(10)));
        Assert.True(store.IsPersistent);
        // Frames count from 0, so the last stored number plus one is how many ran. With 300
        // frames, "frame" holds 299 and the money is 500 + 3000 = 3500, which fails if a single
        // increment is lost or applied twice.
        int frames = store.GetInt("frame") + 1;
        Assert.Equal((1L, (object)(long)(500 + 10 * frames)), RawDatabase.Row(_path, "PlayerLocalMoney"));
        Assert.Equal((1L, (object)(long)(frames - 1)), RawDatabase.Row(_path, "frame"));
        // The writer says so after the commit that Flush waits for.
        Assert.True(WaitFor(() => _warnings.Last().Contains("Every change is saved"), TimeSpan.FromSeconds(5)), string.Join("\n", _warnings));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsReportedAndTheSaveWrittenOnceItIsGone()
    {
        // A folder at the save's path means that no file can be opened or created there.
        Directory.CreateDirectory(_path);

        using var store = SqliteKeyValueStore.Open(_path, _warnings.Enqueue, s_quick);

        Assert.Equal(SaveProblem.NotAFile, store.Status.Problem);
        store.SetInt("MapId", 1);
        // Flush must report failure while nothing can be written, yet the value stays readable
        // from memory.
        Assert.False(store.Flush(TimeSpan.FromSeconds(1)));
        Assert.Equal(1, store.GetInt("MapId"));
        Assert.Contains(_path, Assert.Single(_warnings));

        Directory.Delete(_path);

        Assert.True(WaitFor(() => store.IsPersistent && store.Flush(TimeSpan.FromSeconds(1)), TimeSpan.FromSeconds(10)));
        Assert.Equal((1L, (object)1L), RawDatabase.Row(_path, "MapId"));
    }

    /// <summary>
    /// Polls every 20 ms and checks once more after the time is up, so a condition that came true
    /// during the last sleep still counts. A condition that blocks, such as a Flush of one second,
    /// can stretch the wait beyond the timeout.
    /// </summary>
    internal static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition())
                return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    /// <summary>
    /// Works for queries whose first column is an integer, which arrives as a boxed long; a text or
    /// missing result throws.
    /// </summary>
    private static long Scalar(Microsoft.Data.Sqlite.SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    private static bool IsMainFile(string path) => !path.EndsWith("-wal") && !path.EndsWith("-shm") && !path.EndsWith("-journal");

    /// <summary>
    /// 200 copies of a letter chosen by the row number: 0 gives a, 27 gives b. The length makes the
    /// rows fill many pages, and the link to the key lets a test spot a value that came back under
    /// the wrong key.
    /// </summary>
    private static string FillerValue(int i) => new((char)('a' + i % 26), 200);

    /// <summary>Writes a damaged file; returns how many rows it held before the damage.</summary>
    private int WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_path, bytes);
                return 0;
            case "text":
                File.WriteAllText(_path, "PlayerLocalMoney=500\nPlayerName=Driver\n");
                return 0;
            case "header wiped":
                WriteValidStore(rows: 50);
                // SQLite's file header is the first 100 bytes; the rest of page 1 stays as it was.
                Overwrite(offset: 0, count: 100);
                return 50;
            case "pages overwritten":
                // Pages 11 to 40 of about 180.
                WriteValidStore(rows: 3000);
                Overwrite(offset: 4096 * 10, count: 4096 * 30);
                return 3000;
            case "truncated":
                WriteValidStore(rows: 3000);
                using (var stream = new FileStream(_path, FileMode.Open))
                    stream.SetLength(stream.Length / 2);
                return 3000;
            case "foreign table":
                // A sound database whose prefs table lacks the columns key, kind and value. It
                // returns 0 despite its one row, because nothing in it can be carried over.
                using (var connection = RawDatabase.Open(_path))
                    RawDatabase.Execute(connection, "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'00');");
                return 0;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private void WriteValidStore(int rows)
    {
        using (var store = SqliteKeyValueStore.Open(_path))
        {
            for (var i = 0; i < rows; i++)
                store.SetString($"key{i}", FillerValue(i));
        }
        // With no WAL left, all rows are in the main file. Otherwise the damage could miss rows
        // that still sat in the journal.
        Assert.False(File.Exists(_path + "-wal"));
    }

    private void Overwrite(int offset, int count)
    {
        var garbage = new byte[count];
        new Random(11).NextBytes(garbage);
        using var stream = new FileStream(_path, FileMode.Open);
        // Writing past the end would lengthen the file instead of damaging it, so a fixture that
        // is too small fails here.
        Assert.True(stream.Length >= offset + count, "the fixture file is too small to damage");
        stream.Position = offset;
        stream.Write(garbage);
    }
}
