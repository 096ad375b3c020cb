/*
 * Drives the lobby as a chain of requests and callbacks on NetworkService.Current. Connect starts
 * the connection, OnConnectedToMaster asks for the lobby, and OnJoinedLobby takes the loading
 * panel down. A create or join request raises that panel again; OnJoinedRoom then loads the level,
 * while the failure callbacks only log and hide the panel. The room picked from the list is held
 * in the _RoomName label between SelectedRoom and JoinSelectedRoom. Chat goes out as an RPC and is
 * added to the panel when that RPC arrives.
 */
using BusGame.Core;
using BusGame.Menu;
using BusGame.Net;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Online;

/// <summary>
/// The lobby: connects in the saved region, takes the player's nick name, lists the rooms, creates, joins or
/// randomly joins one and, once inside, loads the online level through the networking service; it also carries
/// the room's chat of at most seven lines (here and in the online level).
/// </summary>
public sealed class OnlineLobbyManager : NetworkCallbacks
{
    public const int MaxChatLines = 7;

    public string gameplaySceneName = "Gameplay Scene Name";
    public GameObject? chatLinesPanel;
    public Transform? chatLinesContent;
    public Prefab<ChatLineView>? chatLineTemplate;
    public GameObject? _joimRoomWarning;
    public GameObject? _joimRoomInfo;
    public GameObject? _InterNetWarning;
    public GameObject? _Loading;
    /// <summary>
    /// Indexed by the saved PrefManager.Region, so its order must match the region list the player
    /// chose from. While it is empty no index is valid and Connect reports an unknown region.
    /// </summary>
    public string[] regionToken = [];
    public Text? _RoomName;
    public Text? _TotalPlayerInRoom;
    public Text? _RoomType;
    public Text? _CreateRoomWarning;
    public Text? informer;
    public Text? _PlayerName;
    public GameObject? _NickName;
    public GameObject? _EditNickName;

    public static OnlineLobbyManager? Instance { get; private set; }

    static NetworkService? Service => NetworkService.Current;

    protected override void Awake()
    {
        // The first instance keeps the role and a later one destroys itself. OnDestroy compares
        // references before clearing Instance, so the duplicate's removal does not unregister the
        // first.
        if (Instance && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Panels and labels are optional: Show and Say skip a null one, so callbacks can run where
    /// part of the lobby UI is not assigned.
    /// </summary>
    static void Show(GameObject? panel, bool on) => panel?.SetActive(on);

    static void Say(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }

    // ---------------------------------------------------------------- connecting

    public void Connect()
    {
        var service = Service;
        if (service is { IsConnected: true })
        {
            Log.Info("Already Connected To Server");
        }
        else
        {
            Say(informer, "CONNECTING TO SERVER");
            int region = PrefManager.Region;
            if (service is null)
            {
                Say(informer, "ONLINE PLAY IS NOT AVAILABLE IN THIS BUILD");
            }
            else if (region < 0 || region >= regionToken.Length)
            {
                // The saved index can outlive a change to the region list. With 4 tokens, 0 to 3
                // connect, while -1 or 4 stops here before regionToken is indexed.
                Log.Warning($"Saved region {region} is not one of the {regionToken.Length} regions; not connecting");
                Say(informer, "UNKNOWN REGION: PICK A REGION ON THE MAIN MENU");
            }
            else
            {
                service.FixedRegion = regionToken[region];
                // The loading panel goes up only when the attempt has started, because
                // OnJoinedLobby or OnDisconnected must later take it down. On false the message
                // depends on the settings: with no server override the region lacks a usable
                // address, otherwise the override itself could not be used.
                if (service.ConnectUsingSettings()) Show(_Loading, true);
                else
                {
                    string name = service.Settings.FindRegion(regionToken[region])?.Name ?? regionToken[region];
                    Say(informer, service.Settings.ServerOverride is null
                        ? $"NO SERVER FOR {name.ToUpperInvariant()} YET: ADD ITS ADDRESS TO {OnlineRegions.FileName.ToUpperInvariant()}"
                        : "THE SERVER ADDRESS IS NOT HOST:PORT");
                }
            }
        }
        // Clears the warning left by an earlier disconnect, whichever branch ran; the reason for
        // not connecting is in informer instead.
        Show(_InterNetWarning, false);
    }

    public override void OnConnected()
    {
        var s = Service;
        Log.Info("Server connection established to: " + s?.ServerAddress + " (" + s?.ServerKind + ")");
    }

    public override void OnConnectedToMaster()
    {
        Say(informer, "");
        Log.Info("Connected to server");
        Log.Info("Entering to lobby");
        Say(informer, "ENTRING TO LOBBY");
        Service?.JoinLobby();
        // Tests for the saved key, not its value, so the nick name panel opens by itself only for
        // a player who has never saved one. The lobby has already been requested by then and does
        // not wait for the name.
        if (Prefs.HasKey("PlayerName")) Say(_PlayerName, PrefManager.PlayerName);
        else Show(_NickName, true);
    }

    public override void OnJoinedLobby()
    {
        Log.Info("Entered to lobby");
        Say(informer, "");
        Show(_Loading, false);
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        // A disconnect the client asked for is not a failure, so it must not raise the connection
        // warning.
        if (cause == DisconnectCause.DisconnectByClientLogic) return;
        Show(_Loading, false);
        Show(_InterNetWarning, true);
        Log.Warning("Failed to connect to server, cause: " + cause);
    }

    public override void OnLeftLobby()
    {
        Log.Info("Exited to lobby");
        if (Service is { IsConnected: true } s) s.Disconnect();
    }

    public override void OnLeftRoom() => Log.Info("Exited room");

    // ---------------------------------------------------------------- nick name and room name

    /// <summary>Accepts a nick name of 3 to 20 characters (spaces at its ends do not count; control characters
    /// are refused, as the server refuses them).</summary>
    public void PlayerNickName(InputField input)
    {
        string name = input.text.Trim();
        // The length is checked after trimming: " Ann " is accepted as "Ann", but " An " has only
        // 2 characters and is refused. A refusal changes nothing and leaves the panels open.
        if (!NetText.IsValidNickName(name)) return;
        input.text = name;
        Say(_PlayerName, name);
        PrefManager.PlayerName = name;
        Show(_NickName, false);
        Show(_EditNickName, false);
        Click();
    }

    public void UpdateRoomCreatFeaild(InputField input)
    {
        // Gives a name such as "Ann Room42". The number makes a clash less likely, which matters
        // because CreateRoom joins an existing room of the same name.
        input.text = PrefManager.PlayerName + " Room" + GameRandom.Range(0, 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- rooms

    public void CreateRoom(InputField input)
    {
        if (string.IsNullOrEmpty(input.text))
        {
            Say(_CreateRoomWarning, "ROOM NAME IS EMPTY.");
            return;
        }
        if (Service is { IsConnectedAndReady: true } s)
        {
            Say(_CreateRoomWarning, "");
            s.JoinOrCreateRoom(input.text, new RoomOptions { IsVisible = true, IsOpen = true, MaxPlayers = NetProtocol.MaxPlayersPerRoom });
            Show(_Loading, true);
        }
        else Say(_CreateRoomWarning, "CHECK YOUR INTERNET CONNECTION");
    }

    public void JoinRandomRoom()
    {
        Service?.JoinRandomRoom();
        Show(_Loading, true);
    }

    public void SelectedRoom(RoomEntryView entry)
    {
        if (string.IsNullOrEmpty(entry.roomName?.text))
        {
            Show(_joimRoomInfo, false);
            Show(_joimRoomWarning, true);
            return;
        }
        // The label is also the selection itself: JoinSelectedRoom reads the room name back from
        // it, so its text must stay the exact name with no prefix or change of case.
        Say(_RoomName, entry.roomName!.text);
        // The row's maxPlayers text already holds both counts, so 3 players of 8 reads "Players:
        // 3/8".
        Say(_TotalPlayerInRoom, "Players: " + entry.maxPlayers?.text);
        Say(_RoomType, "Type: Public");
        Show(_joimRoomInfo, true);
        Show(_joimRoomWarning, false);
    }

    public void JoinSelectedRoom()
    {
        if (string.IsNullOrEmpty(_RoomName?.text))
        {
            Show(_joimRoomInfo, false);
            Show(_joimRoomWarning, true);
            return;
        }
        Service?.JoinRoom(_RoomName!.text);
        Show(_Loading, true);
    }

    public void ExitRoom() => Service?.LeaveRoom(becomeInactive: true);

    public void ExitLobby()
    {
        // OnlineLobbyPanel.OnDisable calls this when no room is joined and no level is loading, so
        // the connection survives the move into a room's level.
        if (Service is { IsConnected: true } s) s.Disconnect();
    }

    public override void OnCreatedRoom()
    {
        Log.Info("Created room");
        Show(chatLinesPanel, true);
        VehicleInfoLabel.Show("Created room, You can spawn your vehicle from 'Options' menu");
    }

    public override void OnJoinedRoom()
    {
        Log.Info("Joined room");
        Show(chatLinesPanel, true);
        // The level is loaded here and not in OnCreatedRoom, so loading hangs on having joined,
        // not on having created the room.
        LoadLevel(gameplaySceneName);
        VehicleInfoLabel.Show("Joined room, You can spawn your vehicle from 'Options' menu");
    }

    public override void OnCreateRoomFailed(short returnCode, string message)
    {
        Log.Info("Create Room Failed " + message);
        Show(_Loading, false);
    }

    public override void OnJoinRandomFailed(short returnCode, string message)
    {
        Log.Info("Join Random Room Failed " + message);
        Show(_Loading, false);
    }

    public override void OnJoinRoomFailed(short returnCode, string message)
    {
        Log.Info($"Join Room Failed ({(RoomError)returnCode}) {message}");
        Show(_Loading, false);
    }

    /// <summary>Loads a scene through the service, which takes the room along.</summary>
    public void LoadLevel(string level)
    {
        AudioManager.Instance?.BGSound(0, false);
        Service?.LoadLevel(level);
        AdvertisingService.Instance?.ShowInterstitial();
    }

    // ---------------------------------------------------------------- chat

    public void Chat(InputField input)
    {
        if (Service is not { InRoom: true } s || string.IsNullOrWhiteSpace(input.text)) return;
        // The string must match the name of the [NetworkRpc] method, and the two arguments its
        // first two parameters. AllBuffered includes the sender, so the player's own line also
        // arrives through RPCChat and is not added here.
        s.Rpc("RPCChat", RpcTarget.AllBuffered, s.NickName, input.text);
    }

    /// <summary>One chat line on every client. The name shown is the one the server knows the sender by, so a
    /// player cannot speak under another's name.</summary>
    [NetworkRpc]
    public void RPCChat(string nickName, string text, NetworkMessageInfo info)
    {
        // The nickName argument counts only when the message carries no sender name: "Bob" sent by
        // a player known as "Ann" is shown as "Ann".
        string who = info.SenderNickName.Length > 0 ? info.SenderNickName : nickName;
        RPCChat(who, text);
    }

    public void RPCChat(string nickName, string text)
    {
        if (chatLinesContent is null || chatLineTemplate is null) return;
        var line = chatLineTemplate.Instantiate(chatLinesContent).GetComponent<ChatLineView>();
        line?.Line(nickName + " : " + text);
        // Counts only active children with a ChatLineView, so other objects under the content and
        // lines already switched off do not use up the limit.
        var active = new List<GameObject>();
        foreach (var child in chatLinesContent.children)
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<ChatLineView>() is not null) active.Add(child.gameObject);
        // One removal per call is enough because each call adds at most one line: the eighth
        // brings the count to 8, and dropping the first child brings it back to 7.
        if (active.Count > MaxChatLines)
        {
            // Switched off at once so a second line in the same frame counts without it.
            active[0].SetActive(false);
            Destroy(active[0]);
        }
    }

    /// <summary>Saves a picture of the screen in the captures folder, as the more-options panel's share does.</summary>
    public void ShareGame() => MenuManager.Instance?.GetComponent<MoreOption>()?.ShareGame(-1);

    /// <summary>
    /// Uses the menu's haptics when there are any, otherwise the player on this object.
    /// </summary>
    public void Click() => Feedback.Click(MenuManager.Instance?.haptics ?? GetComponent<HapticsPlayer>());
}
