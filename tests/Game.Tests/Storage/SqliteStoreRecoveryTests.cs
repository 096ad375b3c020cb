using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Storage;

/// <summary>A bad save file never stops the game: it is kept aside, the game starts fresh and says so.</summary>
public sealed class SqliteStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];
    private readonly string _path;

    public SqliteStoreRecoveryTests() => _path = _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> DamagedFiles => ["random bytes", "text", "header wiped", "pages overwritten", "truncated", "foreign table"];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        WriteDamagedFile(damage);
        var original = File.ReadAllBytes(_path);

        using (var store = SqliteKeyValueStore.Open(_path, _warnings.Add))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            Assert.Equal(500, store.GetInt("PlayerLocalMoney", 500));
            store.SetInt("PlayerLocalMoney", 650);
        }

        var moved = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"), IsMainFile);
        Assert.Matches(@"prefs\.db\.corrupt-\d{17}$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        var warning = Assert.Single(_warnings);
        Assert.Contains(moved, warning);
        Assert.Contains(_path, warning);

        _warnings.Clear();
        using var reopened = SqliteKeyValueStore.Open(_path, _warnings.Add);
        Assert.Equal(650, reopened.GetInt("PlayerLocalMoney"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void TheJournalFilesOfADamagedFileMoveWithIt()
    {
        File.WriteAllText(_path, "not a database");
        File.WriteAllText(_path + "-wal", "wal");
        File.WriteAllText(_path + "-shm", "shm");

        using (SqliteKeyValueStore.Open(_path, _warnings.Add))
        {
        }

        var moved = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.corrupt-*"), IsMainFile);
        Assert.Equal("wal", File.ReadAllText(moved + "-wal"));
        // SQLite rebuilds the shared-memory index whenever it maps it, so only its presence says anything.
        Assert.True(File.Exists(moved + "-shm"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void AZeroLengthFileIsAValidEmptyStore()
    {
        File.WriteAllBytes(_path, []);

        using (var store = SqliteKeyValueStore.Open(_path, _warnings.Add))
        {
            Assert.Empty(store.Keys);
            store.SetString("PlayerName", "Ana");
        }
        using (var reopened = SqliteKeyValueStore.Open(_path, _warnings.Add))
            Assert.Equal("Ana", reopened.GetString("PlayerName"));

        Assert.Empty(_warnings);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void AFileLockedByAnotherInstanceIsLeftAloneAndTheSessionRunsFromMemory()
    {
        using (var store = SqliteKeyValueStore.Open(_path))
            store.SetInt("PlayerLocalMoney", 900);
        using var other = RawDatabase.Open(_path);
        RawDatabase.Execute(other, "PRAGMA locking_mode=EXCLUSIVE;");
        RawDatabase.Execute(other, "UPDATE prefs SET value = 901 WHERE key = 'PlayerLocalMoney';");

        using (var store = SqliteKeyValueStore.Open(_path, _warnings.Add))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("PlayerLocalMoney", 50);
            Assert.Equal(50, store.GetInt("PlayerLocalMoney"));
        }

        var warning = Assert.Single(_warnings);
        Assert.Contains(_path, warning);
        Assert.Contains("will not be saved", warning);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        other.Dispose();
        Assert.Equal((1L, (object)901L), RawDatabase.Row(_path, "PlayerLocalMoney"));
    }

    [Fact]
    public void AFailedWriteKeepsTheValueAndIsSavedWithTheNextSuccessfulOne()
    {
        using var store = SqliteKeyValueStore.Open(_path, _warnings.Add);
        using (var other = RawDatabase.Open(_path))
        {
            RawDatabase.Execute(other, "BEGIN EXCLUSIVE;");
            store.SetInt("PlayerLocalMoney", 1500);
            store.SetInt("MapId", 4);

            Assert.Equal(1500, store.GetInt("PlayerLocalMoney"));
            var warning = Assert.Single(_warnings);
            Assert.Contains("\"PlayerLocalMoney\"", warning);
            RawDatabase.Execute(other, "ROLLBACK;");
        }

        store.SetInt("DayCycle", 2);

        Assert.Equal(2, _warnings.Count);
        Assert.Contains("works again", _warnings[1]);
        Assert.Equal((1L, (object)1500L), RawDatabase.Row(_path, "PlayerLocalMoney"));
        Assert.Equal((1L, (object)4L), RawDatabase.Row(_path, "MapId"));
        Assert.Equal((1L, (object)2L), RawDatabase.Row(_path, "DayCycle"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsReportedNotThrown()
    {
        Directory.CreateDirectory(_path);

        using var store = SqliteKeyValueStore.Open(_path, _warnings.Add);

        Assert.False(store.IsPersistent);
        store.SetInt("MapId", 1);
        Assert.Equal(1, store.GetInt("MapId"));
        Assert.Contains(_path, Assert.Single(_warnings));
        Assert.True(Directory.Exists(_path));
    }

    private static bool IsMainFile(string path) => !path.EndsWith("-wal") && !path.EndsWith("-shm") && !path.EndsWith("-journal");

    private void WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_path, bytes);
                break;
            case "text":
                File.WriteAllText(_path, "PlayerLocalMoney=500\nPlayerName=Driver\n");
                break;
            case "header wiped":
                WriteValidStore(rows: 50);
                Overwrite(offset: 0, count: 100);
                break;
            case "pages overwritten":
                WriteValidStore(rows: 3000);
                Overwrite(offset: 4096 * 10, count: 4096 * 30);
                break;
            case "truncated":
                WriteValidStore(rows: 3000);
                using (var stream = new FileStream(_path, FileMode.Open))
                    stream.SetLength(stream.Length / 2);
                break;
            case "foreign table":
                using (var connection = RawDatabase.Open(_path))
                    RawDatabase.Execute(connection, "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'00');");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private void WriteValidStore(int rows)
    {
        using (var store = SqliteKeyValueStore.Open(_path))
        {
            for (var i = 0; i < rows; i++)
                store.SetString("key" + i, new string((char)('a' + i % 26), 200));
        }
        Assert.False(File.Exists(_path + "-wal"));
    }

    private void Overwrite(int offset, int count)
    {
        var garbage = new byte[count];
        new Random(11).NextBytes(garbage);
        using var stream = new FileStream(_path, FileMode.Open);
        Assert.True(stream.Length >= offset + count, "the fixture file is too small to damage");
        stream.Position = offset;
        stream.Write(garbage);
    }
}
