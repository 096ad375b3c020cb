namespace BusGame.Net.Client;

public sealed class RoomClientOptions
{
    /// <summary>How long the server may stay silent before the connection counts as lost.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Connect attempts, this far apart, before giving up on an address.</summary>
    public int MaxConnectAttempts { get; set; } = 10;
    public int ReconnectDelayMs { get; set; } = 500;

    /// <summary>Warnings about what the client dropped (bad messages from the server, calls it could not make).</summary>
    public Action<string>? Log { get; set; }
}
