using LiteNetLib;

namespace BusGame.Net.Server;

/// <summary>One connection: its nick name, whether it is in the lobby, and its room and actor number there.</summary>
sealed class ServerClient(NetPeer peer, string nickName)
{
    public readonly NetPeer Peer = peer;
    public string NickName = nickName;
    public bool InLobby;
    public ServerRoom? Room;
    public int Actor;
    public int ObjectCount;

    /// <summary>Malformed messages from this connection.</summary>
    public long Malformed;

    public override string ToString() => Room is null ? $"'{NickName}'" : $"'{NickName}' (actor {Actor} in '{Room.Name}')";
}
