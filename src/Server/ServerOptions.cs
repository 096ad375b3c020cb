/*
 * Turns the command line into RoomServerOptions, reading it as flag and value pairs and stopping
 * at the first bad one. Each case of TryParse checks its value, through Int for numbers, and
 * either stores it or returns Fail, which builds the message. A flag that is not given leaves the
 * value RoomServerOptions starts with, and a repeated flag takes its last value.
 */
using System.Globalization;
using BusGame.Net;
using BusGame.Net.Server;

namespace BusGame.Server;

/// <summary>The standalone server's command line.</summary>
static class ServerOptions
{
    /// <summary>
    /// The port and player limits come from NetProtocol, but the other defaults are plain text here
    /// and must be kept in step with RoomServerOptions by hand.
    /// </summary>
    public static readonly string Usage =
        "usage: BusGameServer [--port N] [--address IPv4] [--key KEY] [--max-players N] [--max-rooms N]\n" +
        "                     [--max-clients N] [--tick-rate N] [--log-level debug|info|warning|error] [--stats SECONDS]\n" +
        $"  --port         UDP port to listen on (default {NetProtocol.DefaultPort})\n" +
        "  --address      address to listen on (default 0.0.0.0: every network; 127.0.0.1: this machine only)\n" +
        "  --key          connection key clients must send (default: the game's default key, see regions.json)\n" +
        $"  --max-players  players per room, 1 to {NetProtocol.MaxPlayersPerRoom} (default {NetProtocol.MaxPlayersPerRoom})\n" +
        "  --max-rooms    rooms open at once (default 200)\n" +
        "  --max-clients  connections at once (default 1000)\n" +
        "  --tick-rate    pose and room-list updates per second (default 30)\n" +
        "  --log-level    least important lines shown (default info)\n" +
        "  --stats        write a statistics line every SECONDS (clients, rooms, work per tick, traffic)";

    /// <summary>
    /// On false, error holds one line for the user and o only the flags read before the bad one.
    /// Help is not a flag here: Main handles it when it is the sole argument, so "--port 5000
    /// --help" fails as unknown.
    /// </summary>
    public static bool TryParse(string[] args, out RoomServerOptions o, out string error)
    {
        o = new RoomServerOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // The next argument is taken as the value whatever it looks like: "--port --key" tries
            // "--key" as a port and fails. A last flag without a value gets null, which every case
            // rejects.
            string? v = i + 1 < args.Length ? args[++i] : null;
            switch (flag)
            {
                case "--port":
                    if (!Int(v, 0, 65535, out int port)) return Fail(out error, flag, "needs a port from 0 to 65535");
                    o.Port = port;
                    break;
                case "--address":
                    // The parser also accepts IPv6, hence the check of the family.
                    if (v is null || !System.Net.IPAddress.TryParse(v, out var ip) || ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
                        return Fail(out error, flag, "needs an IPv4 address such as 0.0.0.0 or 127.0.0.1");
                    o.Address = v;
                    break;
                case "--key":
                    if (string.IsNullOrEmpty(v) || v.Length > 128) return Fail(out error, flag, "needs a key of 1 to 128 characters");
                    o.ConnectionKey = v;
                    break;
                case "--max-players":
                    if (!Int(v, 1, NetProtocol.MaxPlayersPerRoom, out int mp)) return Fail(out error, flag, $"needs a number from 1 to {NetProtocol.MaxPlayersPerRoom}");
                    o.MaxPlayersPerRoom = mp;
                    break;
                case "--max-rooms":
                    if (!Int(v, 1, 100_000, out int mr)) return Fail(out error, flag, "needs a number from 1 to 100000");
                    o.MaxRooms = mr;
                    break;
                case "--max-clients":
                    if (!Int(v, 1, 100_000, out int mc)) return Fail(out error, flag, "needs a number from 1 to 100000");
                    o.MaxClients = mc;
                    break;
                case "--tick-rate":
                    if (!Int(v, 1, 120, out int tr)) return Fail(out error, flag, "needs a number from 1 to 120");
                    o.TickRate = tr;
                    break;
                case "--log-level":
                    // Enum.TryParse also accepts numbers, so "99" would parse; IsDefined turns
                    // away values that have no name.
                    if (!Enum.TryParse<ServerLogLevel>(v, ignoreCase: true, out var level) || !Enum.IsDefined(level))
                        return Fail(out error, flag, "needs debug, info, warning or error");
                    o.LogLevel = level;
                    break;
                case "--stats":
                    if (!Int(v, 1, 3600, out int st)) return Fail(out error, flag, "needs a number of seconds from 1 to 3600");
                    o.StatsIntervalSeconds = st;
                    break;
                default:
                    return Fail(out error, flag, "is not a known flag");
            }
        }
        return true;
    }

    /// <summary>
    /// Only plain digits pass: a sign, a space or a separator, as in "-1" or "1,000", fails, and so
    /// does a number too large for an int. Both bounds are included.
    /// </summary>
    static bool Int(string? v, int min, int max, out int n)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= min && n <= max;

    static bool Fail(out string error, string flag, string what)
    {
        error = $"busgame-server: {flag} {what}";
        return false;
    }
}
