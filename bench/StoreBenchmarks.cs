using BenchmarkDotNet.Attributes;
using BusGame.Core;
using BusGame.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace BusGame.Bench;

/// <summary>
/// What the in-memory copy saves over asking SQLite, what a set costs the caller (it only queues: the
/// writer thread commits), what it costs until it is on disk, and how many changes a second the writer
/// commits. The store holds 500 keys, about what a long career leaves behind.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private const int KeyCount = 500;
    private const string ReadKey = "EnginUpgradeValue250";

    private string _folder = "";
    private SqliteKeyValueStore _store = null!;
    private SqliteConnection _direct = null!;
    private SqliteCommand _pointRead = null!;
    private SqliteParameter _pointKey = null!;
    private IKeyValueStore _previous = null!;
    private int _money;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "busgame-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteKeyValueStore.Open(Path.Combine(_folder, "prefs.db"), Console.WriteLine);
        for (var i = 0; i < KeyCount; i++)
            _store.SetFloat("EnginUpgradeValue" + i, i % 11);
        _store.SetInt("PlayerLocalMoney", 500);

        _previous = Prefs.Store;
        Prefs.Store = _store;

        // A second connection on the same file, for the read that skips the copy.
        _direct = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _store.Path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        _direct.Open();
        _pointRead = _direct.CreateCommand();
        _pointRead.CommandText = "SELECT kind, value FROM prefs WHERE key = $k;";
        _pointKey = _pointRead.Parameters.Add("$k", SqliteType.Text);
        _pointRead.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Prefs.Store = _previous;
        _pointRead.Dispose();
        _direct.Dispose();
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "cached read (store.GetFloat)")]
    public float CachedRead() => _store.GetFloat(ReadKey);

    [Benchmark(Description = "cached read through PrefManager")]
    public float PrefManagerRead() => PrefManager.GetEnginUpgradeValue(250);

    [Benchmark(Description = "SQLite point read (prepared SELECT)")]
    public float SqlitePointRead()
    {
        _pointKey.Value = ReadKey;
        using var reader = _pointRead.ExecuteReader();
        return reader.Read() && reader.GetInt64(0) == 2 ? (float)reader.GetDouble(1) : 0f;
    }

    /// <summary>What a frame pays: the copy is updated and the change queued (a repeated key takes the
    /// queue's last slot while the writer is busy with the one before).</summary>
    [Benchmark(Description = "single set as the caller sees it (SetInt, queued)")]
    public void SetInt() => _store.SetInt("PlayerLocalMoney", ++_money);

    [Benchmark(Description = "single set until committed (SetInt + Flush)")]
    public bool SetIntCommitted()
    {
        _store.SetInt("PlayerLocalMoney", ++_money);
        return _store.Flush(TimeSpan.FromSeconds(10));
    }

    /// <summary>The writer's rate: 1000 changes of distinct keys queued, then waited for; the time is per change.</summary>
    [Benchmark(OperationsPerInvoke = QueueBatch, Description = "queue throughput, per change (1000 distinct keys + Flush)")]
    public bool QueueThroughput()
    {
        for (int i = 0; i < QueueBatch; i++)
            _store.SetFloat(_batchKeys[i], ++_money);
        return _store.Flush(TimeSpan.FromSeconds(60));
    }

    private const int QueueBatch = 1000;
    private readonly string[] _batchKeys = Enumerable.Range(0, QueueBatch).Select(i => "EnginUpgradeValue" + i).ToArray();
}
