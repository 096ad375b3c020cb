using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace BusGame.Platform.Storage;

internal enum CommitOutcome
{
    Done,
    /// <summary>Committed, but an add came out different from what the caller's copy expected (another writer).</summary>
    Diverged,
    /// <summary>Rolled back: a spend was not covered, or an expected value was not there, in what the file holds.</summary>
    Refused,
}

/// <summary>
/// The open database behind <see cref="SqliteKeyValueStore"/>: one long-lived connection and its
/// prepared commands, used by the store's writer thread only. It throws on every failure; the store
/// decides what a failure means for the game.
/// </summary>
/// <remarks>
/// The header's user_version holds a random id of this save. It is written straight into the file when
/// first given (rollback journal, not the WAL), and again at the start of every WAL generation (after
/// each checkpoint), so a WAL always starts with page 1 carrying the id of the save it belongs to: a
/// leftover WAL whose id differs came from another save and must not be replayed onto this one.
/// </remarks>
internal sealed class SqlitePrefsFile : IDisposable
{
    public const int MaxKeyBytes = 1024;

    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID;";

    // Text beyond the limit is never read into memory: octet_length does not load the value.
    private static readonly string s_loadSql =
        "SELECT key, kind, CASE WHEN big THEN NULL ELSE value END, big, size FROM (" +
        "SELECT key, kind, value, typeof(value) IN ('text', 'blob') AND octet_length(value) > " +
        (PrefTable.MaxStringLength * 3).ToString(CultureInfo.InvariantCulture) + " AS big, octet_length(value) AS size " +
        "FROM prefs WHERE octet_length(key) <= " + MaxKeyBytes.ToString(CultureInfo.InvariantCulture) + ");";

    private static readonly string s_countLongKeysSql =
        "SELECT count(*) FROM prefs WHERE octet_length(key) > " + MaxKeyBytes.ToString(CultureInfo.InvariantCulture) + ";";
    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($k, $t, $v) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $k;";
    private const string SelectSql = "SELECT kind, value FROM prefs WHERE key = $k;";
    private const int SqliteError = 1;
    private const int CommitsBetweenWalChecks = 256;
    private const long WalCheckpointBytes = 4L * 1024 * 1024;

    // Boxed once: the kind parameter takes one of three values.
    private static readonly object s_kindInt = (long)PrefKind.Int;
    private static readonly object s_kindFloat = (long)PrefKind.Float;
    private static readonly object s_kindString = (long)PrefKind.String;

    private readonly string _path;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly SqliteCommand _touch;
    private int _commits;

    private SqlitePrefsFile(string path, SqliteConnection connection, int saveId)
    {
        _path = path;
        _connection = connection;
        SaveId = saveId;

        _upsert = Prepare(UpsertSql);
        _upsertKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$v", SqliteType.Text);
        _delete = Prepare(DeleteSql);
        _deleteKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _select = Prepare(SelectSql);
        _selectKey = _select.Parameters.Add("$k", SqliteType.Text);
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        // The id is our own number, never outside input.
        _touch = Prepare($"PRAGMA user_version = {saveId.ToString(CultureInfo.InvariantCulture)};");
        foreach (var c in new[] { _upsert, _delete, _select })
            c.Prepare();
    }

    /// <summary>The random id in the header's user_version (see the remarks).</summary>
    public int SaveId { get; }

    /// <summary>
    /// Checks an existing file through a read-only connection, which changes nothing on disk: a damaged
    /// file then moves aside together with its WAL, which a read-write close would have folded in or
    /// deleted. Throws like <see cref="Open"/>.
    /// </summary>
    public static void Probe(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        QuickCheck(connection);
        using var find = connection.CreateCommand();
        find.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs';";
        if ((long)find.ExecuteScalar()! == 0)
            return;
        try
        {
            using var load = connection.CreateCommand();
            load.CommandText = s_loadSql;
            load.Prepare();
            using var upsert = connection.CreateCommand();
            upsert.CommandText = UpsertSql;
            upsert.Prepare();
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            throw ForeignLayout(e);
        }
    }

    /// <summary>
    /// Opens or creates the file, checks it, and loads every row into <paramref name="into"/>.
    /// Throws <see cref="DamagedFileException"/> or a <see cref="SqliteException"/> with code 26 or 11
    /// when the file is not a sound prefs database.
    /// </summary>
    public static SqlitePrefsFile Open(string path, PrefTable into, Action<string> warn)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // Open() accepts any file; the first statement is what finds out.
            QuickCheck(connection);
            try
            {
                Execute(connection, CreateSql);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                throw ForeignLayout(e);
            }
            int id = EnsureSaveId(connection);
            var file = new SqlitePrefsFile(path, connection, id);
            try
            {
                LoadInto(connection, into, warn);
                Execute(connection, "PRAGMA journal_mode=WAL;");
                // Per connection: a killed process loses nothing, power loss at most the last moments.
                Execute(connection, "PRAGMA synchronous=NORMAL;");
                // We checkpoint ourselves, so that every WAL generation starts with the id (see the remarks).
                Execute(connection, "PRAGMA wal_autocheckpoint=0;");
                file.Checkpoint();
            }
            catch
            {
                file.Dispose();
                throw;
            }
            return file;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Creates a fresh file holding <paramref name="rows"/>, all written in one transaction.</summary>
    public static SqlitePrefsFile Create(string path, PrefTable rows, Action<string> warn)
    {
        var file = Open(path, new PrefTable(), warn);
        try
        {
            Execute(file._connection, "BEGIN IMMEDIATE;");
            foreach (var key in rows.Keys)
                if (rows.TryGet(key, out var value) && value.Kind != PrefKind.Unknown)
                    file.Upsert(key, value);
            Execute(file._connection, "COMMIT;");
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every row through a read-only connection, for a session that may not write (another copy
    /// holds the save, or it cannot be opened for writing). False when nothing could be read.
    /// </summary>
    public static bool TryLoadSnapshot(string path, PrefTable into, Action<string> warn)
    {
        if (!File.Exists(path))
            return false;
        // A read-only folder cannot hold the WAL index; the main file alone then serves.
        foreach (var source in new[] { path, ImmutableUri(path) })
        {
            try
            {
                using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
                connection.Open();
                into.Clear();
                LoadInto(connection, into, warn);
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                into.Clear();
            }
        }
        return false;
    }

    /// <summary>
    /// The save id and page size in the main file's header, read without the WAL and without locks.
    /// Null when the file is missing, empty or not readable as a database.
    /// </summary>
    public static (int SaveId, int PageSize)? ReadHeader(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
            return null;
        try
        {
            // Through SQLite rather than a FileStream: closing our own descriptor of the file would drop
            // every lock this process holds on it.
            using var connection = new SqliteConnection(ConnectionString(ImmutableUri(path), SqliteOpenMode.ReadOnly));
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version;";
            int id = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            command.CommandText = "PRAGMA page_size;";
            int pageSize = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            return (id, pageSize);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>
    /// Commits the changes in one transaction (a lone set or delete on its own autocommit). Adds and
    /// spends read the stored value inside the transaction. <paramref name="betweenWrites"/> runs after
    /// the first of several writes, before the commit (a test stands in for a crash there).
    /// </summary>
    public CommitOutcome Commit(ReadOnlySpan<PrefOp> ops, Action? betweenWrites)
    {
        if (ops.Length == 1 && ops[0].Change.Kind is ChangeKind.Set or ChangeKind.Delete)
        {
            Write(ops[0].Change);
            return AfterCommit(CommitOutcome.Done);
        }
        _begin.ExecuteNonQuery();
        try
        {
            var outcome = CommitOutcome.Done;
            for (int i = 0; i < ops.Length; i++)
            {
                if (i == 1)
                    betweenWrites?.Invoke();
                ref readonly var change = ref ops[i].Change;
                if (change.Kind is ChangeKind.Set or ChangeKind.Delete)
                {
                    Write(change);
                    continue;
                }
                int current = ReadInt(change.Key, change.Default);
                if (PrefTable.Refuses(change, current))
                {
                    _rollback.ExecuteNonQuery();
                    return CommitOutcome.Refused;
                }
                if (change.Kind == ChangeKind.Expect)
                    continue;
                long amount = change.Kind == ChangeKind.Spend ? -(long)change.Amount : change.Amount;
                int result = PrefChange.Saturate(current + amount);
                Upsert(change.Key, PrefValue.OfInt(result));
                if (result != ops[i].Expected)
                    outcome = CommitOutcome.Diverged;
            }
            _commit.ExecuteNonQuery();
            return AfterCommit(outcome);
        }
        catch
        {
            TryRollback();
            throw;
        }
    }

    /// <summary>Loads every row (bounded: over-long keys are skipped, over-long strings read as unreadable).</summary>
    public void LoadInto(PrefTable table, Action<string> warn) => LoadInto(_connection, table, warn);

    /// <summary>Folds the WAL into the file and starts the next WAL generation with the id.</summary>
    public void Checkpoint()
    {
        // stat() only: opening the live files ourselves could drop SQLite's locks. An empty WAL has
        // nothing to fold in (and SQLite's busy wait on a brand-new one costs 150 ms).
        var wal = new FileInfo(_path + "-wal");
        if (wal.Exists && wal.Length > 0)
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE);");
        _touch.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var c in new[] { _upsert, _delete, _select, _begin, _commit, _rollback, _touch })
            c.Dispose();
        // The last connection to close checkpoints the WAL and removes -wal and -shm.
        _connection.Dispose();
    }

    private CommitOutcome AfterCommit(CommitOutcome outcome)
    {
        if (++_commits % CommitsBetweenWalChecks == 0)
        {
            var wal = new FileInfo(_path + "-wal");
            if (wal.Exists && wal.Length > WalCheckpointBytes)
                Checkpoint();
        }
        return outcome;
    }

    private void Write(in PrefChange change)
    {
        if (change.Kind == ChangeKind.Delete)
        {
            _deleteKey.Value = change.Key;
            _delete.ExecuteNonQuery();
        }
        else
        {
            Upsert(change.Key, change.Value);
        }
    }

    private void Upsert(string key, in PrefValue value)
    {
        _upsertKey.Value = key;
        switch (value.Kind)
        {
            case PrefKind.Int:
                _upsertKind.Value = s_kindInt;
                _upsertValue.SqliteType = SqliteType.Integer;
                _upsertValue.Value = (long)value.Int;
                break;
            case PrefKind.Float:
                _upsertKind.Value = s_kindFloat;
                _upsertValue.SqliteType = SqliteType.Real;
                _upsertValue.Value = (double)value.Float;
                break;
            case PrefKind.String:
                _upsertKind.Value = s_kindString;
                _upsertValue.SqliteType = SqliteType.Text;
                _upsertValue.Value = value.Text;
                break;
            default:
                throw new ArgumentException($"Cannot save a value of kind {value.Kind}.", nameof(value));
        }
        _upsert.ExecuteNonQuery();
    }

    /// <summary>The int under the key as the game reads it: the default when absent or not a 32-bit int.</summary>
    private int ReadInt(string key, int defaultValue)
    {
        _selectKey.Value = key;
        using var reader = _select.ExecuteReader();
        if (!reader.Read())
            return defaultValue;
        return Decode(reader.GetValue(0), reader.GetValue(1)) is { Kind: PrefKind.Int } v ? v.Int : defaultValue;
    }

    private void TryRollback()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // No transaction was open (BEGIN itself failed) or SQLite already rolled it back.
        }
    }

    private static int EnsureSaveId(SqliteConnection connection)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "PRAGMA user_version;";
        int id = Convert.ToInt32(read.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (id != 0)
            return id;
        id = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        // Straight into the main file, so no WAL ever holds an id the file does not.
        read.CommandText = "PRAGMA journal_mode;";
        bool wal = string.Equals(read.ExecuteScalar() as string, "wal", StringComparison.OrdinalIgnoreCase);
        if (wal)
            Execute(connection, "PRAGMA journal_mode=DELETE;");
        Execute(connection, $"PRAGMA user_version = {id.ToString(CultureInfo.InvariantCulture)};");
        return id;
    }

    private static void LoadInto(SqliteConnection connection, PrefTable table, Action<string> warn)
    {
        using (var count = connection.CreateCommand())
        {
            count.CommandText = s_countLongKeysSql;
            long skipped = (long)count.ExecuteScalar()!;
            if (skipped > 0)
                warn($"Skipped {skipped} saved value(s) whose key is longer than {MaxKeyBytes} bytes.");
        }
        using var command = connection.CreateCommand();
        command.CommandText = s_loadSql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                continue;
            var key = reader.GetString(0);
            if (reader.GetInt64(3) != 0)
            {
                table.Set(key, PrefValue.Unreadable(
                    $"{reader.GetInt64(4)} bytes of text, over the limit of {PrefTable.MaxStringLength} characters"));
                continue;
            }
            table.Set(key, Decode(reader.GetValue(1), reader.GetValue(2)));
        }
    }

    /// <summary>A row whose tag and storage class disagree reads as the caller's default, with the reason kept.</summary>
    internal static PrefValue Decode(object kind, object value)
    {
        if (kind is not long tag)
            return PrefValue.Unreadable($"has the kind {Describe(kind)}");
        switch ((PrefKind)tag)
        {
            case PrefKind.Int when value is long l && l >= int.MinValue && l <= int.MaxValue:
                return PrefValue.OfInt((int)l);
            case PrefKind.Int when value is long l:
                return PrefValue.Unreadable($"{l}, outside the 32-bit range");
            case PrefKind.Float when value is double d:
                return PrefValue.OfFloat((float)d);
            case PrefKind.Float when value is long l:
                return PrefValue.OfFloat(l);
            case PrefKind.String when value is string s && s.Length <= PrefTable.MaxStringLength:
                return PrefValue.OfString(s);
            case PrefKind.String when value is string s:
                return PrefValue.Unreadable($"{s.Length} characters of text, over the limit of {PrefTable.MaxStringLength}");
            case PrefKind.Int or PrefKind.Float or PrefKind.String:
                return PrefValue.Unreadable($"{Describe(value)} under the {(PrefKind)tag} tag");
            default:
                return PrefValue.Unreadable($"has the unknown kind {tag}");
        }
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        long => "an integer",
        double => "a real",
        string => "text",
        _ => "a blob",
    };

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static string ImmutableUri(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";

    private static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        // A pooled handle would survive Dispose and keep a moved-aside file open.
        Pooling = false,
        // Seconds to wait on another process's lock. Only the writer thread and the start wait on it.
        DefaultTimeout = 1,
    }.ToString();

    private static DamagedFileException ForeignLayout(SqliteException e) =>
        new($"its prefs table has another layout: {e.Message}");

    private static void QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        string? first = reader.Read() ? reader.GetString(0) : null;
        if (first != "ok" || reader.Read())
            throw new DamagedFileException($"integrity check failed: {Log.Shorten(first ?? "no result", 200)}");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
