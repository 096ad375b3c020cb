/*
 * Keeps one connection to a room server and turns its messages into state changes and events. An
 * outgoing request is checked against State, written into the shared writer by Begin and the lines
 * after it, and handed to SendReliable; only poses go out unreliably. Incoming packets travel from
 * Poll through OnReceive to Parse, which reads and checks the whole message and then queues a
 * closure; Drain runs those closures in order, and they change the room, player and lobby state
 * just before raising the event. Connect comes first, and room requests are accepted once the
 * server's Welcome has moved State to ConnectedToMaster. Leaving a room or losing the connection
 * clears the room, the local player and the own view ids together.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;

namespace BusGame.Net.Client;

/// <summary>
/// The client of the room server: connect, the lobby and its room list, create / join / join random / leave,
/// remote calls, networked objects and poses.
/// <para>It has no thread of its own that touches the caller's state: <see cref="Poll"/>, called from the
/// caller's loop, receives and raises every event on the caller's thread, in the order the server sent them.
/// While <see cref="IsMessageQueueRunning"/> is false (a level is loading) events wait, and poses are dropped.
/// <see cref="Flush"/> sends at once what was queued since the last poll.</para>
/// <para>What the server sends is checked as carefully as the server checks clients: a message that does not
/// parse or does not make sense (an object owned by nobody in the room, a view id outside its owner's block) is
/// dropped and logged.</para>
/// </summary>
public sealed class RoomClient : IDisposable
{
    readonly RoomClientOptions _o;
    readonly EventBasedNetListener _listener = new();
    readonly NetManager _net;
    /// <summary>
    /// Shared by all outgoing messages except the connection greeting. Begin wipes it, so one
    /// message must be written and sent completely before the next one is begun.
    /// </summary>
    readonly NetDataWriter _w = new();
    /// <summary>
    /// Work waiting for Drain, in arrival order. State changes sit inside these closures, not in
    /// Parse, so a handler sees the state that belongs to its event even when several messages
    /// arrived in one poll.
    /// </summary>
    readonly Queue<Action> _queue = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// View ids handed out by AllocateViewId and not yet destroyed. Membership is what permits
    /// SendInstantiate, SendDestroy and SendPoses, and it filters incoming poses so that own
    /// objects are not moved by the network.
    /// </summary>
    readonly HashSet<int> _ownViewIds = new();
    /// <summary>
    /// Becomes null as soon as the transport drops, while State changes only when the queued
    /// disconnect runs. In between State can still say connected, which is why senders test this
    /// field too.
    /// </summary>
    NetPeer? _server;
    /// <summary>
    /// Tells a disconnect asked for here from one that came from elsewhere; OnPeerDisconnected
    /// reads it to choose the cause, and Connect resets it.
    /// </summary>
    bool _askedToDisconnect;
    /// <summary>
    /// Set inside a library callback and acted on by Poll after PollEvents has returned, so the
    /// manager is not stopped from within its own event dispatch.
    /// </summary>
    bool _stopPending;
    /// <summary>
    /// True when something was handed to the library since the last Flush; it lets Flush do nothing
    /// on an idle frame.
    /// </summary>
    bool _sent;
    /// <summary>
    /// Offset within the actor's id block of the last id tried, 0 before the first; JoinedRoom
    /// resets it.
    /// </summary>
    int _nextViewId;
    string _nickName = "Player";

    public RoomClient(RoomClientOptions? options = null)
    {
        _o = options ?? new RoomClientOptions();
        NetLogging.Install();
        // Building the manager opens no socket; Connect starts it. With AutoRecycle the library
        // takes a packet's reader back after the receive callback, so Parse must turn everything
        // it needs into its own objects before queueing.
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = NetProtocol.ChannelCount,
            DisconnectTimeout = _o.DisconnectTimeoutMs,
            MaxConnectAttempts = _o.MaxConnectAttempts,
            ReconnectDelay = _o.ReconnectDelayMs,
            MaxFragmentsCount = NetProtocol.MaxFragments,
            EnableStatistics = true,
        };
        // The transport being up does not move State on: it stays Connecting until the server's
        // Welcome is processed.
        _listener.PeerConnectedEvent += _ => Enqueue(OnTransportConnected);
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    // ---------------------------------------------------------------- state

    public ClientState State { get; private set; }

    /// <summary>Connected to a server (the connection is up, whatever the room state).</summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.Connecting);

    /// <summary>Connected and not in the middle of a room operation: a create or join can be asked for.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.InRoom;

    /// <summary>
    /// Follows the server's answers, not the requests: JoinLobby and LeaveLobby leave it alone.
    /// Entering a room or disconnecting also clears it, without raising LeftLobby.
    /// </summary>
    public bool InLobby { get; private set; }

    public bool InRoom => State == ClientState.InRoom;

    public ClientRoom? CurrentRoom { get; private set; }

    public NetPlayer? LocalPlayer { get; private set; }

    /// <summary>The local player's actor number in the room, or -1 outside a room.</summary>
    public int LocalActorNumber => LocalPlayer?.ActorNumber ?? -1;

    /// <summary>
    /// The room test comes first, so this is false outside a room, where LocalActorNumber is -1.
    /// </summary>
    public bool IsMasterClient => CurrentRoom is { } r && r.MasterActor == LocalActorNumber;

    /// <summary>The address last connected to ("host:port") and what the server calls itself.</summary>
    public string ServerAddress { get; private set; } = "";
    public string ServerName { get; private set; } = "";

    /// <summary>The clock poses are stamped with, in seconds since this client was made.</summary>
    public double Time => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Checked before each queued action, so a handler that sets it to false holds back the rest of
    /// the same drain. Poll still receives meanwhile, and the waiting actions run in order once it
    /// is true again.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>Round trip time to the server as the library measures it (whole milliseconds).</summary>
    public int RoundTripTime => _server?.RoundTripTime ?? 0;

    public NetStatistics Statistics => _net.Statistics;

    /// <summary>The name other players see. Sent with the connection and, when changed while connected, to the
    /// server, which refuses names outside 3 to 20 printable characters.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            if (value == _nickName) return;
            _nickName = value;
            // Offline the name is only stored; Connect puts it in its greeting.
            if (!IsConnected || _server is null) return;
            Begin(MessageKind.SetNickName);
            _w.PutString(value);
            SendReliable();
            // Applied here at once because a NickNameChanged message about the local player is
            // ignored on arrival. PlayerNickNameChanged is therefore not raised for the own name.
            if (LocalPlayer is { } me) me.NickName = value;
        }
    }

    // ---------------------------------------------------------------- events (raised inside Poll)

    public event Action? Connected;
    /// <summary>
    /// Raised after the server's Welcome and again after leaving a room, so a handler must expect
    /// it more than once per connection.
    /// </summary>
    public event Action? ConnectedToMaster;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<List<RoomInfo>>? RoomListUpdate;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<short, string>? CreateRoomFailed;
    public event Action<short, string>? JoinRoomFailed;
    public event Action<short, string>? JoinRandomFailed;
    /// <summary>
    /// Failures of operations other than create, join and join random, which have their own events.
    /// </summary>
    public event Action<MessageKind, short, string>? OperationFailed;
    public event Action<NetPlayer>? PlayerEnteredRoom;
    /// <summary>
    /// The player is already out of the room's list when this is raised; the flag is the inactive
    /// mark the server sent.
    /// </summary>
    public event Action<NetPlayer, bool>? PlayerLeftRoom;
    public event Action<NetPlayer>? MasterClientSwitched;
    public event Action<NetPlayer>? PlayerNickNameChanged;
    public event Action<RemoteSpawn>? Instantiated;
    public event Action<int>? Destroyed;
    public event Action<RpcCall>? RpcReceived;
    public event Action<PoseState>? PoseReceived;
    public event Action<string>? LevelLoadRequested;
    /// <summary>
    /// Raised straight from Parse rather than through the queue, so it arrives even while
    /// IsMessageQueueRunning is false.
    /// </summary>
    public event Action<ReadOnlyMemory<byte>>? EchoReceived;

    // ---------------------------------------------------------------- connecting

    /// <summary>Starts connecting to a server; <see cref="Connected"/> and <see cref="ConnectedToMaster"/>, or
    /// <see cref="Disconnected"/>, follow. False when already connected or connecting, or the address is no use
    /// (then Disconnected follows as well).</summary>
    public bool Connect(string host, int port, string connectionKey)
    {
        // Refused in every other state, including Leaving and Joining. After a lost connection
        // this holds until the queued disconnect has run and set State back.
        if (State != ClientState.Disconnected)
        {
            Warn($"Connect ignored: the client is {State}");
            return false;
        }
        _askedToDisconnect = false;
        ServerAddress = $"{host}:{port}";
        // A host name is looked up synchronously, so this call can block the caller's loop while
        // DNS answers.
        IPAddress? address = ResolveIPv4(host);
        if (address is null || port is < 1 or > 65535)
        {
            Warn($"Cannot connect to '{host}:{port}': not an IPv4 address or host name with a port");
            // Queued rather than raised here, so the caller gets its false back before the
            // Disconnected handler runs in a later drain.
            Enqueue(() => RaiseDisconnected(DisconnectCause.InvalidRegion));
            return false;
        }
        // Poll stops the manager after each disconnect, so a reconnect starts it again. Port 0
        // lets the system pick any free local port.
        if (!_net.IsRunning && !_net.Start(IPAddress.Any, IPAddress.IPv6None, 0))
        {
            Warn("Cannot open a network socket");
            Enqueue(() => RaiseDisconnected(DisconnectCause.ExceptionOnConnect));
            return false;
        }
        // The greeting has its own writer and a fixed order: key, protocol version, name. Changing
        // the order or types means changing what the server reads as well.
        var hello = new NetDataWriter();
        hello.PutString(connectionKey);
        hello.Put(NetProtocol.Version);
        hello.PutString(_nickName);
        State = ClientState.Connecting;
        _server = _net.Connect(new IPEndPoint(address, port), hello);
        _sent = true;
        return true;
    }

    /// <summary>
    /// Gives the IPv4 address to connect to, or null when there is none; Connect reports null as
    /// InvalidRegion.
    /// </summary>
    static IPAddress? ResolveIPv4(string host)
    {
        if (IPAddress.TryParse(host, out var ip)) return ip.AddressFamily == AddressFamily.InterNetwork ? ip : null;
        if (host == "localhost") return IPAddress.Loopback;
        try
        {
            // The first IPv4 result wins. A failed lookup or an unusable name is swallowed below
            // and ends as null, the same as a host with only IPv6 addresses.
            foreach (var a in Dns.GetHostAddresses(host))
                if (a.AddressFamily == AddressFamily.InterNetwork) return a;
        }
        catch (Exception e) when (e is SocketException or ArgumentException) { }
        return null;
    }

    /// <summary>Disconnects; <see cref="Disconnected"/> follows with <see cref="DisconnectCause.DisconnectByClientLogic"/>.</summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected) return;
        // Must be set before the peer is told to disconnect, since OnPeerDisconnected reads it to
        // report DisconnectByClientLogic.
        _askedToDisconnect = true;
        if (_server is { } peer) peer.Disconnect();
        else Enqueue(() => RaiseDisconnected(DisconnectCause.DisconnectByClientLogic));
        _sent = true;
    }

    void OnTransportConnected()
    {
        Connected?.Invoke();
    }

    void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Ignores a peer that is not the current one, so a late event from an earlier connection
        // cannot tear down a newer one.
        if (!ReferenceEquals(peer, _server)) return;
        // The first matching arm decides. DisconnectPeerCalled, for example, becomes
        // DisconnectByClientLogic if Disconnect was called and DisconnectByServerLogic otherwise.
        // The last arm covers the remaining reasons and still respects a disconnect that was asked
        // for.
        var cause = info.Reason switch
        {
            DisconnectReason.DisconnectPeerCalled when _askedToDisconnect => DisconnectCause.DisconnectByClientLogic,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByServerLogic,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServerLogic,
            DisconnectReason.Timeout => DisconnectCause.ServerTimeout,
            DisconnectReason.ConnectionRejected => RejectCause(info.AdditionalData),
            _ => _askedToDisconnect ? DisconnectCause.DisconnectByClientLogic : DisconnectCause.ConnectionFailed,
        };
        // Cleared at once so that nothing more is sent, while the cause goes to the back of the
        // queue: events received before the drop are still delivered first.
        _server = null;
        _stopPending = true;
        Enqueue(() => RaiseDisconnected(cause));
    }

    /// <summary>
    /// The server's refusal carries its reason in the first byte. No data, or a value not listed,
    /// is reported as ConnectionFailed. It has to run inside the callback, while the reader is
    /// still valid.
    /// </summary>
    static DisconnectCause RejectCause(NetPacketReader? data)
    {
        if (data is null || data.AvailableBytes < 1) return DisconnectCause.ConnectionFailed;
        return (RejectReason)data.GetByte() switch
        {
            RejectReason.BadKey => DisconnectCause.InvalidAuthentication,
            RejectReason.Version => DisconnectCause.ProtocolMismatch,
            RejectReason.BadNickName => DisconnectCause.InvalidNickName,
            RejectReason.ServerFull => DisconnectCause.MaxCcuReached,
            _ => DisconnectCause.ConnectionFailed,
        };
    }

    /// <summary>
    /// Everything tied to the connection is reset before the event is raised, so a Disconnected
    /// handler sees a clean client and can call Connect straight away.
    /// </summary>
    void RaiseDisconnected(DisconnectCause cause)
    {
        // The room goes with the connection; LeftRoom is not raised for it.
        State = ClientState.Disconnected;
        InLobby = false;
        CurrentRoom = null;
        LocalPlayer = null;
        _ownViewIds.Clear();
        Disconnected?.Invoke(cause);
    }

    // ---------------------------------------------------------------- lobby and rooms

    public bool JoinLobby()
    {
        if (!Ready("join the lobby", allowInRoom: false)) return false;
        Begin(MessageKind.JoinLobby);
        SendReliable();
        return true;
    }

    public bool LeaveLobby()
    {
        // Needs only a connection, unlike JoinLobby, so it can also be sent while in a room or
        // during a room operation.
        if (!IsConnected) return false;
        Begin(MessageKind.LeaveLobby);
        SendReliable();
        return true;
    }

    /// <summary>Creates a room (refused when one of that name exists).</summary>
    public bool CreateRoom(string name, RoomOptions? options = null) => RoomRequest(MessageKind.CreateRoom, name, create: true, options);

    /// <summary>Joins a room by name (refused when there is none).</summary>
    public bool JoinRoom(string name) => RoomRequest(MessageKind.JoinRoom, name, create: false, null);

    /// <summary>Joins the room of that name, creating it when there is none.</summary>
    public bool JoinOrCreateRoom(string name, RoomOptions? options = null) => RoomRequest(MessageKind.JoinRoom, name, create: true, options);

    /// <summary>
    /// Shared by create, join, and join or create. True means only that the request was issued; the
    /// outcome arrives as JoinedRoom or as one of the failure events.
    /// </summary>
    bool RoomRequest(MessageKind kind, string name, bool create, RoomOptions? options)
    {
        if (!Ready("enter a room", allowInRoom: false)) return false;
        var o = options ?? new RoomOptions();
        Begin(kind);
        // An overlong name is cut to twice the limit, not to the limit itself. The message stays
        // bounded, yet the name remains too long instead of silently becoming a different,
        // acceptable one. With a limit of 32, a name of 100 characters would go out as 64.
        _w.PutString(name.Length > NetProtocol.RoomNameMax * 2 ? name[..(NetProtocol.RoomNameMax * 2)] : name);
        // Only JoinRoom carries this flag, which separates a plain join from join-or-create. The
        // options after it are written for both kinds, with defaults when the caller gave none, so
        // each kind has one fixed layout.
        if (kind == MessageKind.JoinRoom) _w.Put(create);
        _w.Put(o.MaxPlayers);
        _w.Put(o.IsVisible);
        _w.Put(o.IsOpen);
        SendReliable();
        // Blocks a second room request while this one is pending. JoinedRoom moves State on to
        // InRoom, and OnOperationFailed puts it back to ConnectedToMaster.
        State = ClientState.Joining;
        return true;
    }

    public bool JoinRandomRoom()
    {
        if (!Ready("join a random room", allowInRoom: false)) return false;
        Begin(MessageKind.JoinRandomRoom);
        SendReliable();
        State = ClientState.Joining;
        return true;
    }

    /// <summary>Leaves the room; <see cref="LeftRoom"/> then <see cref="ConnectedToMaster"/> follow. Rooms keep no
    /// inactive players, so <paramref name="becomeInactive"/> leaves as well; the server is told either way.</summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (State != ClientState.InRoom) return false;
        Begin(MessageKind.LeaveRoom);
        _w.Put(becomeInactive);
        SendReliable();
        // InRoom turns false at once, so calls, poses and spawns are refused from here and queued
        // remote calls are skipped. CurrentRoom and LocalPlayer stay until the server's LeftRoom
        // is processed.
        State = ClientState.Leaving;
        return true;
    }

    /// <summary>
    /// Gate for requests that need a settled client. Joining and Leaving fail it whatever
    /// allowInRoom says, although the connection is up then.
    /// </summary>
    bool Ready(string what, bool allowInRoom)
    {
        if (State == ClientState.ConnectedToMaster || (allowInRoom && State == ClientState.InRoom)) return true;
        Warn($"Cannot {what} while the client is {State}");
        return false;
    }

    // ---------------------------------------------------------------- calls, objects, poses

    /// <summary>Calls <paramref name="name"/> on the room's clients (view 0: the room itself). All and AllBuffered
    /// also run here, from the next poll.</summary>
    public bool Rpc(int viewId, string name, RpcTarget target, params object?[] args)
    {
        // All checks come before Begin, so a refused call writes nothing. Each refusal is logged
        // and returns false.
        if (!InRoom || LocalPlayer is null) { Warn($"Call '{name}' dropped: not in a room"); return false; }
        if (!NetText.IsValidIdentifier(name, NetProtocol.RpcNameMax)) { Warn($"Call '{name}' dropped: not a valid name"); return false; }
        if (!NetArguments.CanSend(args, out var why)) { Warn($"Call '{name}' dropped: {why}"); return false; }
        Begin(MessageKind.Rpc);
        _w.Put(viewId);
        _w.PutString(name);
        _w.Put((byte)target);
        NetArguments.Write(_w, args);
        SendReliable();
        if (target is RpcTarget.All or RpcTarget.AllBuffered)
        {
            // The array is cloned because the call runs later, and the caller may reuse its array
            // before then. The clone is shallow: objects inside it are still shared.
            var call = new RpcCall(LocalPlayer.ActorNumber, LocalPlayer.NickName, viewId, name, (object?[])args.Clone());
            Enqueue(() => RpcReceived?.Invoke(call));
        }
        return true;
    }

    /// <summary>A fresh view id in the local player's block, or 0 when the block or the object limit is used up.</summary>
    public int AllocateViewId()
    {
        // Ids are the actor number times the block size plus an offset, so clients can allocate
        // without asking the server and never collide. Outside a room there is no actor number,
        // hence 0.
        if (LocalPlayer is null) return 0;
        if (_ownViewIds.Count >= NetProtocol.MaxObjectsPerActor) return 0;
        int baseId = LocalPlayer.ActorNumber * NetProtocol.ViewIdBlock;
        for (int tries = 0; tries < NetProtocol.ViewIdBlock; tries++)
        {
            // Steps the offset through 1 to ViewIdBlock - 1 and wraps round, never giving 0. With
            // a block of 1000, 0 leads to 1, 998 to 999, and 999 back to 1; actor 3 would then get
            // 3001 first.
            _nextViewId = _nextViewId % (NetProtocol.ViewIdBlock - 1) + 1;
            int id = baseId + _nextViewId;
            // Add returns false for an id still in use, and the loop tries the next offset. Moving
            // on from the last offset, not the lowest free one, delays the reuse of a destroyed
            // object's id.
            if (_ownViewIds.Add(id)) return id;
        }
        return 0;
    }

    public bool SendInstantiate(int viewId, string resource, Vector3 position, Quaternion rotation, byte group, object?[]? data)
    {
        data ??= NetArguments.None;
        // The id must come from AllocateViewId during this stay in the room, because joining and
        // leaving both clear the set.
        if (!InRoom || !_ownViewIds.Contains(viewId)) { Warn($"Instantiate of '{resource}' dropped: not in a room or not an own view id"); return false; }
        if (!NetText.IsValidIdentifier(resource, NetProtocol.ResourceNameMax) || !NetArguments.CanSend(data, out _))
        {
            Warn($"Instantiate of '{resource}' dropped: bad resource name or data");
            return false;
        }
        Begin(MessageKind.Instantiate);
        _w.Put(viewId);
        _w.PutString(resource);
        _w.PutVector(position);
        // Scaled to unit length before encoding, so callers may pass a rotation that has drifted
        // slightly.
        _w.PutRotation(Quaternion.Normalize(rotation));
        _w.Put(group);
        NetArguments.Write(_w, data);
        SendReliable();
        return true;
    }

    public bool SendDestroy(int viewId)
    {
        // The id is given up first, even when the client is no longer in the room and the server
        // is not told. From then on SendPoses skips it and AllocateViewId may hand it out again.
        if (!_ownViewIds.Remove(viewId)) return false;
        if (!InRoom) return false;
        Begin(MessageKind.Destroy);
        _w.Put(viewId);
        SendReliable();
        return true;
    }

    /// <summary>Sends the poses of own objects (newest only: a lost one is not sent again). Poses of views that
    /// are not this client's are skipped.</summary>
    public void SendPoses(ReadOnlySpan<PoseState> poses)
    {
        if (!InRoom || _server is null) return;
        int i = 0;
        // Each turn fills one message with up to MaxPosesPerMessage own poses, and i carries on
        // across messages. With a limit of 10, 25 own poses go out as 10, 10 and 5.
        while (i < poses.Length)
        {
            Begin(MessageKind.Poses);
            // Position of the count byte. The count is unknown until foreign views have been
            // skipped, so a zero holds the place and is overwritten once the loop is done.
            int countAt = _w.Length;
            _w.Put((byte)0);
            int n = 0;
            for (; i < poses.Length && n < NetProtocol.MaxPosesPerMessage; i++)
            {
                if (!_ownViewIds.Contains(poses[i].ViewId)) continue;
                poses[i].Write(_w);
                n++;
            }
            // Nothing written means the rest of the span held no own views, so the scan is at its
            // end and no empty message is sent.
            if (n == 0) return;
            _w.Data[countAt] = (byte)n;
            _server.Send(_w, NetProtocol.ReliableChannel, DeliveryMethod.Unreliable);
            _sent = true;
        }
    }

    /// <summary>As the room's master client: the room plays this level (late joiners and the others follow).</summary>
    public bool SendLoadLevel(string scene)
    {
        if (!InRoom || !NetText.IsValidIdentifier(scene, NetProtocol.SceneNameMax)) return false;
        // Recorded locally without waiting for the server. LevelLoadRequested is not raised here;
        // it comes only from a LevelLoaded message.
        if (CurrentRoom is { } room) room.Level = scene;
        Begin(MessageKind.LoadLevel);
        _w.PutString(scene);
        SendReliable();
        return true;
    }

    /// <summary>Asks the server to send <paramref name="payload"/> straight back (round-trip measurement).</summary>
    public bool Echo(ReadOnlySpan<byte> payload)
    {
        // Needs a connection but no room, so round trips can be measured at any time after the
        // Welcome.
        if (!IsConnected || _server is null || payload.Length > NetProtocol.EchoPayloadMax) return false;
        Begin(MessageKind.Echo);
        _w.Put((byte)payload.Length);
        _w.Put(payload);
        SendReliable();
        return true;
    }

    // ---------------------------------------------------------------- the loop

    /// <summary>Receives what arrived and raises the events, on the calling thread.</summary>
    public void Poll()
    {
        // PollEvents runs the listener callbacks on this thread, which mostly fill the queue that
        // Drain empties below.
        if (_net.IsRunning) _net.PollEvents();
        // Has to come before Drain: a Disconnected handler may call Connect, and stopping the
        // manager after that would kill the new connection.
        if (_stopPending)
        {
            _stopPending = false;
            _net.Stop();
        }
        Drain();
    }

    void Drain()
    {
        // An action queued by a handler, such as the local copy of a call to All, runs in this
        // same drain, behind those already waiting.
        while (IsMessageQueueRunning && _queue.TryDequeue(out var a))
        {
            // Caught per action, so one failing handler does not hold up later events. Further
            // subscribers of the event that threw are skipped.
            try { a(); }
            catch (Exception e) { Warn($"A network event handler failed: {e}"); }
        }
    }

    /// <summary>Sends what was queued straight away instead of at the library's next update.</summary>
    public void Flush()
    {
        if (!_sent || !_net.IsRunning) return;
        _sent = false;
        _net.TriggerUpdate();
    }

    public void Dispose()
    {
        // Waiting events are thrown away, so disposing raises no Disconnected.
        _queue.Clear();
        if (_net.IsRunning) _net.Stop();
        _server = null;
        State = ClientState.Disconnected;
    }

    // ---------------------------------------------------------------- receiving

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!ReferenceEquals(peer, _server)) return;
        try
        {
            Parse(reader.GetRemainingBytesSpan(), method);
        }
        catch (MalformedMessageException e)
        {
            Warn($"Dropped a bad message from the server: {e.Message}");
        }
    }

    /// <summary>
    /// Each case reads its fields, calls End and checks the values before it queues anything. A
    /// message that throws on the way therefore changes no state and raises no event. What depends
    /// on the room is tested inside the closure, when earlier messages have taken effect.
    /// </summary>
    void Parse(ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (data.Length == 0) throw new MalformedMessageException("empty message");
        var kind = (MessageKind)data[0];
        var r = new WireReader(data[1..]);
        // Poses must arrive unreliably and everything else must not; either mismatch throws.
        // RemotePoses sent reliably gives false != true, and a Welcome sent unreliably gives true
        // != false.
        if ((method == DeliveryMethod.Unreliable) != (kind == MessageKind.RemotePoses))
            throw new MalformedMessageException($"{kind} sent {method}");
        switch (kind)
        {
            case MessageKind.Welcome:
            {
                string name = r.String(NetProtocol.ServerNameMax);
                r.End();
                Enqueue(() =>
                {
                    ServerName = name;
                    // Only the first step out of Connecting is taken here, so a repeated Welcome
                    // cannot pull the client out of a room.
                    if (State == ClientState.Connecting) State = ClientState.ConnectedToMaster;
                    ConnectedToMaster?.Invoke();
                });
                break;
            }
            case MessageKind.JoinedLobby:
                r.End();
                Enqueue(() => { InLobby = true; JoinedLobby?.Invoke(); });
                break;
            case MessageKind.LeftLobby:
                r.End();
                Enqueue(() => { InLobby = false; LeftLobby?.Invoke(); });
                break;
            case MessageKind.RoomList:
            {
                int n = r.UShort();
                // Bounded before the list is allocated, so a bad count cannot reserve a large
                // block of memory.
                if (n > NetProtocol.MaxRoomsInList) throw new MalformedMessageException($"{n} rooms in a list");
                var list = new List<RoomInfo>(n);
                for (int i = 0; i < n; i++)
                {
                    string name = r.String(NetProtocol.RoomNameMax);
                    int count = r.Byte();
                    byte max = r.Byte();
                    byte flags = r.Byte();
                    // Three bits are defined, so 7 is the highest value. Flags of 5, for example,
                    // set the first and third booleans below and leave the second false.
                    if (flags > 7) throw new MalformedMessageException($"room flags {flags}");
                    list.Add(new RoomInfo(name, count, max, (flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0));
                }
                r.End();
                Enqueue(() => RoomListUpdate?.Invoke(list));
                break;
            }
            case MessageKind.CreatedRoom:
                r.End();
                Enqueue(() => CreatedRoom?.Invoke());
                break;
            case MessageKind.JoinedRoom:
            {
                string name = r.String(NetProtocol.RoomNameMax);
                int actor = r.Int(1, NetProtocol.MaxActorNumber);
                byte max = r.Byte();
                int master = r.Int(1, NetProtocol.MaxActorNumber);
                string level = r.String(NetProtocol.SceneNameMax);
                int n = r.Byte();
                if (n < 1 || n > NetProtocol.MaxPlayersPerRoom) throw new MalformedMessageException($"{n} players in a room");
                // The room is built completely off to the side and installed by the closure, so
                // callers never see it half filled.
                var room = new ClientRoom(name, max) { MasterActor = master, Level = level };
                for (int i = 0; i < n; i++)
                {
                    int a = r.Int(1, NetProtocol.MaxActorNumber);
                    string nick = r.String(NetProtocol.NickNameMax);
                    room.Add(new NetPlayer(a, nick, a == actor));
                }
                r.End();
                // LocalPlayer and CurrentRoom are set together, and much of the class relies on
                // that, so a player list without the own actor rejects the whole message.
                if (room.GetPlayer(actor) is not { } me) throw new MalformedMessageException("the joined room does not list the local player");
                Enqueue(() =>
                {
                    CurrentRoom = room;
                    LocalPlayer = me;
                    // The name may have changed while this waited in the queue, when LocalPlayer
                    // was still null and the setter could not update it.
                    me.NickName = _nickName;
                    State = ClientState.InRoom;
                    InLobby = false;
                    // Ids are tied to an actor number, and the new room may give another one, so
                    // allocation starts afresh.
                    _ownViewIds.Clear();
                    _nextViewId = 0;
                    JoinedRoom?.Invoke();
                });
                break;
            }
            case MessageKind.OperationFailed:
            {
                var op = (MessageKind)r.Byte();
                short code = r.Short();
                string message = r.String(NetProtocol.MessageTextMax);
                r.End();
                Enqueue(() => OnOperationFailed(op, code, message));
                break;
            }
            case MessageKind.LeftRoom:
                r.End();
                Enqueue(() =>
                {
                    CurrentRoom = null;
                    LocalPlayer = null;
                    _ownViewIds.Clear();
                    State = ClientState.ConnectedToMaster;
                    LeftRoom?.Invoke();
                    // A LeftRoom handler may already have asked for another room, making State
                    // Joining. Announcing ConnectedToMaster then would invite a second request.
                    if (State == ClientState.ConnectedToMaster) ConnectedToMaster?.Invoke();
                });
                break;
            case MessageKind.PlayerJoined:
            {
                int actor = r.Int(1, NetProtocol.MaxActorNumber);
                string nick = r.String(NetProtocol.NickNameMax);
                r.End();
                Enqueue(() =>
                {
                    // A player already listed, the local one included, is not added again and
                    // raises no event.
                    if (CurrentRoom is not { } room || room.GetPlayer(actor) is not null) return;
                    var p = new NetPlayer(actor, nick, false);
                    room.Add(p);
                    PlayerEnteredRoom?.Invoke(p);
                });
                break;
            }
            case MessageKind.PlayerLeft:
            {
                int actor = r.Int(1, NetProtocol.MaxActorNumber);
                bool inactive = r.Bool();
                r.End();
                Enqueue(() =>
                {
                    // Remove returns null for an unknown actor or when there is no room, and then
                    // nothing is raised.
                    if (CurrentRoom?.Remove(actor) is { } p) PlayerLeftRoom?.Invoke(p, inactive);
                });
                break;
            }
            case MessageKind.MasterChanged:
            {
                int actor = r.Int(1, NetProtocol.MaxActorNumber);
                r.End();
                Enqueue(() =>
                {
                    // An actor who is not in the room is ignored, and the previous master stays.
                    if (CurrentRoom is not { } room || room.GetPlayer(actor) is not { } p) return;
                    room.MasterActor = actor;
                    MasterClientSwitched?.Invoke(p);
                });
                break;
            }
            case MessageKind.NickNameChanged:
            {
                int actor = r.Int(1, NetProtocol.MaxActorNumber);
                string nick = r.String(NetProtocol.NickNameMax);
                r.End();
                Enqueue(() =>
                {
                    // The own name is skipped because the NickName setter has already applied it.
                    if (CurrentRoom?.GetPlayer(actor) is not { } p || p.IsLocal) return;
                    p.NickName = nick;
                    PlayerNickNameChanged?.Invoke(p);
                });
                break;
            }
            case MessageKind.RemoteRpc:
            {
                int sender = r.Int(1, NetProtocol.MaxActorNumber);
                string nick = r.String(NetProtocol.NickNameMax);
                int viewId = r.Int();
                string name = r.String(NetProtocol.RpcNameMax);
                var args = NetArguments.Read(ref r);
                r.End();
                if (!NetText.IsValidIdentifier(name, NetProtocol.RpcNameMax)) throw new MalformedMessageException($"bad call name '{name}'");
                // The sender's name travels with the call and the sender is not looked up, so a
                // call still gets through when its sender is not in the player list.
                var call = new RpcCall(sender, nick, viewId, name, args);
                Enqueue(() => { if (InRoom) RpcReceived?.Invoke(call); });
                break;
            }
            case MessageKind.Instantiated:
            {
                int owner = r.Int(1, NetProtocol.MaxActorNumber);
                int viewId = r.Int();
                string resource = r.String(NetProtocol.ResourceNameMax);
                var pos = r.Vector(NetProtocol.WorldBound);
                var rot = r.Rotation();
                byte group = r.Byte();
                var args = NetArguments.Read(ref r);
                r.End();
                if (!NetProtocol.IsValidViewIdFor(viewId, owner)) throw new MalformedMessageException($"view id {viewId} is not actor {owner}'s");
                if (!NetText.IsValidIdentifier(resource, NetProtocol.ResourceNameMax)) throw new MalformedMessageException($"bad resource name '{resource}'");
                var spawn = new RemoteSpawn(owner, viewId, resource, pos, rot, group, args);
                // View id and owner can be compared while parsing, but whether the owner is in the
                // room depends on joins and leaves still waiting in the queue.
                Enqueue(() =>
                {
                    // Only objects of other players in this room; the local player's own come from here only.
                    if (CurrentRoom is not { } room || owner == LocalActorNumber || room.GetPlayer(owner) is null)
                    {
                        Warn($"Dropped the spawn of view {viewId}: actor {owner} is not another player of this room");
                        return;
                    }
                    Instantiated?.Invoke(spawn);
                });
                break;
            }
            case MessageKind.Destroyed:
            {
                int viewId = r.Int();
                r.End();
                Enqueue(() =>
                {
                    if (!InRoom) return;
                    // Frees the id when the destroyed object was the client's own, so it no longer
                    // counts towards the object limit.
                    _ownViewIds.Remove(viewId);
                    Destroyed?.Invoke(viewId);
                });
                break;
            }
            case MessageKind.LevelLoaded:
            {
                string scene = r.String(NetProtocol.SceneNameMax);
                r.End();
                if (!NetText.IsValidIdentifier(scene, NetProtocol.SceneNameMax)) throw new MalformedMessageException($"bad scene name '{scene}'");
                Enqueue(() =>
                {
                    if (CurrentRoom is not { } room) return;
                    // Set before the event, so a handler that reads CurrentRoom.Level finds the
                    // new scene.
                    room.Level = scene;
                    LevelLoadRequested?.Invoke(scene);
                });
                break;
            }
            case MessageKind.RemotePoses:
            {
                int n = r.Byte();
                if (n == 0 || n > NetProtocol.MaxPosesPerMessage) throw new MalformedMessageException($"{n} poses in one message");
                var poses = new PoseState[n];
                for (int i = 0; i < n; i++) poses[i] = PoseState.Read(ref r);
                r.End();
                // Poses are only worth something now: while events wait (a level loading) they are dropped.
                if (!IsMessageQueueRunning) break;
                Enqueue(() =>
                {
                    // The room may have been left since the poses were queued. Own views are
                    // filtered below as well, since the local copy is the one that decides their
                    // pose.
                    if (!InRoom) return;
                    foreach (var p in poses)
                        if (!_ownViewIds.Contains(p.ViewId)) PoseReceived?.Invoke(p);
                });
                break;
            }
            case MessageKind.EchoReply:
            {
                var payload = r.SmallBytes(NetProtocol.EchoPayloadMax).ToArray();
                r.End();
                // Not queued, so time spent waiting behind other events does not inflate the
                // measured round trip.
                EchoReceived?.Invoke(payload);
                break;
            }
            default:
                throw new MalformedMessageException($"unknown message kind {(byte)kind}");
        }
    }

    void OnOperationFailed(MessageKind op, short code, string message)
    {
        // Restored before the event, so a failure handler can try another room at once. A failure
        // reported while in a room leaves State as it is.
        if (State == ClientState.Joining) State = ClientState.ConnectedToMaster;
        switch (op)
        {
            case MessageKind.CreateRoom: CreateRoomFailed?.Invoke(code, message); break;
            case MessageKind.JoinRoom: JoinRoomFailed?.Invoke(code, message); break;
            case MessageKind.JoinRandomRoom: JoinRandomFailed?.Invoke(code, message); break;
            default: OperationFailed?.Invoke(op, code, message); break;
        }
    }

    // ---------------------------------------------------------------- helpers

    void Enqueue(Action a) => _queue.Enqueue(a);

    /// <summary>
    /// Starts a message by discarding whatever the writer held and putting the kind first, where
    /// the receiver looks for it.
    /// </summary>
    void Begin(MessageKind kind)
    {
        _w.Reset();
        _w.PutKind(kind);
    }

    void SendReliable()
    {
        // With the transport gone the message is dropped silently, and the caller learns of it
        // through the Disconnected event.
        if (_server is null) return;
        _server.Send(_w, NetProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    /// <summary>
    /// Without a log callback in the options, warnings go nowhere.
    /// </summary>
    void Warn(string message) => _o.Log?.Invoke(message);
}
