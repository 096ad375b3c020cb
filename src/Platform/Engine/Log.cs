using System.Text;

namespace BusGame.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: standard output (optional), a file in the data folder ("logs/busgame.log", the previous run's
/// kept as "busgame.1.log"), and the recent lines in memory for tests and the on-screen console. A second process
/// on the same folder finds the log taken (an exclusive lock beside it) and writes "busgame-2.log" (then -3, ...)
/// instead, so neither truncates the other's. Messages longer than <see cref="MaxMessageLength"/> are shortened.
/// </summary>
public static class Log
{
    static readonly object s_lock = new();
    static readonly Queue<string> s_recent = new();
    const int RecentCapacity = 2000;
    const int MaxLogFiles = 9;

    /// <summary>Longest message written whole; a longer one keeps its start and says how much was cut.</summary>
    public const int MaxMessageLength = 2000;

    static StreamWriter? s_file;
    static FileStream? s_fileLock;
    static bool s_fileBroken;
    static bool s_console = true;
    static string? s_dir;

    public static event Action<LogLevel, string>? MessageLogged;

    public static string? FilePath { get; private set; }

    /// <summary>Points the log at a data folder (null: memory and console only).</summary>
    public static void Configure(string? dataDirectory, bool console)
    {
        lock (s_lock)
        {
            s_console = console;
            // Configuring the same folder again keeps the open file (the host configures before the engine does).
            if (dataDirectory is not null && dataDirectory == s_dir && (s_file is not null || s_fileBroken)) return;
            s_fileBroken = false;
            s_dir = dataDirectory;
            s_file?.Dispose();
            s_file = null;
            s_fileLock?.Dispose();
            s_fileLock = null;
            FilePath = null;
            if (dataDirectory is null) return;
            try
            {
                var dir = System.IO.Path.Combine(dataDirectory, "logs");
                Directory.CreateDirectory(dir);
                var path = System.IO.Path.Combine(dir, "busgame.log");
                s_fileLock = TryLock(path + ".lock");
                if (s_fileLock is not null)
                {
                    if (File.Exists(path)) File.Copy(path, System.IO.Path.Combine(dir, "busgame.1.log"), overwrite: true);
                }
                else
                {
                    // Another process writes busgame.log: take the first free spare name, never its file.
                    for (int n = 2; n <= MaxLogFiles && s_fileLock is null; n++)
                    {
                        path = System.IO.Path.Combine(dir, $"busgame-{n}.log");
                        s_fileLock = TryLock(path + ".lock");
                    }
                    if (s_fileLock is null) throw new IOException($"every log file in {dir} is in use by another process");
                }
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e)
            {
                // A read-only or full disk must not stop the game; the log then lives in memory and on the console.
                Console.Error.WriteLine($"Log file unavailable: {e.Message}");
            }
        }
    }

    /// <summary>An exclusive lock on a small file beside a log; null when another process holds it.</summary>
    static FileStream? TryLock(string path)
    {
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// The text, or its start with the number of characters cut, so a huge saved value or input cannot flood a
    /// log line.
    /// </summary>
    public static string Shorten(string text, int maxLength)
    {
        if (text.Length <= maxLength) return text;
        int keep = Math.Max(0, maxLength);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return $"{text.AsSpan(0, keep)}... ({text.Length - keep} more characters)";
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logged whole: a stack trace is worth its length.</summary>
    public static void Exception(Exception e, string context) => WriteWhole(LogLevel.Error, $"{Shorten(context, MaxMessageLength)}: {e}");

    public static void Write(LogLevel level, string message) => WriteWhole(level, Shorten(message ?? "", MaxMessageLength));

    static void WriteWhole(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (s_lock)
        {
            s_recent.Enqueue(line);
            while (s_recent.Count > RecentCapacity) s_recent.Dequeue();
            try { s_file?.WriteLine(line); }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or ObjectDisposedException)
            {
                // A full disk or a file-size limit (.NET reports that one as an argument error). One line on the
                // console, then the log lives in memory and on the console.
                var lost = s_file;
                s_file = null;
                s_fileBroken = true;
                Console.Error.WriteLine($"Log file {FilePath} cannot be written any more ({e.Message}); logging to the console only");
                try { lost?.Dispose(); } catch (Exception) { }
            }
            if (s_console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
        }
        MessageLogged?.Invoke(level, message);
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static string[] Recent()
    {
        lock (s_lock) return s_recent.ToArray();
    }

    public static bool Contains(string fragment)
    {
        lock (s_lock)
            foreach (var l in s_recent)
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void ClearRecent()
    {
        lock (s_lock) s_recent.Clear();
    }

    public static void Flush()
    {
        lock (s_lock)
        {
            try { s_file?.Flush(); }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException) { }
        }
    }
}
