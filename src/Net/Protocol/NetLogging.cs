using LiteNetLib;

namespace BusGame.Net;

/// <summary>
/// Keeps the network library's own messages off standard output (it writes one for every stray datagram) and
/// hands them to <see cref="Sink"/>, which the game or the server may point at its log.
/// </summary>
public static class NetLogging
{
    /// <summary>Receives the library's warnings and errors; null drops them.</summary>
    public static Action<string>? Sink { get; set; }

    static int s_installed;

    [ThreadStatic] static int t_quiet;

    /// <summary>Drops the library's messages on this thread until disposed (an expected failure, such as a port
    /// that is taken, is reported by the caller in one line instead of a stack trace).</summary>
    public static IDisposable Quiet()
    {
        t_quiet++;
        return new QuietScope();
    }

    sealed class QuietScope : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            t_quiet--;
        }
    }

    public static void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 1) return;
        NetDebug.Logger = new Logger();
    }

    sealed class Logger : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            if (t_quiet > 0 || level is not (NetLogLevel.Warning or NetLogLevel.Error) || Sink is not { } sink) return;
            try { sink(args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args)); }
            catch (FormatException) { sink(str); }
        }
    }
}
