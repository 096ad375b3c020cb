/*
 * Runs a room server and its clients without the game engine. Nothing here advances by itself:
 * Pump polls the server, then each RoomClient, then the raw connections, and Until and For call it
 * in a loop. Tests therefore act, then wait through Until, usually by way of Connected or InRoom.
 * Raw bypasses RoomClient for tests that write their own packets.
 */
using System.Diagnostics;
using System.Net;
using BusGame.Net;
using BusGame.Net.Client;
using BusGame.Net.Server;
using LiteNetLib;
using LiteNetLib.Utils;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>A room server on a free loopback port and clients of it, all pumped by one loop on the test's thread.</summary>
public sealed class NetRig : IDisposable
{
    public RoomServer Server { get; }
    public List<RoomClient> Clients { get; } = new();
    public List<string> ServerLog { get; } = new();
    public List<string> ClientLog { get; } = new();
    /// <summary>
    /// Managers made by Raw, kept so that Pump serves them and Dispose stops them.
    /// </summary>
    readonly List<NetManager> _raw = new();

    public NetRig(int maxRooms = 200)
    {
        // Port 0 lets the system choose, so the real number is known only after Start and is read
        // back through Port.
        Server = new RoomServer(new RoomServerOptions
        {
            Address = "127.0.0.1", Port = 0, MaxRooms = maxRooms, TickRate = 60, DisconnectTimeoutMs = 2000,
            LogLevel = ServerLogLevel.Debug, Log = (l, m) => { lock (ServerLog) ServerLog.Add($"{l}: {m}"); },
        });
        Assert.True(Server.Start());
    }

    public int Port => Server.Port;

    public RoomClient Client(string nick = "Driver")
    {
        var c = new RoomClient(new RoomClientOptions
        {
            DisconnectTimeoutMs = 2000, MaxConnectAttempts = 4, ReconnectDelayMs = 250,
            Log = m => { lock (ClientLog) ClientLog.Add(nick + ": " + m); },
        })
        { NickName = nick };
        Clients.Add(c);
        return c;
    }

    /// <summary>A client connected and welcomed (on the master server).</summary>
    public RoomClient Connected(string nick = "Driver")
    {
        var c = Client(nick);
        Assert.True(c.Connect("127.0.0.1", Port, NetProtocol.DefaultConnectionKey));
        // Connect only begins the attempt; the client is usable once this state is reached, which
        // takes pumping on both sides.
        Until(() => c.State == ClientState.ConnectedToMaster, $"{nick} to connect");
        return c;
    }

    /// <summary>A client in room <paramref name="room"/>.</summary>
    public RoomClient InRoom(string room, string nick)
    {
        var c = Connected(nick);
        Assert.True(c.JoinOrCreateRoom(room));
        Until(() => c.InRoom, $"{nick} to join {room}");
        return c;
    }

    public void Pump()
    {
        Server.Poll();
        // Poll handles what has arrived and Flush sends what is waiting, so replies made while
        // polling leave in the same round.
        foreach (var c in Clients) { c.Poll(); c.Flush(); }
        foreach (var m in _raw) { m.PollEvents(); m.TriggerUpdate(); }
    }

    /// <summary>Pumps until <paramref name="condition"/> holds (fails the test after the time-out).</summary>
    public void Until(Func<bool> condition, string what, double seconds = 5)
    {
        var sw = Stopwatch.StartNew();
        // The condition is tested before the first pump, so one that already holds returns without
        // moving the network. The limit is wall-clock time, and a time-out prints the last 20 log
        // lines of each side.
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"timed out waiting for {what}\nserver:\n{string.Join("\n", ServerLog.TakeLast(20))}\nclients:\n{string.Join("\n", ClientLog.TakeLast(20))}");
            Pump();
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for a while (to show that something does not happen).</summary>
    public void For(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Pump();
            Thread.Sleep(1);
        }
    }

    /// <summary>A bare connection that speaks the handshake and then sends whatever the test writes.</summary>
    public NetPeer Raw(string nick, out NetManager manager)
    {
        var listener = new EventBasedNetListener();
        manager = new NetManager(listener) { IPv6Enabled = false, ChannelsCount = NetProtocol.ChannelCount, AutoRecycle = true };
        Assert.True(manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
        // Registered before the wait below, so that it is pumped meanwhile and still stopped if
        // the wait fails.
        _raw.Add(manager);
        var hello = new NetDataWriter();
        // Key, version, nick: the server reads the fields in this order, so the writes must not be
        // swapped.
        hello.PutString(NetProtocol.DefaultConnectionKey);
        hello.Put(NetProtocol.Version);
        hello.PutString(nick);
        var peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, Port), hello);
        Until(() => peer.ConnectionState == ConnectionState.Connected, "the raw peer to connect");
        return peer;
    }

    public void Dispose()
    {
        foreach (var c in Clients) c.Dispose();
        foreach (var m in _raw) m.Stop();
        Server.Dispose();
    }
}
