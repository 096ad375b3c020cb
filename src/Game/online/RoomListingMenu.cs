using BusGame.Net;
using BusGame.Platform;
using BusGame.Platform.Networking;

namespace BusGame.Online;

/// <summary>
/// The lobby's room list: one row per visible room, kept up to date from the service's room list updates
/// (new rooms get a row, known ones are refreshed, rooms that went away or became invisible lose theirs).
/// </summary>
public sealed class RoomListingMenu : NetworkCallbacks
{
    public Transform? Content;
    public Prefab<RoomEntryView>? _RoomListingItem;
    public GameObject? NoRoomMsg;
    public List<RoomEntryView> roomlistningItemList = new();

    public override void OnRoomListUpdate(List<RoomInfo> roomList)
    {
        if (Content is null) return;
        foreach (var info in roomList)
        {
            int index = roomlistningItemList.FindIndex(r => r.roomInfo is { } known && string.Equals(known.Name, info.Name, StringComparison.Ordinal));
            if (info.RemovedFromList)
            {
                if (index != -1) RemoveAt(index);
                continue;
            }
            if (index != -1)
            {
                if (info.IsVisible)
                {
                    Log.Info("somthing with existing room");
                    roomlistningItemList[index].SetRoomInfo(info, false);
                }
                else RemoveAt(index);
                continue;
            }
            if (!info.IsVisible) continue;
            var row = _RoomListingItem?.Instantiate(Content).GetComponent<RoomEntryView>();
            if (row is null) continue;
            row.SetRoomInfo(info, true);
            roomlistningItemList.Add(row);
        }
        NoRoomMsg?.SetActive(roomlistningItemList.Count == 0);
    }

    void RemoveAt(int index)
    {
        var row = roomlistningItemList[index];
        if (row) Destroy(row.gameObject);
        roomlistningItemList.RemoveAt(index);
    }

    public void ClearRoomListining()
    {
        foreach (var row in roomlistningItemList)
            if (row) Destroy(row.gameObject);
        roomlistningItemList.Clear();
    }
}
