/*
 * Runs the room server as a console process: flags are parsed, logging is wired into the options,
 * then the server starts and Run blocks until its token is cancelled. Ctrl-C and SIGTERM cancel
 * the same token, so both stop along one path. The exit code is 0 after help or a normal stop, 1
 * when the server cannot start and 2 for a bad command line.
 */
using System.Runtime.InteropServices;
using BusGame.Net;
using BusGame.Net.Server;

namespace BusGame.Server;

/// <summary>The standalone room server: listens until Ctrl-C (or SIGTERM), then tells every client and stops.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        if (!ServerOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        // Lines logged from several threads are written one at a time, in the order of their
        // timestamps.
        var lines = new object();
        options.Log = (level, message) =>
        {
            lock (lines)
            {
                var line = $"{DateTime.Now:HH:mm:ss.fff} [{level.ToString().ToUpperInvariant(),-7}] {message}";
                if (level >= ServerLogLevel.Warning) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
        };
        NetLogging.Sink = m => { if (options.LogLevel == ServerLogLevel.Debug) options.Log(ServerLogLevel.Debug, "net: " + m); };

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // The loop ends and the server says goodbye to its clients; the process then exits by itself.
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });

        // Declared after the token source and the signal registration, so it is disposed before
        // them.
        using var server = new RoomServer(options);
        if (!server.Start())
        {
            Console.Error.WriteLine("busgame-server: " + server.StartError);
            return 1;
        }
        server.Run(stop.Token);
        return 0;
    }
}
