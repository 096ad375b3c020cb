namespace BusGame.Net;

/// <summary>Why a client is no longer connected.</summary>
public enum DisconnectCause
{
    None,

    /// <summary>The client asked to disconnect.</summary>
    DisconnectByClientLogic,

    /// <summary>No server answered at the address.</summary>
    ConnectionFailed,

    /// <summary>The server stopped answering.</summary>
    ServerTimeout,

    /// <summary>The server closed the connection (it stopped, or dropped this client).</summary>
    DisconnectByServerLogic,

    /// <summary>The server refused the connection key.</summary>
    InvalidAuthentication,

    /// <summary>The server runs another version of the protocol.</summary>
    ProtocolMismatch,

    /// <summary>The server holds as many clients as it takes.</summary>
    MaxCcuReached,

    /// <summary>The server refused the nick name.</summary>
    InvalidNickName,

    /// <summary>The region has no server address, or the address could not be used.</summary>
    InvalidRegion,

    /// <summary>The connection could not be started on this machine.</summary>
    ExceptionOnConnect,
}
