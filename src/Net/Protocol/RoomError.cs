namespace BusGame.Net;

/// <summary>Why the server refused a room operation; sent with a message for the log.</summary>
public enum RoomError : short
{
    None = 0,
    InvalidOperation = 1,
    InvalidName = 2,
    RoomAlreadyExists = 3,
    RoomDoesNotExist = 4,
    RoomFull = 5,
    RoomClosed = 6,
    NoRandomMatchFound = 7,
    ServerFull = 8,
    InvalidNickName = 9,
}
