/*
 * Runs a real server and clients inside one process and checks what each client is told. Results
 * arrive through client events, so the tests subscribe before making the call that should raise
 * them, then block in rig.Until until the expected state shows. Where the point is that nothing
 * more arrives, or that one message lands before another, rig.For lets time pass instead. Actor
 * numbers follow join order, so the order in which clients enter a room decides the numbers
 * asserted later.
 */
using System.Numerics;
using BusGame.Net;
using BusGame.Net.Client;
using LiteNetLib;
using LiteNetLib.Utils;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>The room server and its clients over loopback: rooms, actor numbers, the size cap, buffered calls,
/// networked objects and what the server refuses.</summary>
public sealed class RoomServerTests
{
    const string Bus = "NetworkedVehicles/City Bus";

    /// <summary>
    /// The client picks the id before sending, so the returned number is the one other clients
    /// should see as ViewId. The assertion covers only the sending; callers wait separately for the
    /// bus to arrive elsewhere.
    /// </summary>
    static int Spawn(RoomClient c, Vector3 at)
    {
        int id = c.AllocateViewId();
        Assert.True(c.SendInstantiate(id, Bus, at, Quaternion.Identity, 0, null));
        return id;
    }

    [Fact]
    public void ThreeClientsMeetInOneRoomWithActorNumbersInJoinOrderAndSeeEachOthersVehicles()
    {
        using var rig = new NetRig();
        var seen = new Dictionary<RoomClient, List<RemoteSpawn>>();
        var clients = new List<RoomClient>();
        var created = new List<string>();
        // Each client is in the room before the next one connects, which fixes the actor numbers
        // as 1, 2 and 3. The handlers go on before the join so that no early event is missed.
        foreach (var nick in new[] { "Ana", "Ben", "Cid" })
        {
            var c = rig.Connected(nick);
            var list = new List<RemoteSpawn>();
            seen[c] = list;
            c.Instantiated += list.Add;
            c.CreatedRoom += () => created.Add(nick);
            Assert.True(c.JoinOrCreateRoom("Harbour"));
            rig.Until(() => c.InRoom, nick + " in the room");
            clients.Add(c);
        }
        Assert.Equal(["Ana"], created);
        Assert.Equal([1, 2, 3], clients.Select(c => c.LocalActorNumber));
        // Ana and Ben hear of Cid a moment after Cid is in.
        rig.Until(() => clients.All(c => c.CurrentRoom!.PlayerCount == 3), "everyone to count three players");
        // Asked of the last to join, to show that newcomers learn who the master is and do not
        // take the role over.
        Assert.Equal(1, clients[2].CurrentRoom!.MasterActor);

        var ids = clients.Select((c, i) => Spawn(c, new Vector3(10 * i, 0, 0))).ToList();
        // Two and not three: a client gets no Instantiated event for the bus it spawned itself.
        rig.Until(() => seen.Values.All(l => l.Count == 2), "every client to see the two other buses");
        for (int i = 0; i < 3; i++)
        {
            // Sorted by owner so that arrival order does not matter. For i = 1 the expected owners
            // are 1 and 3.
            var others = seen[clients[i]].OrderBy(s => s.Owner).ToList();
            Assert.Equal(Enumerable.Range(1, 3).Where(a => a != i + 1), others.Select(s => s.Owner));
            Assert.All(others, s => Assert.Equal(Bus, s.Resource));
            // Owners count from 1 and ids is in join order, so the bus of owner 3 is ids[2].
            Assert.All(others, s => Assert.Equal(ids[s.Owner - 1], s.ViewId));
        }

        // A pose from Ana reaches Ben; a late joiner sees every bus where it last was.
        var poses = new List<PoseState>();
        clients[1].PoseReceived += poses.Add;
        // Ana's bus was spawned at the origin, so when the late joiner is later told (5, 0, 7),
        // that place can only have come from this pose.
        clients[0].SendPoses([new PoseState { ViewId = ids[0], Time = 1f, Position = new Vector3(5, 0, 7), Rotation = Quaternion.Identity, Velocity = Vector3.UnitZ }]);
        rig.Until(() => poses.Count > 0, "Ben to get Ana's pose");
        Assert.Equal(new Vector3(5, 0, 7), poses[0].Position);
        var late = rig.Connected("Dee");
        var lateSeen = new List<RemoteSpawn>();
        late.Instantiated += lateSeen.Add;
        late.JoinRoom("Harbour");
        rig.Until(() => lateSeen.Count == 3, "the late joiner to see three buses");
        Assert.Equal(4, late.LocalActorNumber);
        Assert.Equal(new Vector3(5, 0, 7), lateSeen.Single(s => s.Owner == 1).Position);
    }

    [Fact]
    public void ARoomNeverTakesAnEleventhPlayerWhateverSizeItsCreatorAskedFor()
    {
        using var rig = new NetRig();
        var first = rig.Connected("Host");
        first.JoinOrCreateRoom("Big", new RoomOptions { MaxPlayers = 50 });
        rig.Until(() => first.InRoom, "the host in its room");
        Assert.Equal(10, first.CurrentRoom!.MaxPlayers);
        // The host and nine guests make ten, which fills the room to the cap rather than to the 50
        // asked for.
        for (int i = 2; i <= 10; i++) rig.InRoom("Big", "Guest" + i);

        var eleventh = rig.Connected("Late");
        (short code, string message)? failed = null;
        eleventh.JoinRoomFailed += (c, m) => failed = (c, m);
        eleventh.JoinRoom("Big");
        rig.Until(() => failed is not null, "the eleventh join to be refused");
        Assert.Equal((short)RoomError.RoomFull, failed!.Value.code);
        Assert.False(eleventh.InRoom);
        // A refused join must leave the connection usable; the random join below depends on it.
        Assert.True(eleventh.IsConnectedAndReady);

        // Random joins skip the full room.
        short? randomFailed = null;
        eleventh.JoinRandomFailed += (c, _) => randomFailed = c;
        eleventh.JoinRandomRoom();
        rig.Until(() => randomFailed is not null, "the random join to find nothing");
        Assert.Equal((short)RoomError.NoRandomMatchFound, randomFailed);
    }

    [Fact]
    public void ALateJoinerReceivesTheBufferedChatInOrderWithTheServerStampingTheSender()
    {
        using var rig = new NetRig();
        var ana = rig.InRoom("Chat", "Ana");
        var ben = rig.InRoom("Chat", "Ben");
        ana.Rpc(0, "RPCChat", RpcTarget.AllBuffered, "Ana", "hello");
        // Ana and Ben send over separate connections, so nothing else orders their lines. The
        // pause lets the first reach the server before the second is sent, and the order asserted
        // below rests on that.
        rig.For(0.1);
        // The name in the arguments is only data. The later checks expect actor 2 and the nickname
        // Ben for this line, taken from the connection and not from the text.
        ben.Rpc(0, "RPCChat", RpcTarget.AllBuffered, "Ana", "I am not Ana"); // claims another name
        // Goes to those present but is not buffered, so Cid must end up with two lines and not
        // three.
        ana.Rpc(0, "RPCChat", RpcTarget.All, "Ana", "not kept");
        rig.For(0.2);

        var cid = rig.Connected("Cid");
        var calls = new List<RpcCall>();
        cid.RpcReceived += calls.Add;
        cid.JoinRoom("Chat");
        rig.Until(() => calls.Count == 2, "the two buffered lines");
        // Until returned as soon as two calls were in; the extra wait gives a wrongly kept third
        // one time to show before the count is checked again.
        rig.For(0.1);
        Assert.Equal(2, calls.Count);
        Assert.Equal(["hello", "I am not Ana"], calls.Select(c => (string)c.Args[1]!));
        Assert.Equal([1, 2], calls.Select(c => c.SenderActor));
        Assert.Equal(["Ana", "Ben"], calls.Select(c => c.SenderNickName));

        // The caller runs its own All calls.
        var own = new List<RpcCall>();
        // The first handler stays attached and also receives this call. A fresh list keeps the
        // count to the one line.
        cid.RpcReceived += own.Add;
        cid.Rpc(0, "RPCChat", RpcTarget.All, "Cid", "me too");
        rig.Until(() => own.Count == 1, "the caller's own line");
        Assert.Equal(3, own[0].SenderActor);
    }

    [Fact]
    public void ALeavingPlayersObjectsGoFromEveryoneAndAnEmptyRoomLeavesTheList()
    {
        using var rig = new NetRig();
        // Stays in the lobby throughout, since the room list is what it has to observe.
        var watcher = rig.Connected("Watcher");
        var list = new List<RoomInfo>();
        watcher.RoomListUpdate += list.AddRange;
        watcher.JoinLobby();
        rig.Until(() => watcher.InLobby, "the lobby");

        var ana = rig.InRoom("Quay", "Ana");
        var ben = rig.InRoom("Quay", "Ben");
        int anaBus = Spawn(ana, Vector3.Zero);
        var destroyed = new List<int>();
        ben.Destroyed += destroyed.Add;
        // The list gathers every update received, old ones included, so the test looks for any
        // matching entry and not for the latest state.
        rig.Until(() => list.Any(r => r.Name == "Quay" && r.PlayerCount == 2), "the list to show two players");

        // No destroy is sent for the bus; leaving alone must remove it from Ben.
        ana.LeaveRoom();
        rig.Until(() => destroyed.Contains(anaBus), "Ana's bus to go from Ben");
        rig.Until(() => ana.State == ClientState.ConnectedToMaster, "Ana back on the master server");
        // Ben keeps the number 2 he joined with; nobody is renumbered when actor 1 goes.
        rig.Until(() => ben.CurrentRoom!.MasterActor == 2, "Ben to become the master client");
        // Ana left politely while Ben drops his connection, so the room is emptied by both ways
        // out.
        ben.Disconnect();
        rig.Until(() => list.Any(r => r.Name == "Quay" && r.RemovedFromList), "the room to leave the list");
        Assert.Contains(rig.ServerLog, l => l.Contains("Room created: 'Quay'"));
        Assert.Contains(rig.ServerLog, l => l.Contains("Room closed: 'Quay'"));
    }

    [Fact]
    public void AnInvisibleRoomNeverShowsInTheLobbyButCanBeJoinedByName()
    {
        using var rig = new NetRig();
        var watcher = rig.Connected("Watcher");
        var seen = new List<RoomInfo>();
        watcher.RoomListUpdate += seen.AddRange;
        watcher.JoinLobby();
        rig.Until(() => watcher.InLobby, "the lobby");
        var host = rig.Connected("Host");
        host.CreateRoom("Secret", new RoomOptions { IsVisible = false });
        rig.Until(() => host.InRoom, "the hidden room");
        var friend = rig.Connected("Friend");
        friend.JoinRoom("Secret");
        rig.Until(() => friend.InRoom, "the friend in the hidden room");
        host.LeaveRoom();
        friend.LeaveRoom();
        rig.Until(() => rig.Server.RoomCount == 0, "the room to close");
        // Gives a stray update, such as a removal notice for the hidden room, time to arrive
        // before its absence is asserted.
        rig.For(0.2);
        Assert.DoesNotContain(seen, r => r.Name == "Secret");
    }

    /// <summary>
    /// Each row breaks one rule only: a wrong key with an acceptable name, then the right key with
    /// a name of 2 characters, one of 21, and one holding a tab. The expected cause therefore shows
    /// which check refused it.
    /// </summary>
    [Theory]
    [InlineData("wrong-key", "Driver", DisconnectCause.InvalidAuthentication)]
    [InlineData(NetProtocol.DefaultConnectionKey, "Al", DisconnectCause.InvalidNickName)]
    [InlineData(NetProtocol.DefaultConnectionKey, "TwentyOneCharactersXX", DisconnectCause.InvalidNickName)]
    [InlineData(NetProtocol.DefaultConnectionKey, "Tab\tName", DisconnectCause.InvalidNickName)]
    public void TheServerRefusesAWrongKeyOrANickNameOutsideTheRules(string key, string nick, DisconnectCause expected)
    {
        using var rig = new NetRig();
        var c = rig.Client(nick);
        DisconnectCause? cause = null;
        c.Disconnected += d => cause = d;
        c.Connect("127.0.0.1", rig.Port, key);
        rig.Until(() => cause is not null, "the refusal");
        Assert.Equal(expected, cause);
    }

    /// <summary>
    /// The rows are an empty name, a leading space, 52 characters and a line break. Each must come
    /// back as a CreateRoomFailed event with InvalidName, not as an exception or silence.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" padded")]
    [InlineData("A name that is far longer than thirty-two characters")]
    [InlineData("line\nbreak")]
    public void RoomNamesOutsideTheRulesAreRefused(string name)
    {
        using var rig = new NetRig();
        var c = rig.Connected("Ana");
        short? code = null;
        c.CreateRoomFailed += (e, _) => code = e;
        c.CreateRoom(name);
        rig.Until(() => code is not null, "the refusal");
        Assert.Equal((short)RoomError.InvalidName, code);
    }

    [Fact]
    public void HostileMessagesAreDroppedAndNeverMoveOrRemoveAnotherPlayersBus()
    {
        using var rig = new NetRig();
        var ana = rig.InRoom("Yard", "Ana");
        var ben = rig.InRoom("Yard", "Ben");
        int anaBus = Spawn(ana, new Vector3(1, 0, 1));
        var benPoses = new List<PoseState>();
        var benDestroyed = new List<int>();
        var benSpawns = new List<RemoteSpawn>();
        ben.PoseReceived += benPoses.Add;
        ben.Destroyed += benDestroyed.Add;
        ben.Instantiated += benSpawns.Add;
        rig.Until(() => benSpawns.Count == 1, "Ben to see Ana's bus");

        // A third client, speaking raw bytes, joins the room and misbehaves.
        var evil = rig.Raw("Mallory", out var manager);
        var w = new NetDataWriter();
        // One writer serves every message, so it is reset first; otherwise each message would
        // begin with the bytes of those before it.
        void Send(byte ch, DeliveryMethod m, Action<NetDataWriter> write)
        {
            w.Reset();
            write(w);
            evil.Send(w, ch, m);
        }
        // This join is well formed and must succeed: it makes the raw client the third actor, so
        // the messages below are judged as coming from a member of the room.
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.JoinRoom); x.PutString("Yard"); x.Put(false); x.Put((byte)0); x.Put(true); x.Put(true); });
        rig.For(0.2);
        // Read only after the join has been handled, so the difference taken later covers just the
        // messages that follow.
        long before = rig.Server.MalformedMessages;

        // A sound pose except that it carries the id of Ana's bus. The position 500 marks it, so
        // that it can be recognised if it ever reaches Ben.
        var fake = new PoseState { ViewId = anaBus, Time = 99f, Position = new Vector3(500, 0, 500), Rotation = Quaternion.Identity };
        Send(0, DeliveryMethod.Unreliable, x => { x.PutKind(MessageKind.Poses); x.Put((byte)1); fake.Write(x); });
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Destroy); x.Put(anaBus); });
        // Ana's view-id block, and a rotation of zero length.
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Instantiate); x.Put(1005); x.PutString(Bus); x.PutVector(Vector3.Zero); x.PutRotation(Quaternion.Identity); x.Put((byte)0); x.Put((byte)0); });
        // The id 3001 lies in the third actor's own range, as 1005 does in Ana's, so the zero
        // rotation is the only reason to refuse this one. The next message does the same with a
        // NaN coordinate.
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Instantiate); x.Put(3001); x.PutString(Bus); x.PutVector(Vector3.Zero); x.PutRotation(default); x.Put((byte)0); x.Put((byte)0); });
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Instantiate); x.Put(3002); x.PutString(Bus); x.PutVector(new Vector3(float.NaN, 0, 0)); x.PutRotation(Quaternion.Identity); x.Put((byte)0); x.Put((byte)0); });
        // Truncated, oversized, unknown, trailing bytes, a string length past the end, a control character.
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Rpc); x.Put(0); });
        // Complete in form, but its text argument is 301 characters long.
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Rpc); x.Put(0); x.PutString("RPCChat"); x.Put((byte)2); x.Put((byte)1); x.Put((byte)4); x.PutString(new string('x', 301)); });
        Send(0, DeliveryMethod.ReliableOrdered, x => x.Put((byte)250));
        // A lobby request followed by four bytes that do not belong to it.
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.JoinLobby); x.Put(7); });
        // Announces a length of 60000 with a single byte behind it, so the length has to be
        // checked against what is left in the packet.
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.SetNickName); x.Put((ushort)60000); x.Put((byte)65); });
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Rpc); x.Put(0); x.PutString("RPC\u0007"); x.Put((byte)2); x.Put((byte)0); });
        Send(0, DeliveryMethod.ReliableOrdered, x => { x.PutKind(MessageKind.Poses); x.Put((byte)1); fake.Write(x); }); // poses sent reliable
        rig.For(0.4);

        // Two poses, one destroy, three instantiates and six misshapen messages make twelve. An
        // exact count shows that each was refused once, and that none was quietly accepted or
        // counted twice.
        Assert.Equal(before + 12, rig.Server.MalformedMessages);
        Assert.Empty(benDestroyed);
        Assert.Single(benSpawns);
        Assert.DoesNotContain(benPoses, p => p.Position.X == 500);
        // Everybody is still connected, and the room still works.
        Assert.True(ana.InRoom && ben.InRoom);
        // Bad messages are dropped one by one; this many do not cost the sender its connection.
        Assert.Equal(ConnectionState.Connected, evil.ConnectionState);
        // Without a genuine pose getting through, the empty results above could also mean that the
        // room had stopped relaying.
        ana.SendPoses([new PoseState { ViewId = anaBus, Time = 2f, Position = new Vector3(2, 0, 2), Rotation = Quaternion.Identity }]);
        rig.Until(() => benPoses.Any(p => p.Position.X == 2), "Ana's real pose");
        Assert.Contains(rig.ServerLog, l => l.Contains("Dropped a bad message") && l.Contains("Mallory"));
        manager.Stop();
    }
}
