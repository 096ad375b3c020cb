namespace BusGame.Platform.Storage;

/// <summary>
/// The one-writer guard of a save: an exclusive OS lock (flock on Linux, a sharing lock on Windows) on
/// a small file beside it, held for as long as the store writes. The OS drops it when the process
/// ends, however it ends, so a crash never leaves the save locked.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _stream;

    private SaveLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock; null when another process holds it. Throws when the file cannot be made.</summary>
    public static SaveLock? TryAcquire(string path)
    {
        try
        {
            return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
