using BusGame.Net;

namespace BusGame.Platform.Networking;

/// <summary>
/// A behaviour that hears the networking service: while enabled, its overrides are called on the main thread,
/// at the start of a frame, for every connection, lobby and room event. Its methods marked
/// <see cref="NetworkRpcAttribute"/> receive the room's remote calls.
/// </summary>
public abstract class NetworkCallbacks : Behaviour
{
    protected override void OnEnable() => NetworkService.Current?.AddCallbackTarget(this);

    protected override void OnDisable() => NetworkService.Current?.RemoveCallbackTarget(this);

    /// <summary>The connection to the server is up (the server has not answered yet).</summary>
    public virtual void OnConnected() { }

    /// <summary>The server has welcomed the client: room operations can be asked for.</summary>
    public virtual void OnConnectedToMaster() { }

    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnLeftLobby() { }
    public virtual void OnRoomListUpdate(List<RoomInfo> roomList) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnLeftRoom() { }
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRandomFailed(short returnCode, string message) { }
    public virtual void OnPlayerEnteredRoom(NetPlayer player) { }
    public virtual void OnPlayerLeftRoom(NetPlayer player) { }
    public virtual void OnMasterClientSwitched(NetPlayer newMaster) { }
}
