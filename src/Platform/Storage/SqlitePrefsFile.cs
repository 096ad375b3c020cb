using Microsoft.Data.Sqlite;

namespace BusGame.Platform.Storage;

/// <summary>
/// The open database behind <see cref="SqliteKeyValueStore"/>: one long-lived connection and its
/// prepared commands. It throws on every failure; the store decides what a failure means for the game.
/// </summary>
internal sealed class SqlitePrefsFile : IDisposable
{
    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID;";
    private const string LoadSql = "SELECT key, kind, value FROM prefs;";
    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($k, $t, $v) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $k;";
    private const int SqliteError = 1;

    // Boxed once: the kind parameter takes one of three values.
    private static readonly object s_kindInt = (long)PrefKind.Int;
    private static readonly object s_kindFloat = (long)PrefKind.Float;
    private static readonly object s_kindString = (long)PrefKind.String;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;

    private SqlitePrefsFile(SqliteConnection connection)
    {
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsertKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$v", SqliteType.Text);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = DeleteSql;
        _deleteKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
    }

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
            load.CommandText = LoadSql;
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
    public static SqlitePrefsFile Open(string path, PrefTable into)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // Open() accepts any file; the first statement is what finds out.
            QuickCheck(connection);

            SqlitePrefsFile file;
            try
            {
                Execute(connection, CreateSql);
                file = new SqlitePrefsFile(connection);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                throw ForeignLayout(e);
            }

            try
            {
                file.LoadInto(into);
                Execute(connection, "PRAGMA journal_mode=WAL;");
                // Per connection: a killed process loses nothing, power loss at most the last moments.
                Execute(connection, "PRAGMA synchronous=NORMAL;");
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

    public void Write(string key, in PrefValue value)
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
        // Autocommit: the row is committed when this returns.
        _upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        // The last connection to close checkpoints the WAL and removes -wal and -shm.
        _connection.Dispose();
    }

    private void LoadInto(PrefTable table)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = LoadSql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                continue;
            table.Set(reader.GetString(0), Decode(reader.GetValue(1), reader.GetValue(2)));
        }
    }

    /// <summary>A row whose tag and storage class disagree reads as the caller's default.</summary>
    private static PrefValue Decode(object kind, object value)
    {
        if (kind is not long tag)
            return PrefValue.Unreadable;
        switch ((PrefKind)tag)
        {
            case PrefKind.Int when value is long l && l >= int.MinValue && l <= int.MaxValue:
                return PrefValue.OfInt((int)l);
            case PrefKind.Float when value is double d:
                return PrefValue.OfFloat((float)d);
            case PrefKind.Float when value is long l:
                return PrefValue.OfFloat(l);
            case PrefKind.String when value is string s:
                return PrefValue.OfString(s);
            default:
                return PrefValue.Unreadable;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled handle would survive Dispose and keep a moved-aside file open.
        Pooling = false,
        // Seconds to wait on another process's lock; the default of 30 would freeze the game.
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
            throw new DamagedFileException($"integrity check failed: {first ?? "no result"}");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
