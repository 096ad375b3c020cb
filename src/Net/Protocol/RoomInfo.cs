namespace BusGame.Net;

/// <summary>A room as the lobby's list shows it. A record with <see cref="RemovedFromList"/> announces that the
/// room has gone from the list.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, byte MaxPlayers, bool IsVisible, bool IsOpen, bool RemovedFromList)
{
    public bool IsFull => PlayerCount >= MaxPlayers;
}
