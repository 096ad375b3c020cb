using System.Diagnostics;
using BusGame.Net;
using BusGame.Net.Client;
using BusGame.Net.Server;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>
/// The game's engine (fleet, online module, networking service) headless on a fresh save, a room server on a free
/// loopback port on its own thread, and extra bare clients of it; one loop steps the engine and polls the clients.
/// </summary>
public sealed class OnlineRig : IDisposable
{
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly EngineFixture _fx;
    readonly CancellationTokenSource _stop = new();
    readonly Thread _thread;
    public RoomServer Server { get; }
    public List<RoomClient> Others { get; } = new();

    public OnlineRig(Action? saved = null)
    {
        Prefs.Store = new MemoryKeyValueStore();
        saved?.Invoke();
        Screen.SetSize(1280, 720);
        _fx = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true);
        Server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = 0, TickRate = 60, DisconnectTimeoutMs = 2000, Log = (_, _) => { } });
        Assert.True(Server.Start());
        _thread = new Thread(() => Server.Run(_stop.Token)) { IsBackground = true };
        _thread.Start();
        var s = Service.Settings;
        s.ServerOverride = "127.0.0.1:" + Server.Port;
        s.HeadlessRealTime = false;
        s.DisconnectTimeoutMs = 2000;
        s.MaxConnectAttempts = 4;
        s.ReconnectDelayMs = 250;
    }

    public Engine Engine => _fx.Engine;
    public NetworkService Service => NetworkService.Current!;

    /// <summary>A bare client already in <paramref name="room"/> (it takes the next actor number).</summary>
    public RoomClient Other(string nick, string room)
    {
        var c = new RoomClient(new RoomClientOptions { DisconnectTimeoutMs = 2000 }) { NickName = nick };
        Others.Add(c);
        c.Connect("127.0.0.1", Server.Port, NetProtocol.DefaultConnectionKey);
        Until(() => c.IsConnectedAndReady, nick + " connected");
        c.JoinOrCreateRoom(room);
        Until(() => c.InRoom, nick + " in " + room);
        return c;
    }

    /// <summary>The game's own client in <paramref name="room"/>.</summary>
    public void Join(string room)
    {
        Assert.True(Service.ConnectUsingSettings());
        Until(() => Service.IsConnectedAndReady, "the game to connect");
        Service.JoinOrCreateRoom(room);
        Until(() => Service.InRoom, "the game in the room");
    }

    public void Frame()
    {
        _fx.Frame();
        foreach (var c in Others) { c.Poll(); c.Flush(); }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what);
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Frames of game time (1/60 s each), with the network running in real time beside them.</summary>
    public void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            Frame();
            if ((i & 7) == 0) Thread.Sleep(1);
        }
    }

    public void StopServer()
    {
        _stop.Cancel();
        _thread.Join(3000);
    }

    public void Dispose()
    {
        foreach (var c in Others) c.Dispose();
        StopServer();
        Server.Dispose();
        _fx.Dispose();
        Prefs.Store = _previous;
        BusGame.Online.OnlineOptions.Clear();
    }
}
