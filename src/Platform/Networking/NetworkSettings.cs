using BusGame.Net;

namespace BusGame.Platform.Networking;

/// <summary>
/// The networking service's project settings: the regions and their servers, the connection key, the server to
/// use instead of the region's, how often owned objects send their pose, and which resources may be made over the
/// network. The game fills them in at start-up (from its regions file and command line).
/// </summary>
public sealed class NetworkSettings
{
    public List<NetworkRegion> Regions { get; set; } = new();

    /// <summary>Sent with every connection; the server refuses other keys. A setting, not a secret.</summary>
    public string ConnectionKey { get; set; } = NetProtocol.DefaultConnectionKey;

    /// <summary>"host:port" of a server to use whatever the region says (the command line's --server).</summary>
    public string? ServerOverride { get; set; }

    /// <summary>Poses of owned objects per second.</summary>
    public float SendRate { get; set; } = 20f;

    /// <summary>Remote copies are drawn this far in the past (seconds), between the poses they have.</summary>
    public float InterpolationDelay { get; set; } = 0.1f;

    /// <summary>How far past the newest pose a remote copy carries on moving before it waits.</summary>
    public float MaxExtrapolation { get; set; } = 0.25f;

    /// <summary>When the master client loads a level, the room's other clients load it too.</summary>
    public bool AutomaticallySyncScene { get; set; } = true;

    /// <summary>A headless run in a room keeps to real time (so poses and physics agree with the other
    /// players); tests switch it off.</summary>
    public bool HeadlessRealTime { get; set; } = true;

    /// <summary>Resources that may be made over the network, here and on arrival from others. Nothing else is
    /// ever instantiated from a network message.</summary>
    public Func<string, bool> IsNetworkResource { get; set; } = _ => false;

    /// <summary>Connection timeouts (tests shorten them).</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;
    public int MaxConnectAttempts { get; set; } = 10;
    public int ReconnectDelayMs { get; set; } = 500;

    public NetworkRegion? FindRegion(string? token)
        => token is null ? null : Regions.FirstOrDefault(r => string.Equals(r.Token, token, StringComparison.Ordinal));
}
