namespace BusGame.Net;

/// <summary>Who runs a remote call. The buffered kinds are also kept by the room and replayed to players who join
/// later.</summary>
public enum RpcTarget : byte
{
    All = 0,
    Others = 1,
    AllBuffered = 2,
    OthersBuffered = 3,
}
