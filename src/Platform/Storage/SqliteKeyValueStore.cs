using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BusGame.Platform.Storage;

/// <summary>
/// The save file: every value is read from an in-memory copy loaded at open, and every set is committed
/// to SQLite before it returns. Nothing about the file ever throws into the game: a damaged file is
/// moved aside and a fresh one started, and a failing write keeps the value in memory, reports once
/// and is written again with the next successful save. Belongs to the main thread.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    private readonly PrefTable _table;
    private readonly Action<string> _warn;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<string> _retryBuffer = [];
    private SqlitePrefsFile? _file;
    private bool _failing;
    private bool _closed;
    private bool _warnedClosed;

    private SqliteKeyValueStore(string path, PrefTable table, SqlitePrefsFile? file, Action<string> warn)
    {
        Path = path;
        _table = table;
        _file = file;
        _warn = warn;
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be opened at all and this session runs from memory only.</summary>
    public bool IsPersistent => _file != null;

    public IReadOnlyCollection<string> Keys => _table.Keys;

    /// <summary>
    /// Opens (creating folders as needed) or recovers the file. A file that is corrupt or not a prefs
    /// database is renamed "&lt;file&gt;.corrupt-&lt;UTC yyyyMMddHHmmssfff&gt;" together with its -wal, -shm and
    /// -journal, and a fresh store starts. A file that cannot be opened for another reason (locked,
    /// no access) is left untouched and the store runs from memory. Either way
    /// <paramref name="onWarning"/> gets one line saying so. Never throws for a bad file.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, Action<string>? onWarning = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var warn = onWarning ?? (_ => { });
        var table = new PrefTable();
        string fullPath;
        try
        {
            fullPath = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            warn($"Save file path \"{path}\" is not usable ({Reason(e)}); settings and progress will not be saved this session.");
            return new SqliteKeyValueStore(path, table, null, warn);
        }
        var file = OpenOrRecover(fullPath, table, warn);
        return new SqliteKeyValueStore(fullPath, table, file, warn);
    }

    public bool HasKey(string key) => _table.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Save(key, PrefValue.OfInt(value));

    /// <summary>NaN cannot be stored: it is refused with a warning and the previous value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!PrefTable.RefuseNaN(key, value, _warn))
            Save(key, PrefValue.OfFloat(value));
    }

    public void SetString(string key, string value) => Save(key, PrefValue.OfString(value ?? ""));

    public void DeleteKey(string key)
    {
        _table.Remove(key);
        _unsaved.Remove(key);
        if (_file == null)
            return;
        try
        {
            _file.Delete(key);
        }
        catch (SqliteException e)
        {
            _warn($"Could not delete \"{key}\" from {Path} ({Reason(e)}); it will be back on the next start.");
        }
    }

    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        if (_file == null)
            return;
        if (_unsaved.Count > 0)
        {
            RetryUnsaved();
            if (_unsaved.Count > 0)
                _warn($"Closing {Path} with {_unsaved.Count} unsaved change(s): {string.Join(", ", _unsaved)}.");
        }
        _file.Dispose();
        _file = null;
    }

    private void Save(string key, in PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _table.Set(key, value);
        if (_file == null)
        {
            if (_closed)
                WarnClosedOnce();
            return;
        }
        if (!TryWrite(key, value))
            return;
        if (_unsaved.Count > 0)
            RetryUnsaved();
        if (_failing && _unsaved.Count == 0)
        {
            _failing = false;
            _warn($"Saving to {Path} works again; every change is saved.");
        }
    }

    private bool TryWrite(string key, in PrefValue value)
    {
        try
        {
            _file!.Write(key, value);
            _unsaved.Remove(key);
            return true;
        }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            if (!_failing)
            {
                _failing = true;
                _warn($"Could not save \"{key}\" to {Path} ({Reason(e)}); the game keeps the value and saves it again with the next change.");
            }
            return false;
        }
    }

    private void RetryUnsaved()
    {
        _retryBuffer.Clear();
        _retryBuffer.AddRange(_unsaved);
        foreach (var key in _retryBuffer)
        {
            if (!_table.TryGet(key, out var value))
            {
                _unsaved.Remove(key);
                continue;
            }
            if (!TryWrite(key, value))
                return;
        }
    }

    private void WarnClosedOnce()
    {
        if (_warnedClosed)
            return;
        _warnedClosed = true;
        _warn($"The save file {Path} is already closed; later changes are kept in memory only.");
    }

    private static SqlitePrefsFile? OpenOrRecover(string path, PrefTable table, Action<string> warn)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (File.Exists(path) && new FileInfo(path).Length > 0)
                SqlitePrefsFile.Probe(path);
            return SqlitePrefsFile.Open(path, table);
        }
        catch (Exception damage) when (IsDamage(damage))
        {
            table.Clear();
            return Recover(path, table, Reason(damage), warn);
        }
        catch (Exception e)
        {
            // Locked by another process, no access, a folder in the way...: the file may be perfectly
            // good, so it is left alone.
            table.Clear();
            warn($"Could not open save file {path} ({Reason(e)}); settings and progress will not be saved this session.");
            return null;
        }
    }

    private static SqlitePrefsFile? Recover(string path, PrefTable table, string reason, Action<string> warn)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Save file {path} is damaged ({reason}) and could not be moved aside ({Reason(e)}); settings and progress will not be saved this session.");
            return null;
        }

        try
        {
            var fresh = SqlitePrefsFile.Open(path, table);
            warn($"Save file {path} was damaged ({reason}); it was moved to {movedTo} and a fresh save was started.");
            return fresh;
        }
        catch (Exception e)
        {
            table.Clear();
            warn($"Save file {path} was damaged ({reason}) and was moved to {movedTo}, but a fresh save could not be created ({Reason(e)}); settings and progress will not be saved this session.");
            return null;
        }
    }

    /// <summary>Renames the file and its companions; returns the new name of the main file.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        // Companions first: a fresh file must never meet a stale WAL, which SQLite would replay into it.
        foreach (var suffix in s_companions)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        File.Move(path, target);
        return target;
    }

    private static bool IsDamage(Exception e) =>
        e is DamagedFileException
        || e is SqliteException { SqliteErrorCode: SqliteNotADatabase or SqliteCorrupt };

    private static string Reason(Exception e) => e switch
    {
        DamagedFileException or SqliteException => e.Message.TrimEnd('.'),
        _ => $"{e.GetType().Name}: {e.Message.TrimEnd('.')}",
    };
}
