using BusGame.Platform.Storage;

namespace BusGame.Tests.Storage;

/// <summary>
/// One of the two stores behind the same contract. <see cref="Reopen"/> closes and reopens the file
/// store, so a read after it comes from disk; the memory store just stays.
/// </summary>
public sealed class StoreUnderTest : IDisposable
{
    public const string Memory = "memory";
    public const string Sqlite = "sqlite";

    private readonly TempFolder? _folder;
    private readonly string? _path;

    public StoreUnderTest(string kind)
    {
        if (kind == Sqlite)
        {
            _folder = new TempFolder();
            _path = _folder.File("prefs.db");
            Store = SqliteKeyValueStore.Open(_path, Warnings.Add);
        }
        else
        {
            Store = new MemoryKeyValueStore(Warnings.Add);
        }
    }

    public IKeyValueStore Store { get; private set; }

    public List<string> Warnings { get; } = [];

    public IKeyValueStore Reopen()
    {
        if (_path != null)
        {
            Store.Dispose();
            Store = SqliteKeyValueStore.Open(_path, Warnings.Add);
        }
        return Store;
    }

    public void Dispose()
    {
        Store.Dispose();
        _folder?.Dispose();
    }
}
