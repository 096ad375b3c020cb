using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BusGame.Platform.Storage;

/// <summary>Timings of the file store; the defaults suit the game, tests shorten them.</summary>
public sealed class SqliteStoreOptions
{
    public static readonly SqliteStoreOptions Default = new();

    /// <summary>How often a save that cannot be written is tried again.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How long writes may wait on another program's lock before the status says so.</summary>
    public TimeSpan HeldUpAfter { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long closing waits for the last changes to be written.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);
}

/// <summary>
/// The save file. Every value is read from an in-memory copy, and every change goes to that copy at
/// once (so the caller reads its own writes) and into a queue that a background thread commits to
/// SQLite, one transaction per change, in order: a frame never waits on the disk or on another
/// program's lock. Nothing about the file ever throws into the game:
/// <list type="bullet">
/// <item>one process writes a save: a lock file beside it keeps a second copy of the program to a
/// read-only view, which takes over (and writes what it changed) once the first copy has gone;</item>
/// <item>a save that cannot be opened or written (locked, read-only, full, a folder in the way) is
/// tried again every <see cref="SqliteStoreOptions.RetryInterval"/>, and everything changed meanwhile
/// is written once it can be; <see cref="Status"/> says why not until then;</item>
/// <item>a damaged file is moved aside and every row that can still be read is copied into a fresh one;</item>
/// <item>a leftover WAL that belongs to another save is set aside, not replayed.</item>
/// </list>
/// The caller's side belongs to one thread (the game's main thread).
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const long MaxWalBytes = 64L * 1024 * 1024;
    private static readonly TimeSpan s_firstBusyWait = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan s_longestBusyWait = TimeSpan.FromMilliseconds(500);

    private static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    private readonly Action<string> _warn;
    private readonly SqliteStoreOptions _options;
    private readonly WriteQueue _queue = new();

    // Flush waits on its own monitor: the queue's wakes only the writer.
    private readonly object _committed = new();
    private volatile int _flushWaiters;
    private readonly Thread? _writer;

    // The caller's side (one thread); _pending and the queue are shared under lock(_queue).
    private PrefTable _table;
    private PrefTable? _pending;
    private volatile bool _hasPending;
    private bool _closed;
    private bool _warnedClosed;

    // Shared under lock(_queue).
    private bool _stopping;
    private int _inFlight;
    private DateTime _closeDeadline;

    private volatile StoreStatus _status = StoreStatus.Saving;

    // The writer thread's (and, before it starts, the opener's).
    private SqlitePrefsFile? _file;
    private SaveLock? _lock;
    private PrefOp[] _batch = new PrefOp[8];
    private DateTime _nextRetry;
    private DateTime? _heldSince;
    private TimeSpan _busyWait = s_firstBusyWait;
    private bool _backlogAfterFailure;

    private SqliteKeyValueStore(string path, Action<string> warn, SqliteStoreOptions options, bool usablePath)
    {
        Path = path;
        _warn = warn;
        _options = options;
        _table = new PrefTable(warn);
        if (!usablePath)
            return;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>True while changes reach the file (see <see cref="Status"/> for why not).</summary>
    public bool IsPersistent => _status.IsSaving;

    public StoreStatus Status => _status;

    /// <summary>A test stands in for a crash here: it runs between the first and the second write of a transaction.</summary>
    internal Action? BetweenWrites { get; set; }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            AdoptPending();
            return _table.Keys;
        }
    }

    /// <summary>
    /// Opens (creating folders as needed), recovers or salvages the file and loads it. When it cannot
    /// be written, the store runs from what it could read (a read-only view of the file, or nothing),
    /// says why through <see cref="Status"/> and one line to <paramref name="onWarning"/>, and keeps
    /// trying. Never throws for a bad file.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, Action<string>? onWarning = null, SqliteStoreOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var warn = onWarning ?? (_ => { });
        options ??= SqliteStoreOptions.Default;
        string fullPath;
        try
        {
            fullPath = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            var unusable = new SqliteKeyValueStore(path, warn, options, usablePath: false);
            unusable.SetProblem(SaveProblem.BadPath, Reason(e));
            return unusable;
        }

        var store = new SqliteKeyValueStore(fullPath, warn, options, usablePath: true);
        if (!store.TryOpenFile(store._table, out var problem, out var detail))
        {
            bool seen = problem != SaveProblem.NotAFile && SqlitePrefsFile.TryLoadSnapshot(fullPath, store._table, warn);
            store.SetProblem(problem, detail, seen);
            store._nextRetry = DateTime.UtcNow + options.RetryInterval;
        }
        store._writer!.Start();
        return store;
    }

    public bool HasKey(string key)
    {
        AdoptPending();
        return _table.HasKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        AdoptPending();
        return _table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        AdoptPending();
        return _table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        AdoptPending();
        return _table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Enqueue(PrefChange.SetInt(key, value));

    /// <summary>NaN cannot be stored: it is refused with a warning and the previous value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!PrefTable.RefuseNaN(key, value, _warn))
            Enqueue(PrefChange.SetFloat(key, value));
    }

    /// <summary>A string over <see cref="PrefTable.MaxStringLength"/> characters is refused the same way.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!PrefTable.RefuseLong(key, value, _warn))
            Enqueue(PrefChange.SetString(key, value));
    }

    public void DeleteKey(string key) => Enqueue(PrefChange.Delete(key));

    public int AddInt(string key, int amount, int defaultValue = 0) => Enqueue(PrefChange.Add(key, amount, defaultValue));

    public bool Apply(params ReadOnlySpan<PrefChange> changes)
    {
        if (changes.Length == 0)
            return true;
        if (PrefTable.RefusesAny(changes, _warn))
            return false;
        AdoptPending();
        lock (_queue)
        {
            if (_table.Refuses(changes))
                return false;
            for (int i = 0; i < changes.Length; i++)
            {
                int expected = _table.Apply(changes[i]);
                _pending?.Apply(changes[i]);
                if (!Closed())
                    _queue.Push(new PrefOp(changes[i], i == 0 ? changes.Length : 0, expected));
            }
            Monitor.Pulse(_queue);
        }
        return true;
    }

    /// <summary>Waits until every change so far is committed. False at once when the file cannot be written now.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (_committed)
        {
            _flushWaiters++;
            try
            {
                while (true)
                {
                    lock (_queue)
                    {
                        if (_queue.Count == 0)
                            return true;
                    }
                    var left = timeout - clock.Elapsed;
                    if (!_status.IsSaving || left <= TimeSpan.Zero || _writer is not { IsAlive: true })
                        return false;
                    // Woken when the queue empties; the timeout also catches a status change.
                    Monitor.Wait(_committed, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
                }
            }
            finally
            {
                _flushWaiters--;
            }
        }
    }

    /// <summary>Writes what is still queued (waiting at most <see cref="SqliteStoreOptions.CloseTimeout"/>), then closes.</summary>
    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        if (_writer is { IsAlive: true })
        {
            lock (_queue)
            {
                _stopping = true;
                _closeDeadline = DateTime.UtcNow + _options.CloseTimeout;
                Monitor.Pulse(_queue);
            }
            // The writer gives up at the deadline; a last SQLite call may still be waiting on a lock.
            _writer.Join(_options.CloseTimeout + TimeSpan.FromSeconds(5));
        }
        int left;
        string keys;
        lock (_queue)
        {
            left = _queue.Count;
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < left; i++)
                names.Add(_queue[i].Change.Key);
            keys = Log.Shorten(string.Join(", ", names.Select(k => Log.Shorten(k, 60))), 400);
        }
        if (left > 0)
        {
            var why = _status.IsSaving ? "" : $" ({_status.Detail})";
            _warn($"Closing {Path} with {left} unsaved change(s){why}: {keys}.");
        }
    }

    // ---- the caller's side ----

    private int Enqueue(in PrefChange change)
    {
        AdoptPending();
        lock (_queue)
        {
            int result = _table.Apply(change);
            _pending?.Apply(change);
            if (Closed())
                return result;
            int expected = result;
            if (!_queue.TryReplaceLast(change, _inFlight))
                _queue.Push(new PrefOp(change, 1, expected));
            Monitor.Pulse(_queue);
            return result;
        }
    }

    /// <summary>True (warning once) when the store is closed: the change then stays in memory only.</summary>
    private bool Closed()
    {
        if (!_closed && _writer != null)
            return false;
        if (!_warnedClosed && _closed)
        {
            _warnedClosed = true;
            _warn($"The save file {Path} is already closed; later changes are kept in memory only.");
        }
        return true;
    }

    /// <summary>Takes the copy the writer read from the file (with every change since laid over it).</summary>
    private void AdoptPending()
    {
        if (!_hasPending)
            return;
        lock (_queue)
        {
            if (_pending == null)
                return;
            _table = _pending;
            _pending = null;
            _hasPending = false;
        }
    }

    // ---- the writer thread ----

    private void WriterLoop()
    {
        bool finalTry = false;
        while (true)
        {
            int n = 0;
            lock (_queue)
            {
                while (true)
                {
                    if (_stopping && (_queue.Count == 0 || DateTime.UtcNow >= _closeDeadline || _file == null && finalTry))
                        goto Exit;
                    if (_file == null)
                    {
                        if (_stopping || DateTime.UtcNow >= _nextRetry)
                            break;
                        Monitor.Wait(_queue, Until(_nextRetry));
                        continue;
                    }
                    if (_queue.Count > 0)
                    {
                        n = _queue.PeekGroup(ref _batch);
                        _inFlight = n;
                        break;
                    }
                    Monitor.Wait(_queue);
                }
            }
            try
            {
                if (_file == null)
                {
                    finalTry = _stopping;
                    Reopen();
                    continue;
                }
                Commit(n);
            }
            catch (Exception e)
            {
                // A fault of ours must not end the process from this thread: the queue is kept and tried again.
                lock (_queue)
                    _inFlight = 0;
                _warn($"The save writer failed ({e}); the changes are kept and tried again.");
                SetProblem(SaveProblem.Failed, Reason(e));
                Pause(_options.RetryInterval);
            }
        }
    Exit:
        _file?.Dispose();
        _file = null;
        _lock?.Dispose();
        _lock = null;
    }

    private void Commit(int n)
    {
        CommitOutcome outcome;
        try
        {
            outcome = _file!.Commit(_batch.AsSpan(0, n), BetweenWrites);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            lock (_queue)
                _inFlight = 0;
            Failed(e);
            return;
        }

        bool drained;
        lock (_queue)
        {
            _queue.RemoveFirst(n);
            _inFlight = 0;
            drained = _queue.Count == 0;
        }
        // Flush returns only on an empty queue: waking it for less would cost the writer a switch per commit.
        if (drained && _flushWaiters > 0)
        {
            lock (_committed)
                Monitor.PulseAll(_committed);
        }
        if (outcome == CommitOutcome.Refused)
            _warn(RefusalText(_batch.AsSpan(0, n)));
        Array.Clear(_batch, 0, n);
        _heldSince = null;
        _busyWait = s_firstBusyWait;
        if (outcome != CommitOutcome.Done)
            Resync();
        if (!_status.IsSaving)
            SetSaving();
        if (drained && _backlogAfterFailure)
        {
            _backlogAfterFailure = false;
            _warn($"Every change is saved to {Path} again.");
        }
    }

    private static string RefusalText(ReadOnlySpan<PrefOp> batch)
    {
        foreach (var op in batch)
            if (op.Change.Kind == ChangeKind.Expect)
                return $"A claim was not saved: the save file no longer holds what it was based on ({op.Change}, {batch.Length} change(s) dropped; another copy of the program changed it); the game's copy is read again from the file.";
        return $"A purchase was not saved: the save file holds less than its price ({batch[0].Change}, {batch.Length} change(s) dropped); the game's copy is read again from the file.";
    }

    private void Failed(Exception e)
    {
        _backlogAfterFailure = true;
        if (e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
        {
            // Another program's lock: keep trying, a little less often each time, and say so if it lasts.
            var now = DateTime.UtcNow;
            _heldSince ??= now;
            if (now - _heldSince >= _options.HeldUpAfter)
                SetProblem(SaveProblem.Locked, $"the file is locked by another program ({Reason(e)})");
            Pause(_busyWait);
            _busyWait = TimeSpan.FromTicks(Math.Min(_busyWait.Ticks * 2, s_longestBusyWait.Ticks));
            return;
        }
        var (problem, detail) = Classify(e);
        SetProblem(problem, detail);
        if (e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase })
        {
            // Damaged under us: reopen, which salvages it, and write the queue into the fresh file.
            _file!.Dispose();
            _file = null;
            _nextRetry = DateTime.UtcNow;
            return;
        }
        Pause(_options.RetryInterval);
    }

    private void Reopen()
    {
        var fresh = new PrefTable(_warn);
        if (TryOpenFile(fresh, out var problem, out var detail))
        {
            Publish(fresh);
            SetSaving();
            int queued;
            lock (_queue)
                queued = _queue.Count;
            _backlogAfterFailure = queued > 0;
            _warn($"Saving to {Path} works again" + (queued > 0 ? $"; {queued} change(s) of this session are being written." : "."));
            return;
        }
        SetProblem(problem, detail);
        _nextRetry = DateTime.UtcNow + _options.RetryInterval;
    }

    /// <summary>Reads the file again for the caller, after another writer changed what it holds.</summary>
    private void Resync()
    {
        var fresh = new PrefTable(_warn);
        try
        {
            _file!.LoadInto(fresh, _warn);
            Publish(fresh);
        }
        catch (SqliteException e)
        {
            _warn($"Could not read {Path} again ({Reason(e)}); the game's copy may be behind the file.");
        }
    }

    /// <summary>Hands a copy read from the file to the caller, with every queued change laid over it.</summary>
    private void Publish(PrefTable fresh)
    {
        lock (_queue)
        {
            for (int i = 0; i < _queue.Count; i++)
                fresh.Apply(_queue[i].Change);
            _pending = fresh;
            _hasPending = true;
        }
    }

    private void Pause(TimeSpan wait)
    {
        lock (_queue)
        {
            var until = DateTime.UtcNow + wait;
            if (_stopping && until > _closeDeadline)
                until = _closeDeadline;
            Monitor.Wait(_queue, Until(until));
        }
    }

    private static TimeSpan Until(DateTime when)
    {
        var wait = when - DateTime.UtcNow;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    // ---- opening ----

    /// <summary>Takes the lock and opens the file into <paramref name="into"/>; false with the reason when it cannot.</summary>
    private bool TryOpenFile(PrefTable into, out SaveProblem problem, out string detail)
    {
        problem = SaveProblem.None;
        detail = "";
        try
        {
            if (Directory.Exists(Path))
            {
                (problem, detail) = (SaveProblem.NotAFile, "a folder stands where the save file should be");
                return false;
            }
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            _lock ??= SaveLock.TryAcquire(Path + ".lock");
            if (_lock == null)
            {
                (problem, detail) = (SaveProblem.OtherCopy, "another copy of the game is using it");
                return false;
            }
            var journal = SetAsideForeignJournal();
            _file = OpenOrSalvage(into, out var recovery);
            if (recovery != null || journal != null)
                _status = _status.With(recovery is null ? new StoreRecovery { ForeignJournal = journal } : WithJournal(recovery, journal));
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedFileException
                                      or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            into.Clear();
            (problem, detail) = Classify(e);
            return false;
        }
    }

    private static StoreRecovery WithJournal(StoreRecovery recovery, string? journal) => journal == null ? recovery : new StoreRecovery
    {
        DamagedCopy = recovery.DamagedCopy,
        Damage = recovery.Damage,
        Recovered = recovery.Recovered,
        Unreadable = recovery.Unreadable,
        ForeignJournal = journal,
    };

    private SqlitePrefsFile OpenOrSalvage(PrefTable into, out StoreRecovery? recovery)
    {
        recovery = null;
        try
        {
            if (File.Exists(Path) && new FileInfo(Path).Length > 0)
                SqlitePrefsFile.Probe(Path);
            return SqlitePrefsFile.Open(Path, into, _warn);
        }
        catch (Exception damage) when (IsDamage(damage))
        {
            into.Clear();
            string reason = Reason(damage);
            string movedTo = MoveAside(Path, "corrupt");
            var salvage = PrefsSalvage.Read(movedTo);
            var file = SqlitePrefsFile.Create(Path, salvage.Rows, _warn);
            into.CopyFrom(salvage.Rows);
            recovery = new StoreRecovery
            {
                DamagedCopy = movedTo,
                Damage = reason,
                Recovered = salvage.Rows.Count,
                Unreadable = salvage.Unreadable,
            };
            _warn(salvage.Rows.Count > 0
                ? $"Save file {Path} was damaged ({reason}); {salvage.Rows.Count} value(s) were recovered into a fresh save" +
                  (salvage.Unreadable > 0 ? $", {salvage.Unreadable} could not be read" : "") + $"; the damaged file is kept as {movedTo}."
                : $"Save file {Path} was damaged ({reason}) and nothing in it could be read; it was moved to {movedTo} and a fresh save was started.");
            return file;
        }
    }

    /// <summary>
    /// A WAL left beside the save that carries another save's id is not replayed onto it: it moves
    /// aside with a copy of the save (SQLite would need both to rebuild the other state). Returns the
    /// copy's name, or null when there was nothing foreign.
    /// </summary>
    private string? SetAsideForeignJournal()
    {
        var walPath = Path + "-wal";
        if (!File.Exists(walPath))
            return null;
        var wal = WalFile.Read(walPath, MaxWalBytes);
        if (wal == null || wal.CommittedFrames == 0)
            return null;
        var header = SqlitePrefsFile.ReadHeader(Path);
        string? why;
        if (header is not var (id, pageSize))
            // No header: with no file the WAL has nothing to belong to; a damaged file is salvaged with it.
            why = File.Exists(Path) && new FileInfo(Path).Length > 0 ? null : "there is no save file for it";
        else if (pageSize != wal.PageSize)
            why = $"its page size is {wal.PageSize}, the save's {pageSize}";
        else if (wal.SaveId is int walId && walId != id)
            why = $"it was written for save {walId:x8}, this is save {id:x8}";
        else
            why = null;
        if (why == null)
            return null;
        string copy = MoveAside(Path, "foreign", copyMain: true);
        _warn($"The journal {walPath} does not belong to {Path} ({why}); it was not applied. Both are kept as {copy} and {copy}-wal.");
        return copy;
    }

    /// <summary>
    /// Renames the file and its companions to "&lt;file&gt;.&lt;what&gt;-&lt;UTC yyyyMMddHHmmssfff&gt;" (the main file
    /// copied instead when <paramref name="copyMain"/>); returns the new name of the main file.
    /// </summary>
    private static string MoveAside(string path, string what, bool copyMain = false)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        var target = $"{path}.{what}-{stamp}";
        // Companions first: a fresh file must never meet a stale WAL, which SQLite would replay into it.
        foreach (var suffix in s_companions)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        if (copyMain && File.Exists(path))
            File.Copy(path, target);
        else if (!copyMain)
            File.Move(path, target);
        return target;
    }

    // ---- status ----

    private void SetSaving()
    {
        if (!_status.IsSaving)
            _status = _status.With(SaveProblem.None, "");
    }

    private void SetProblem(SaveProblem problem, string detail, bool readOnlyView = true)
    {
        var before = _status;
        _status = before.With(problem, detail);
        if (ReferenceEquals(before, _status) || before.Problem == problem)
            return;
        _warn(problem == SaveProblem.OtherCopy
            ? $"Another copy of the game is using {Path}: this one runs from a read-only copy and saves nothing until the other one closes; then it writes its changes."
            : $"Could not save to {Path} ({detail}); " +
              (readOnlyView ? "" : "the saved progress could not be read either, so this session starts from the defaults; ") +
              "settings and progress will not be saved until it can be written; the game keeps trying.");
    }

    private (SaveProblem, string) Classify(Exception e)
    {
        if (Directory.Exists(Path))
            return (SaveProblem.NotAFile, "a folder stands where the save file should be");
        string reason = Reason(e);
        switch (e)
        {
            case SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked }:
                return (SaveProblem.Locked, $"the file is locked by another program ({reason})");
            case SqliteException { SqliteErrorCode: SqliteReadOnly }:
            case UnauthorizedAccessException:
                return (SaveProblem.ReadOnly, $"no permission to write ({reason})");
            case SqliteException { SqliteErrorCode: SqliteFull }:
                return (SaveProblem.DiskFull, $"the disk is full ({reason})");
            case ArgumentOutOfRangeException:
                // How .NET reports a write past the process's file-size limit.
                return (SaveProblem.DiskFull, $"no room left to write ({reason})");
            case PathTooLongException or ArgumentException or NotSupportedException:
                return (SaveProblem.BadPath, $"the path cannot be used ({reason})");
            case SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase } or DamagedFileException:
                return (SaveProblem.Failed, $"the file is damaged ({reason})");
        }
        // SQLite's I/O and open errors hide the OS's reason: a small test write beside the file finds it.
        var found = e is IOException ? Classify(e.HResult & 0xFFFF) : e is SqliteException ? TryWriteBeside() : null;
        return found switch
        {
            SaveProblem.DiskFull => (SaveProblem.DiskFull, $"no room left to write ({reason})"),
            SaveProblem.ReadOnly => (SaveProblem.ReadOnly, $"no permission to write ({reason})"),
            SaveProblem.BadPath => (SaveProblem.BadPath, $"the path cannot be used ({reason})"),
            _ => (SaveProblem.Failed, reason),
        };
    }

    private static SaveProblem? Classify(int errno) => errno switch
    {
        28 or 27 => SaveProblem.DiskFull, // ENOSPC, EFBIG
        30 or 13 or 1 => SaveProblem.ReadOnly, // EROFS, EACCES, EPERM
        36 => SaveProblem.BadPath, // ENAMETOOLONG
        _ => null,
    };

    private SaveProblem? TryWriteBeside()
    {
        var folder = System.IO.Path.GetDirectoryName(Path) ?? ".";
        var probe = System.IO.Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, new byte[4096]);
            return null;
        }
        catch (ArgumentOutOfRangeException)
        {
            // How .NET reports a write past the process's file-size limit.
            return SaveProblem.DiskFull;
        }
        catch (UnauthorizedAccessException)
        {
            return SaveProblem.ReadOnly;
        }
        catch (IOException io)
        {
            return Classify(io.HResult & 0xFFFF);
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool IsDamage(Exception e) =>
        e is DamagedFileException
        || e is SqliteException { SqliteErrorCode: SqliteNotADatabase or SqliteCorrupt };

    private static string Reason(Exception e) => Log.Shorten(e switch
    {
        DamagedFileException or SqliteException or IOException or UnauthorizedAccessException => e.Message.TrimEnd('.'),
        _ => $"{e.GetType().Name}: {e.Message.TrimEnd('.')}",
    }, 300).ReplaceLineEndings("; ");
}
