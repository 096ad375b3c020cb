/*
 * Runs the server side of the room protocol on a single thread. Poll lets the library raise its
 * events, which lead from OnConnectionRequest to a ServerClient kept in the peer's Tag, and from
 * OnReceive through Handle to the code for the request. Requests change the rooms at once and are
 * answered or relayed through the shared writer _w, whereas poses and lobby list changes are only
 * marked and go out together in Tick. Start has to succeed before Poll has anything to handle, and
 * a caller that does not use Run has to call Stop or Dispose itself.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using LiteNetLib.Utils;

namespace BusGame.Net.Server;

/// <summary>
/// The room server: keeps the lobby's list of rooms, puts clients into rooms of at most ten, numbers each room's
/// players from 1 in join order, relays remote calls (keeping the buffered ones for late joiners), networked
/// objects (each owned by the client that made it, removed with it) and poses.
/// <para>Everything a client sends is checked before use; a message that breaks the protocol, or asks for
/// something its sender may not do (move or remove another player's object, speak for another actor), is dropped
/// and logged, and the sender stays connected. The sender of every relayed message is stamped by the server.</para>
/// <para>One thread drives it: <see cref="Run"/> (the standalone server, and the game's embedded one, use it), or
/// <see cref="Poll"/> called in a loop of the caller's.</para>
/// </summary>
public sealed class RoomServer : IDisposable
{
    readonly RoomServerOptions _o;
    readonly EventBasedNetListener _listener = new();
    readonly NetManager _net;
    /// <summary>
    /// Holds the one message being built. Begin clears it, so a message must be sent, or copied as
    /// Rpc does, before the next Begin.
    /// </summary>
    readonly NetDataWriter _w = new();
    /// <summary>
    /// Keyed by exact name: ordinal comparison makes 'Depot' and 'depot' two rooms.
    /// </summary>
    readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Mirrors ServerClient.InLobby; the flag and this list change together, and a client that
    /// enters a room leaves both.
    /// </summary>
    readonly List<ServerClient> _lobby = new();
    /// <summary>
    /// Names of rooms whose list entry changed since the last tick. Being a set, it sends a room
    /// that three players joined between two ticks once, with its latest count.
    /// </summary>
    readonly HashSet<string> _dirtyRooms = new(StringComparer.Ordinal);

    /// <summary>Rooms gone since the last tick that the lobby had been shown (an invisible room's name is never
    /// sent, not even when it closes).</summary>
    readonly HashSet<string> _removedListed = new(StringComparer.Ordinal);
    readonly List<RoomInfo> _listScratch = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly byte[] _keyBytes;
    readonly byte _maxPlayers;
    double _nextTick;
    /// <summary>
    /// Set by the send methods so that Poll wakes the library once for a whole batch of messages.
    /// </summary>
    bool _sent;

    public RoomServer(RoomServerOptions options)
    {
        _o = options;
        _keyBytes = Encoding.UTF8.GetBytes(options.ConnectionKey);
        // Clamped to 1..10 before the cast, so the byte cannot overflow: an option of 0 gives 1
        // and one of 50 gives 10.
        _maxPlayers = (byte)Math.Clamp(options.MaxPlayersPerRoom, 1, NetProtocol.MaxPlayersPerRoom);
        NetLogging.Install();
        // With UnsyncedEvents off, the handlers run inside PollEvents on the polling thread, which
        // is why the rooms and the writer need no locks. AutoRecycle takes the packet back once
        // the receive handler returns, so bytes needed later have to be copied out.
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = NetProtocol.ChannelCount,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            MaxFragmentsCount = NetProtocol.MaxFragments,
            EnableStatistics = true,
            UnsyncedEvents = false,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    /// <summary>The port it listens on (the one the system chose when the options said 0).</summary>
    public int Port => _net.LocalPort;

    public bool IsRunning => _net.IsRunning;

    public int ClientCount => _net.ConnectedPeersCount;

    public int RoomCount => _rooms.Count;

    /// <summary>Ticks run, and the time spent in them and in the receive handlers, for the benchmarks.</summary>
    public long Ticks { get; private set; }
    public TimeSpan WorkTime { get; private set; }

    /// <summary>Messages dropped because they broke the protocol or asked for what the sender may not do.</summary>
    public long MalformedMessages { get; private set; }

    public NetStatistics Statistics => _net.Statistics;

    /// <summary>Why the last <see cref="Start"/> failed.</summary>
    public string StartError { get; private set; } = "";

    /// <summary>Starts listening; false (see <see cref="StartError"/>) when the address or port cannot be used, for
    /// instance because another server already listens there.</summary>
    public bool Start()
    {
        // Only a literal IPv4 address passes; a host name such as 'localhost' or an IPv6 address
        // ends here with a StartError.
        if (!IPAddress.TryParse(_o.Address, out var address) || address.AddressFamily != AddressFamily.InterNetwork)
        {
            StartError = $"'{_o.Address}' is not an IPv4 address to listen on";
            return false;
        }
        bool started;
        using (NetLogging.Quiet())
            started = _net.Start(address, IPAddress.IPv6None, _o.Port);
        if (!started)
        {
            StartError = $"cannot listen on {_o.Address}:{_o.Port} (is another server running there?)";
            return false;
        }
        // Makes the first tick due at once, however long after construction the server is started.
        _nextTick = _clock.Elapsed.TotalSeconds;
        Write(ServerLogLevel.Info,
            $"Room server listening on {_o.Address}:{Port} (rooms of up to {_maxPlayers} players, at most {_o.MaxRooms} rooms and {_o.MaxClients} clients, {_o.TickRate} ticks a second)");
        return true;
    }

    /// <summary>Runs until <paramref name="stop"/> is cancelled, then stops (telling every client).</summary>
    public void Run(CancellationToken stop)
    {
        if (!IsRunning && !Start())
        {
            Write(ServerLogLevel.Error, "Room server not started: " + StartError);
            return;
        }
        try
        {
            while (!stop.IsCancellationRequested)
            {
                Poll();
                // Waits a millisecond between polls, or less when cancellation signals the handle,
                // so the loop neither spins nor delays stopping.
                stop.WaitHandle.WaitOne(1);
            }
        }
        finally { Stop(); }
    }

    /// <summary>Handles what arrived, runs the tick when one is due and sends what is waiting.</summary>
    public void Poll()
    {
        long t0 = Stopwatch.GetTimestamp();
        _net.PollEvents();
        double now = _clock.Elapsed.TotalSeconds;
        if (now >= _nextTick)
        {
            Tick();
            Ticks++;
            double step = 1.0 / Math.Max(1, _o.TickRate);
            // Stepping from the due time, not from now, keeps the average rate steady. At 20 ticks
            // a second, a tick due at 1.00 s and run at 1.02 s puts the next at 1.05 s.
            _nextTick += step;
            // After a long stall the missed ticks are skipped, not run in a burst: due at 1.00 s
            // but run at 1.30 s, the next would be 1.05 s, already past, so it becomes 1.35 s.
            if (_nextTick < now) _nextTick = now + step;
        }
        if (_sent)
        {
            // Has the library send its queued packets now instead of at its next regular update,
            // which cuts the delay of relayed messages.
            _net.TriggerUpdate();
            _sent = false;
        }
        WorkTime += Stopwatch.GetElapsedTime(t0);
        if (_o.StatsIntervalSeconds > 0 && now >= _nextStats) WriteStats(now);
    }

    /// <summary>
    /// Values at the previous stats line; WriteStats subtracts them from the running totals to get
    /// figures for the interval alone.
    /// </summary>
    double _nextStats, _statsAt;
    long _statsTicks, _statsIn, _statsOut;
    TimeSpan _statsWork;

    void WriteStats(double now)
    {
        var st = _net.Statistics;
        // The lower bound of a millisecond keeps the divisions below from dividing by zero.
        double span = Math.Max(1e-3, now - _statsAt);
        long ticks = Ticks - _statsTicks;
        double workUs = ticks > 0 ? (WorkTime - _statsWork).TotalMicroseconds / ticks : 0;
        // The first call has no earlier values to compare with, so it only records a baseline.
        // Later ones print rates: 204,800 bytes in 10 s show as 20.0 KB/s.
        if (_statsAt > 0)
            Write(ServerLogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Stats: {0} clients, {1} rooms, {2} ticks, {3:F1} us of work per tick, {4:F1} KB/s in, {5:F1} KB/s out, {6} bad messages dropped",
                ClientCount, RoomCount, ticks, workUs, (st.BytesReceived - _statsIn) / span / 1024, (st.BytesSent - _statsOut) / span / 1024, MalformedMessages));
        (_statsAt, _statsTicks, _statsWork, _statsIn, _statsOut) = (now, Ticks, WorkTime, st.BytesReceived, st.BytesSent);
        _nextStats = now + _o.StatsIntervalSeconds;
    }

    public void Stop()
    {
        // Makes a second call harmless, which matters because Run stops the server itself and its
        // owner may still dispose it.
        if (!_net.IsRunning) return;
        _net.Stop();
        foreach (var r in _rooms.Values) Write(ServerLogLevel.Info, $"Room closed: '{r.Name}' (server stopping)");
        _rooms.Clear();
        _lobby.Clear();
        Write(ServerLogLevel.Info, "Room server stopped");
    }

    public void Dispose() => Stop();

    // ---------------------------------------------------------------- connections

    void OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            if (_net.ConnectedPeersCount >= _o.MaxClients)
            {
                Reject(request, RejectReason.ServerFull, "server full");
                return;
            }
            // The whole request is parsed before anything is judged, so another version is told so
            // only if its request still has this shape: key, version, nick name. The text limits
            // are wider than the rules: a nick name of 30 characters is answered with BadNickName,
            // one of 70 with Malformed.
            var r = new WireReader(request.Data.GetRemainingBytesSpan());
            var key = Encoding.UTF8.GetBytes(r.AnyString(128));
            ushort version = r.UShort();
            string nick = r.AnyString(64);
            r.End();
            // Compares without stopping at the first differing byte; keys of different lengths are
            // simply unequal.
            if (!CryptographicOperations.FixedTimeEquals(key, _keyBytes))
            {
                Reject(request, RejectReason.BadKey, "wrong connection key");
                return;
            }
            if (version != NetProtocol.Version)
            {
                Reject(request, RejectReason.Version, $"protocol {version}, this server speaks {NetProtocol.Version}");
                return;
            }
            if (!NetText.IsValidNickName(nick))
            {
                Reject(request, RejectReason.BadNickName, "nick name must be 3 to 20 printable characters");
                return;
            }
            var peer = request.Accept();
            // The Tag is what ties later events to this client. The connect, receive and
            // disconnect handlers ignore a peer without one.
            peer.Tag = new ServerClient(peer, nick);
        }
        catch (MalformedMessageException e)
        {
            MalformedMessages++;
            Reject(request, RejectReason.Malformed, e.Message);
        }
    }

    void Reject(ConnectionRequest request, RejectReason reason, string why)
    {
        Write(ServerLogLevel.Debug, $"Refused a connection from {request.RemoteEndPoint}: {why}");
        request.Reject([(byte)reason]);
    }

    void OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is not ServerClient c) return;
        Write(ServerLogLevel.Debug, $"Client {c} connected from {peer}");
        Begin(MessageKind.Welcome);
        _w.PutString(Truncate(_o.Address + ":" + Port, NetProtocol.ServerNameMax));
        Send(c);
    }

    void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerClient c) return;
        // Cleared first, so that a message still delivered for this peer finds no client and is
        // ignored.
        peer.Tag = null;
        Write(ServerLogLevel.Debug, $"Client {c} disconnected ({info.Reason})");
        // The others in the room are told, but the leaver is not, as its connection is gone.
        if (c.Room is not null) Leave(c, becomeInactive: false, notifySelf: false);
        _lobby.Remove(c);
    }

    // ---------------------------------------------------------------- messages

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not ServerClient c) return;
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            Handle(c, reader.GetRemainingBytesSpan(), channel, method);
        }
        catch (MalformedMessageException e)
        {
            Malformed(c, e.Message);
        }
        catch (Exception e)
        {
            // A fault of ours must not stop the others' traffic either.
            Malformed(c, "handler failed: " + e.GetType().Name + ": " + e.Message);
        }
        WorkTime += Stopwatch.GetElapsedTime(t0);
    }

    /// <summary>
    /// Counts the message twice: in the server's total for the stats line, and in the client's own
    /// count, which decides whether it is logged.
    /// </summary>
    void Malformed(ServerClient c, string why)
    {
        MalformedMessages++;
        c.Malformed++;
        // The first few, then one line in a hundred, so a flood cannot fill the log.
        if (c.Malformed <= 5 || c.Malformed % 100 == 0)
            Write(ServerLogLevel.Warning, $"Dropped a bad message from {c}: {why} ({c.Malformed} so far)");
    }

    void Handle(ServerClient c, ReadOnlySpan<byte> data, byte channel, DeliveryMethod method)
    {
        // Must come before the kind is read, since data[0] on an empty span would throw a
        // different exception.
        if (data.Length == 0) throw new MalformedMessageException("empty message");
        var kind = (MessageKind)data[0];
        var r = new WireReader(data[1..]);
        // Poses travel unreliable (the library gives those no channel); everything else reliable and in order.
        bool pose = kind == MessageKind.Poses;
        // Poses are checked for delivery method alone, other kinds for method and channel. An Echo
        // sent unreliable is refused here, before its content is read. An unknown number passes
        // the cast above and, if sent reliably, ends in the switch's default.
        if (pose ? method != DeliveryMethod.Unreliable : method != DeliveryMethod.ReliableOrdered || channel != NetProtocol.ReliableChannel)
            throw new MalformedMessageException($"{kind} sent {method} on channel {channel}");
        switch (kind)
        {
            case MessageKind.JoinLobby: r.End(); JoinLobby(c); break;
            case MessageKind.LeaveLobby: r.End(); LeaveLobby(c); break;
            case MessageKind.CreateRoom: CreateOrJoin(c, ref r, MessageKind.CreateRoom); break;
            case MessageKind.JoinRoom: CreateOrJoin(c, ref r, MessageKind.JoinRoom); break;
            case MessageKind.JoinRandomRoom: r.End(); JoinRandom(c); break;
            case MessageKind.LeaveRoom:
            {
                bool inactive = r.Bool();
                r.End();
                if (c.Room is null) Fail(c, kind, RoomError.InvalidOperation, "not in a room");
                else Leave(c, inactive, notifySelf: true);
                break;
            }
            case MessageKind.SetNickName: SetNickName(c, ref r); break;
            case MessageKind.Rpc: Rpc(c, ref r); break;
            case MessageKind.Instantiate: Instantiate(c, ref r); break;
            case MessageKind.Destroy: DestroyObject(c, ref r); break;
            case MessageKind.LoadLevel: LoadLevel(c, ref r); break;
            case MessageKind.Poses: Poses(c, ref r); break;
            case MessageKind.Echo:
            {
                var payload = r.SmallBytes(NetProtocol.EchoPayloadMax);
                r.End();
                Begin(MessageKind.EchoReply);
                _w.Put((byte)payload.Length);
                _w.Put(payload);
                Send(c);
                break;
            }
            default: throw new MalformedMessageException($"unknown message kind {(byte)kind}");
        }
    }

    // ---------------------------------------------------------------- lobby

    void JoinLobby(ServerClient c)
    {
        if (c.Room is not null)
        {
            Fail(c, MessageKind.JoinLobby, RoomError.InvalidOperation, "in a room");
            return;
        }
        // A client already in the lobby is not added twice, but it still gets the answer and the
        // full list again.
        if (!c.InLobby)
        {
            c.InLobby = true;
            _lobby.Add(c);
        }
        Begin(MessageKind.JoinedLobby);
        Send(c);
        // The whole list once; changes follow with the ticks.
        _listScratch.Clear();
        foreach (var room in _rooms.Values)
        {
            if (!room.IsVisible) continue;
            // Remembers that the lobby has seen this name, so that Leave announces the room's
            // removal when it closes.
            room.Listed = true;
            _listScratch.Add(room.Info());
            if (_listScratch.Count >= NetProtocol.MaxRoomsInList) break;
        }
        if (_listScratch.Count > 0) SendRoomList(c, _listScratch);
    }

    void LeaveLobby(ServerClient c)
    {
        if (c.InLobby)
        {
            c.InLobby = false;
            _lobby.Remove(c);
        }
        Begin(MessageKind.LeftLobby);
        Send(c);
    }

    const int RoomsPerListMessage = 100;

    void SendRoomList(ServerClient c, List<RoomInfo> list)
    {
        // In parts, so that no message comes near the receivers' size limit.
        for (int start = 0; start < list.Count; start += RoomsPerListMessage)
        {
            int n = Math.Min(RoomsPerListMessage, list.Count - start);
            Begin(MessageKind.RoomList);
            _w.Put((ushort)n);
            for (int i = start; i < start + n; i++)
            {
                var info = list[i];
                _w.PutString(info.Name);
                _w.Put((byte)info.PlayerCount);
                _w.Put(info.MaxPlayers);
                // Packs three flags into one byte: 1 visible, 2 open, 4 removed. A visible open
                // room gives 3, a removed one, as Tick builds it, 4.
                _w.Put((byte)((info.IsVisible ? 1 : 0) | (info.IsOpen ? 2 : 0) | (info.RemovedFromList ? 4 : 0)));
            }
            Send(c);
        }
    }

    // ---------------------------------------------------------------- rooms

    void CreateOrJoin(ServerClient c, ref WireReader r, MessageKind kind)
    {
        // Reads up to 64 characters although 32 is the limit, so a name somewhat too long gets an
        // InvalidName answer instead of being dropped as malformed.
        string name = r.AnyString(NetProtocol.RoomNameMax * 2);
        // CreateRoom carries no flag here, and the short circuit keeps it from reading one.
        // JoinRoom sends a byte saying whether to create the room if it does not exist.
        bool create = kind == MessageKind.CreateRoom || r.Bool();
        byte max = r.Byte();
        bool visible = r.Bool();
        bool open = r.Bool();
        r.End();
        if (c.Room is not null)
        {
            Fail(c, kind, RoomError.InvalidOperation, "already in a room");
            return;
        }
        if (!NetText.IsValidRoomName(name))
        {
            Fail(c, kind, RoomError.InvalidName, $"a room name has 1 to {NetProtocol.RoomNameMax} printable characters");
            return;
        }
        // An existing room is an error for CreateRoom and the normal case for JoinRoom; for the
        // latter, the size and flags in the request are then read but not used.
        if (_rooms.TryGetValue(name, out var room))
        {
            if (kind == MessageKind.CreateRoom)
            {
                Fail(c, kind, RoomError.RoomAlreadyExists, $"room '{name}' already exists");
                return;
            }
            if (!CanEnter(c, room, kind)) return;
            Join(c, room, created: false);
            return;
        }
        if (!create)
        {
            Fail(c, kind, RoomError.RoomDoesNotExist, $"no room '{name}'");
            return;
        }
        if (_rooms.Count >= _o.MaxRooms)
        {
            Fail(c, kind, RoomError.ServerFull, "the server holds as many rooms as it takes");
            return;
        }
        // The room size is the server's to decide: clients ask, the cap holds.
        byte size = max == 0 || max > _maxPlayers ? _maxPlayers : max;
        room = new ServerRoom(name, size, visible, open);
        _rooms.Add(name, room);
        Write(ServerLogLevel.Info, $"Room created: '{name}' by '{c.NickName}' (up to {size} players, {_rooms.Count} room(s) open)");
        Join(c, room, created: true);
    }

    /// <summary>
    /// Sends the refusal itself, under the kind of the client's request, so a caller that gets
    /// false only has to return.
    /// </summary>
    bool CanEnter(ServerClient c, ServerRoom room, MessageKind kind)
    {
        if (!room.IsOpen)
        {
            Fail(c, kind, RoomError.RoomClosed, $"room '{room.Name}' is closed");
            return false;
        }
        if (room.IsFull)
        {
            Fail(c, kind, RoomError.RoomFull, $"room '{room.Name}' is full");
            return false;
        }
        if (room.NextActor > NetProtocol.MaxActorNumber)
        {
            Fail(c, kind, RoomError.RoomClosed, $"room '{room.Name}' takes no more players");
            return false;
        }
        return true;
    }

    void JoinRandom(ServerClient c)
    {
        if (c.Room is not null)
        {
            Fail(c, MessageKind.JoinRandomRoom, RoomError.InvalidOperation, "already in a room");
            return;
        }
        var open = new List<ServerRoom>();
        // The conditions of CanEnter, plus visibility: an invisible room can be entered by name
        // but is not picked at random.
        foreach (var room in _rooms.Values)
            if (room.IsOpen && room.IsVisible && !room.IsFull && room.NextActor <= NetProtocol.MaxActorNumber) open.Add(room);
        if (open.Count == 0)
        {
            Fail(c, MessageKind.JoinRandomRoom, RoomError.NoRandomMatchFound, "no open room");
            return;
        }
        Join(c, open[Random.Shared.Next(open.Count)], created: false);
    }

    /// <summary>
    /// Puts the client into the room without checking anything: callers must have made sure that it
    /// is in no room and that this one can take it.
    /// </summary>
    void Join(ServerClient c, ServerRoom room, bool created)
    {
        if (c.InLobby)
        {
            c.InLobby = false;
            _lobby.Remove(c);
        }
        c.Room = room;
        // The joiner takes the current number and the counter moves on. It is not turned back when
        // someone leaves, so a number, and the view ids derived from it, is not given out twice in
        // the same room.
        c.Actor = room.NextActor++;
        c.ObjectCount = 0;
        room.Members.Add(c);
        // Zero means there is no master yet, so the first to enter becomes it.
        if (room.MasterActor == 0) room.MasterActor = c.Actor;
        _dirtyRooms.Add(room.Name);

        if (created)
        {
            Begin(MessageKind.CreatedRoom);
            Send(c);
        }
        // Sent before the objects and calls below: delivery is in order, so the client knows its
        // room, its actor number and the players before anything refers to them. The client is
        // already in Members, so the list includes it.
        Begin(MessageKind.JoinedRoom);
        _w.PutString(room.Name);
        _w.Put(c.Actor);
        _w.Put(room.MaxPlayers);
        _w.Put(room.MasterActor);
        _w.PutString(room.Level);
        _w.Put((byte)room.Members.Count);
        foreach (var m in room.Members)
        {
            _w.Put(m.Actor);
            _w.PutString(m.NickName);
        }
        Send(c);

        // What a late joiner must see: the objects that exist, then the buffered calls, in order.
        foreach (var obj in room.Objects)
        {
            WriteInstantiated(obj);
            Send(c);
        }
        foreach (var call in room.Buffered) SendRaw(c, call);

        Begin(MessageKind.PlayerJoined);
        _w.Put(c.Actor);
        _w.PutString(c.NickName);
        SendToRoom(room, except: c);
        Write(ServerLogLevel.Debug, $"{c} joined ({room.Members.Count}/{room.MaxPlayers})");
    }

    void Leave(ServerClient c, bool becomeInactive, bool notifySelf)
    {
        var room = c.Room!;
        room.Members.Remove(c);
        c.Room = null;
        // Kept in a local because the client's own number is cleared next, while the objects and
        // the messages below still need it.
        int actor = c.Actor;
        c.Actor = 0;
        c.ObjectCount = 0;

        // The leaver's objects go from everyone. Rooms keep no inactive players, so leaving with the
        // become-inactive flag leaves as well.
        for (int i = room.Objects.Count - 1; i >= 0; i--)
        {
            var obj = room.Objects[i];
            if (obj.Owner != actor) continue;
            room.Objects.RemoveAt(i);
            room.ObjectsById.Remove(obj.ViewId);
            Begin(MessageKind.Destroyed);
            _w.Put(obj.ViewId);
            SendToRoom(room, except: null);
        }
        if (notifySelf)
        {
            Begin(MessageKind.LeftRoom);
            Send(c);
        }
        // An empty room ceases to exist at once. Its name leaves the dirty set and, if the lobby
        // had seen it, goes to the removed set for the next tick.
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
            _dirtyRooms.Remove(room.Name);
            if (room.Listed) _removedListed.Add(room.Name);
            Write(ServerLogLevel.Info, $"Room closed: '{room.Name}' ({_rooms.Count} room(s) open)");
            return;
        }
        Begin(MessageKind.PlayerLeft);
        _w.Put(actor);
        _w.Put(becomeInactive);
        SendToRoom(room, except: null);
        if (room.MasterActor == actor)
        {
            // The lowest actor number belongs to the player who has been in the room longest: with
            // 3, 5 and 8 left, 3 takes over. Members cannot be empty here, which Min would not
            // accept.
            room.MasterActor = room.Members.Min(m => m.Actor);
            Begin(MessageKind.MasterChanged);
            _w.Put(room.MasterActor);
            SendToRoom(room, except: null);
        }
        _dirtyRooms.Add(room.Name);
    }

    /// <summary>
    /// Works in and out of a room. Names need not be unique, as players are told apart by actor
    /// number. The sender gets an answer only on refusal.
    /// </summary>
    void SetNickName(ServerClient c, ref WireReader r)
    {
        string nick = r.AnyString(64);
        r.End();
        if (!NetText.IsValidNickName(nick))
        {
            Fail(c, MessageKind.SetNickName, RoomError.InvalidNickName, "nick name must be 3 to 20 printable characters");
            return;
        }
        c.NickName = nick;
        if (c.Room is { } room)
        {
            Begin(MessageKind.NickNameChanged);
            _w.Put(c.Actor);
            _w.PutString(nick);
            SendToRoom(room, except: c);
        }
    }

    // ---------------------------------------------------------------- calls, objects, poses

    void Rpc(ServerClient c, ref WireReader r)
    {
        int viewId = r.Int();
        string name = r.String(NetProtocol.RpcNameMax);
        var target = (RpcTarget)r.Byte();
        // Read (and so check) the arguments; they are relayed as they came.
        var argBytes = r.Rest;
        _ = NetArguments.Read(ref r);
        r.End();
        if (!NetText.IsValidIdentifier(name, NetProtocol.RpcNameMax)) throw new MalformedMessageException($"bad call name '{name}'");
        if (target > RpcTarget.OthersBuffered) throw new MalformedMessageException($"unknown call target {(byte)target}");
        var room = c.Room;
        if (room is null) throw new MalformedMessageException("call outside a room");
        // Comes after the checks, so a malformed call is still reported when its object is gone.
        // View id 0 addresses the room and needs no object.
        if (viewId != 0 && !room.ObjectsById.ContainsKey(viewId)) return; // the object has gone; nothing to call
        Begin(MessageKind.RemoteRpc);
        _w.Put(c.Actor);
        _w.PutString(c.NickName);
        _w.Put(viewId);
        _w.PutString(name);
        _w.Put(argBytes);
        // The caller runs All calls itself; the others hear them from here.
        SendToRoom(room, except: c);
        if (target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered)
        {
            // Sending leaves the writer as it was, so it still holds the full RemoteRpc message.
            // The copy is replayed unchanged by Join, with the caller's number and name as they
            // were at the time. The 65th call pushes out the first.
            room.Buffered.Add(_w.CopyData());
            if (room.Buffered.Count > NetProtocol.MaxBufferedRpcs) room.Buffered.RemoveAt(0);
        }
    }

    void Instantiate(ServerClient c, ref WireReader r)
    {
        int viewId = r.Int();
        string resource = r.String(NetProtocol.ResourceNameMax);
        var pos = r.Vector(NetProtocol.WorldBound);
        var rot = r.Rotation();
        byte group = r.Byte();
        var dataBytes = r.Rest;
        _ = NetArguments.Read(ref r);
        r.End();
        var room = c.Room ?? throw new MalformedMessageException("instantiate outside a room");
        if (!NetText.IsValidIdentifier(resource, NetProtocol.ResourceNameMax)) throw new MalformedMessageException($"bad resource name '{resource}'");
        // Actor 3 may use 3001 to 3999 only, so clients can choose ids themselves without clashing
        // with each other.
        if (!NetProtocol.IsValidViewIdFor(viewId, c.Actor)) throw new MalformedMessageException($"view id {viewId} is not actor {c.Actor}'s");
        if (room.ObjectsById.ContainsKey(viewId)) throw new MalformedMessageException($"view id {viewId} is taken");
        if (c.ObjectCount >= NetProtocol.MaxObjectsPerActor) throw new MalformedMessageException($"more than {NetProtocol.MaxObjectsPerActor} objects");
        // The data is copied because its span points into the received packet, whereas the object
        // must outlive it to be shown to late joiners.
        var obj = new ServerObject(viewId, c.Actor, resource, group, dataBytes.ToArray())
        {
            Pose = new PoseState { ViewId = viewId, Position = pos, Rotation = rot },
        };
        // The list keeps creation order for late joiners and the dictionary serves lookups by id;
        // an object must be added to and removed from both together.
        room.Objects.Add(obj);
        room.ObjectsById.Add(viewId, obj);
        c.ObjectCount++;
        WriteInstantiated(obj);
        // The maker gets no confirmation, as it chose the id itself.
        SendToRoom(room, except: c);
    }

    /// <summary>
    /// Serves new objects and late joiners alike. Poses overwrites obj.Pose, so a late joiner gets
    /// the object where it was last reported, not where it was made.
    /// </summary>
    void WriteInstantiated(ServerObject obj)
    {
        Begin(MessageKind.Instantiated);
        _w.Put(obj.Owner);
        _w.Put(obj.ViewId);
        _w.PutString(obj.Resource);
        _w.PutVector(obj.Pose.Position);
        _w.PutRotation(obj.Pose.Rotation);
        _w.Put(obj.Group);
        _w.Put(obj.Data);
    }

    void DestroyObject(ServerClient c, ref WireReader r)
    {
        int viewId = r.Int();
        r.End();
        var room = c.Room ?? throw new MalformedMessageException("destroy outside a room");
        // Not an error: the object may have been removed while the request was on its way.
        if (!room.ObjectsById.TryGetValue(viewId, out var obj)) return; // already gone
        if (obj.Owner != c.Actor) throw new MalformedMessageException($"view {viewId} belongs to actor {obj.Owner}");
        room.ObjectsById.Remove(viewId);
        room.Objects.Remove(obj);
        c.ObjectCount--;
        Begin(MessageKind.Destroyed);
        _w.Put(viewId);
        SendToRoom(room, except: c);
    }

    void LoadLevel(ServerClient c, ref WireReader r)
    {
        string scene = r.String(NetProtocol.SceneNameMax);
        r.End();
        var room = c.Room ?? throw new MalformedMessageException("level load outside a room");
        if (!NetText.IsValidIdentifier(scene, NetProtocol.SceneNameMax)) throw new MalformedMessageException($"bad scene name '{scene}'");
        // The master client decides the room's level; the others follow it.
        if (room.MasterActor != c.Actor || room.Level == scene) return;
        room.Level = scene;
        Begin(MessageKind.LevelLoaded);
        _w.PutString(scene);
        SendToRoom(room, except: c);
    }

    void Poses(ServerClient c, ref WireReader r)
    {
        int n = r.Byte();
        // The range is checked before the stack allocation, which a client's number would
        // otherwise size.
        if (n == 0 || n > NetProtocol.MaxPosesPerMessage) throw new MalformedMessageException($"{n} poses in one message");
        Span<PoseState> poses = stackalloc PoseState[n];
        // The poses are all read before one is applied, so a truncated or out-of-range message
        // changes nothing.
        for (int i = 0; i < n; i++) poses[i] = PoseState.Read(ref r);
        r.End();
        var room = c.Room;
        if (room is null) return; // poses still in flight after leaving
        foreach (var p in poses)
        {
            if (!room.ObjectsById.TryGetValue(p.ViewId, out var obj)) continue; // removed, or not made yet
            if (obj.Owner != c.Actor) throw new MalformedMessageException($"pose for view {p.ViewId} of actor {obj.Owner}");
            // Datagrams can overtake each other: the newest pose wins.
            if (obj.PoseDirty && p.Time < obj.Pose.Time) continue;
            // Only stored here. If an object reports several times between two ticks, the others
            // receive just the pose held when the tick runs.
            obj.Pose = p;
            obj.PoseDirty = true;
        }
    }

    // ---------------------------------------------------------------- the tick

    readonly List<ServerObject> _moved = new();

    void Tick()
    {
        foreach (var room in _rooms.Values)
        {
            _moved.Clear();
            foreach (var obj in room.Objects)
                if (obj.PoseDirty) { _moved.Add(obj); obj.PoseDirty = false; }
            if (_moved.Count == 0) continue;
            foreach (var member in room.Members) SendPoses(member);
        }
        if (_dirtyRooms.Count > 0 || _removedListed.Count > 0)
        {
            _listScratch.Clear();
            // Removals go ahead of changes: if a listed room closes and another of the same name
            // opens within one tick, the client first drops the old entry and then adds the new
            // one.
            foreach (var name in _removedListed) _listScratch.Add(new RoomInfo(name, 0, 0, false, false, true));
            foreach (var name in _dirtyRooms)
            {
                if (!_rooms.TryGetValue(name, out var room)) continue;
                // A visible room is listed; one that has turned invisible is announced as such once, then never.
                if (!room.IsVisible && !room.Listed) continue;
                room.Listed = room.IsVisible;
                _listScratch.Add(room.Info());
            }
            // Cleared even when the lobby is empty, since a client that enters later gets the full
            // list from JoinLobby.
            _dirtyRooms.Clear();
            _removedListed.Clear();
            if (_listScratch.Count > 0)
                foreach (var c in _lobby) SendRoomList(c, _listScratch);
        }
    }

    /// <summary>
    /// Sends one member the moved objects except its own. With 20 moved, 4 of them its own, it gets
    /// messages of 15 and 1 poses.
    /// </summary>
    void SendPoses(ServerClient member)
    {
        int i = 0;
        while (i < _moved.Count)
        {
            Begin(MessageKind.RemotePoses);
            int countAt = _w.Length;
            // A placeholder for the count, which is known only after the member's own objects are
            // skipped; it is overwritten below.
            _w.Put((byte)0);
            int n = 0;
            for (; i < _moved.Count && n < NetProtocol.MaxPosesPerMessage; i++)
            {
                if (_moved[i].Owner == member.Actor) continue;
                _moved[i].Pose.Write(_w);
                n++;
            }
            // Nothing but the member's own objects was left, so no empty message is sent.
            if (n == 0) return;
            _w.Data[countAt] = (byte)n;
            member.Peer.Send(_w, NetProtocol.ReliableChannel, DeliveryMethod.Unreliable);
            _sent = true;
        }
    }

    // ---------------------------------------------------------------- sending

    void Begin(MessageKind kind)
    {
        _w.Reset();
        _w.PutKind(kind);
    }

    void Send(ServerClient c)
    {
        c.Peer.Send(_w, NetProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    /// <summary>
    /// For messages already encoded, such as buffered calls; it leaves _w alone.
    /// </summary>
    void SendRaw(ServerClient c, byte[] message)
    {
        c.Peer.Send(message, NetProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    /// <summary>
    /// Sends the message now in _w to each member; null for except leaves nobody out.
    /// </summary>
    void SendToRoom(ServerRoom room, ServerClient? except)
    {
        foreach (var m in room.Members)
            if (!ReferenceEquals(m, except)) Send(m);
    }

    /// <summary>
    /// Refuses a valid request that cannot be met, unlike Malformed, which drops the message
    /// without an answer. The answer names the request's kind, so the client can tell which
    /// operation failed.
    /// </summary>
    void Fail(ServerClient c, MessageKind op, RoomError error, string message)
    {
        Write(ServerLogLevel.Debug, $"{op} by {c} refused: {message}");
        Begin(MessageKind.OperationFailed);
        _w.Put((byte)op);
        _w.Put((short)error);
        _w.PutString(Truncate(message, NetProtocol.MessageTextMax));
        Send(c);
    }

    static string Truncate(string s, int max) => s.Length <= max ? s : s[..max];

    void Write(ServerLogLevel level, string message)
    {
        // Levels are compared by value, so a message below the configured level is dropped before
        // it reaches the log callback or the console.
        if (level < _o.LogLevel) return;
        if (_o.Log is { } log) log(level, message);
        else Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
    }
}
