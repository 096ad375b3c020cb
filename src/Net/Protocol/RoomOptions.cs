namespace BusGame.Net;

/// <summary>How a room is made: its size (the server caps it at ten), whether the lobby lists it and whether it
/// takes new players.</summary>
public sealed class RoomOptions
{
    public byte MaxPlayers = NetProtocol.MaxPlayersPerRoom;
    public bool IsVisible = true;
    public bool IsOpen = true;
}
