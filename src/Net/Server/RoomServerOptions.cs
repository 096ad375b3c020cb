namespace BusGame.Net.Server;

/// <summary>How a room server runs: where it listens, the connection key clients must send, its limits and its
/// log.</summary>
public sealed class RoomServerOptions
{
    /// <summary>Address to listen on: "0.0.0.0" for every network of the machine, "127.0.0.1" for this machine
    /// only.</summary>
    public string Address { get; set; } = "0.0.0.0";

    /// <summary>UDP port; 0 takes a free one (see <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; set; } = NetProtocol.DefaultPort;

    public string ConnectionKey { get; set; } = NetProtocol.DefaultConnectionKey;

    /// <summary>Players per room, 1 to 10; a room asked for with more (or with 0) gets this many.</summary>
    public int MaxPlayersPerRoom { get; set; } = NetProtocol.MaxPlayersPerRoom;

    public int MaxRooms { get; set; } = 200;

    public int MaxClients { get; set; } = 1000;

    /// <summary>How often poses and room-list changes go out, per second.</summary>
    public int TickRate { get; set; } = 30;

    public int DisconnectTimeoutMs { get; set; } = 5000;

    public ServerLogLevel LogLevel { get; set; } = ServerLogLevel.Info;

    /// <summary>Seconds between the statistics lines (clients, rooms, work per tick, traffic); 0 writes none.</summary>
    public int StatsIntervalSeconds { get; set; }

    /// <summary>Where log lines go (standard output when null). Called on the server's own thread.</summary>
    public Action<ServerLogLevel, string>? Log { get; set; }
}
