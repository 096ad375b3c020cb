namespace BusGame.Net;

/// <summary>The one byte a server sends back when it refuses a connection.</summary>
public enum RejectReason : byte
{
    Malformed = 0,
    BadKey = 1,
    Version = 2,
    BadNickName = 3,
    ServerFull = 4,
}
