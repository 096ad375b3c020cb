namespace BusGame.Net.Client;

public enum ClientState
{
    Disconnected,
    Connecting,

    /// <summary>Connected and welcomed by the server: room operations can be asked for.</summary>
    ConnectedToMaster,

    /// <summary>A create or join is on its way.</summary>
    Joining,
    InRoom,
    Leaving,
}
