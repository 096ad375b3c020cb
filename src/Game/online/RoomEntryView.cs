using System.Globalization;
using BusGame.Net;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Online;

/// <summary>One row of the lobby's room list: the room's name, its players out of its maximum, and "Room Full"
/// when there is no place left (a full row stops reacting to clicks).</summary>
public sealed class RoomEntryView : Behaviour
{
    public string roomNameString = "";
    public Text? roomName;
    public Text? maxPlayers;
    public Button? thisButton;
    public Text? roomFulText;

    public RoomInfo? roomInfo { get; set; }

    public void SetRoomInfo(RoomInfo info, bool addClickLisner)
    {
        roomNameString = info.Name;
        if (roomName is not null) roomName.text = info.Name;
        if (maxPlayers is not null)
            maxPlayers.text = info.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" + info.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        roomInfo = info;
        if (addClickLisner) thisButton?.onClick.AddListener(SelectRoom);
        if (info.MaxPlayers == info.PlayerCount)
        {
            if (roomFulText is not null) roomFulText.text = "Room Full";
            thisButton?.onClick.RemoveAllListeners();
        }
    }

    public void SelectRoom() => OnlineLobbyManager.Instance?.SelectedRoom(this);
}
