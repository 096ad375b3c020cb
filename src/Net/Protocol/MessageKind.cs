/*
 * Numbers the messages that clients and the room server exchange: PutKind writes the number as a
 * message's first byte and the server's Handle switches on it, so changing a value breaks peers
 * that still use the old one.
 */
namespace BusGame.Net;

/// <summary>The first byte of every message. Client requests are below 100, server messages from 100 up.</summary>
public enum MessageKind : byte
{
    JoinLobby = 1,
    LeaveLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    JoinRandomRoom = 5,
    LeaveRoom = 6,
    SetNickName = 7,
    Rpc = 8,
    Instantiate = 9,
    Destroy = 10,
    LoadLevel = 11,
    Poses = 12,
    Echo = 13,

    Welcome = 100,
    JoinedLobby = 101,
    LeftLobby = 102,
    RoomList = 103,
    CreatedRoom = 104,
    JoinedRoom = 105,
    OperationFailed = 106,
    LeftRoom = 107,
    PlayerJoined = 108,
    PlayerLeft = 109,
    RemoteRpc = 110,
    Instantiated = 111,
    Destroyed = 112,
    LevelLoaded = 113,
    RemotePoses = 114,
    NickNameChanged = 115,
    MasterChanged = 116,
    EchoReply = 117,
}
