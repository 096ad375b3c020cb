/*
 * Compares what the file store answers with what its database file holds, by opening the same path
 * through RawDatabase. Tests that write through the store either dispose it or call Flush before
 * they look at a row, because commits happen behind the caller. Tests of odd rows go the other
 * way: the store creates the table, raw SQL inserts a row, and a newly opened store reads it.
 */
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Storage;

/// <summary>What the file store puts on disk, and when.</summary>
public sealed class SqliteStoreFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesAreRowsOfAStrictPrefsTableTaggedWithTheirKind()
    {
        var path = _folder.File("prefs.db");
        // The store is disposed before the rows are read, so its pending writes have reached the
        // file.
        using (var store = SqliteKeyValueStore.Open(path, _warnings.Add))
        {
            store.SetInt("PlayerLocalMoney", 750);
            store.SetFloat("MusicVolume", 0.25f);
            store.SetString("PlayerName", "Ana");
        }

        // SQLite hands integers back as long and reals as double, hence the boxed 750L and 0.25.
        // The kinds are 1 for int, 2 for float and 3 for string, and 0.25 is exact in both float
        // and double.
        Assert.Equal((1L, (object)750L), RawDatabase.Row(path, "PlayerLocalMoney"));
        Assert.Equal((2L, (object)0.25), RawDatabase.Row(path, "MusicVolume"));
        Assert.Equal((3L, (object)"Ana"), RawDatabase.Row(path, "PlayerName"));

        using var connection = RawDatabase.Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT sql FROM sqlite_schema WHERE name = 'prefs';";
        var sql = (string)command.ExecuteScalar()!;
        Assert.Contains("STRICT", sql);
        Assert.Contains("WITHOUT ROWID", sql);
        // WAL mode is recorded in the database file, so a new connection reports what the store
        // chose.
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", command.ExecuteScalar());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ASetIsReadBackAtOnceAndCommittedBehindTheCaller()
    {
        var path = _folder.File("prefs.db");
        using var store = SqliteKeyValueStore.Open(path, _warnings.Add);
        store.SetInt("PlayerLocalMoney", 1200);
        store.SetInt("PlayerLocalMoney", 1300);
        Assert.Equal(1300, store.GetInt("PlayerLocalMoney"));

        // A second connection sees it while the store is still open: the writer thread committed it.
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        // Only the later of the two sets, 1300, may be left in the row.
        Assert.Equal((1L, (object)1300L), RawDatabase.Row(path, "PlayerLocalMoney"));
    }

    [Fact]
    public void OpenCreatesMissingFoldersAndReportsTheFullPath()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "prefs.db");
        using (var store = SqliteKeyValueStore.Open(path, _warnings.Add))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(Path.GetFullPath(path), store.Path);
            store.SetInt("MapId", 3);
        }
        using var reopened = SqliteKeyValueStore.Open(path, _warnings.Add);
        Assert.Equal(3, reopened.GetInt("MapId"));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each entry is a label and the (key, kind, value) tuple to insert. 1099511627776 is 2 to the
    /// power of 40, far above int.MaxValue, and the printf call yields 200000 times the letter x.
    /// </summary>
    public static TheoryData<string, string> OddRows => new()
    {
        { "text under int", "('k', 1, 'abc')" },
        { "int out of range", "('k', 1, 1099511627776)" },
        { "text over the length limit", "('k', 3, printf('%.*c', 200000, 'x'))" },
        { "text under float", "('k', 2, '1.5')" },
        { "number under string", "('k', 3, 42)" },
        { "unknown kind", "('k', 9, 1)" },
        { "null value", "('k', 1, NULL)" },
    };

    [Theory]
    [MemberData(nameof(OddRows))]
    public void ARowWhoseKindAndValueDisagreeReadsAsTheDefault(string _, string row)
    {
        var path = _folder.File("prefs.db");
        // Opening and disposing creates the prefs table, which the raw INSERT needs.
        SqliteKeyValueStore.Open(path).Dispose();
        using (var connection = RawDatabase.Open(path))
            RawDatabase.Execute(connection, $"INSERT INTO prefs(key, kind, value) VALUES {row};");

        using var store = SqliteKeyValueStore.Open(path, _warnings.Add);
        Assert.True(store.HasKey("k"));
        // No getter may convert or cut the value, not even the one that matches its kind or its
        // content: 42 under kind 3 does not read as "42".
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(-1, store.GetInt("k", -1));

        // One line for the key, however often it is read, saying what the row holds.
        var warning = Assert.Single(_warnings);
        Assert.Contains("\"k\"", warning);
        Assert.Contains("default", warning);

        // The game's next write under the key takes over cleanly.
        store.SetInt("k", 4);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        // The new write replaces both kind and value, so nothing of the odd row is left.
        Assert.Equal((1L, (object)4L), RawDatabase.Row(path, "k"));
    }

    [Fact]
    public void AnIntegralFloatWrittenAsAnIntegerStillReadsAsAFloat()
    {
        var path = _folder.File("prefs.db");
        SqliteKeyValueStore.Open(path).Dispose();
        // The value 5 is stored as an integer although kind 2 means float, so the reader has to
        // accept both number forms under that kind.
        using (var connection = RawDatabase.Open(path))
            RawDatabase.Execute(connection, "INSERT INTO prefs(key, kind, value) VALUES ('k', 2, 5);");

        using var store = SqliteKeyValueStore.Open(path, _warnings.Add);
        Assert.Equal(5f, store.GetFloat("k"));
    }

    [Fact]
    public void AStringOverTheLimitIsRefusedAndTheOldValueStays()
    {
        var path = _folder.File("prefs.db");
        using var store = SqliteKeyValueStore.Open(path, _warnings.Add);
        store.SetString("PlayerName", "Ana");
        // One character over the limit is enough: the string is refused whole, not cut to fit.
        store.SetString("PlayerName", new string('x', PrefTable.MaxStringLength + 1));

        Assert.Equal("Ana", store.GetString("PlayerName"));
        Assert.Contains("limit", Assert.Single(_warnings));
    }
}
