using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using System.Reflection;
using BusGame.Net;
using BusGame.Net.Client;
using BusGame.Net.Server;

namespace BusGame.Platform.Networking;

/// <summary>
/// The room-based networking service: regions and their servers, connect with the project settings
/// (<see cref="Settings"/>), the default lobby and its room list, create / join / join random / leave, a level
/// load that takes the room along, the local player's actor number and nick name, objects made and removed over
/// the network by resource name, remote calls by name, and the callbacks of <see cref="NetworkCallbacks"/>.
/// <para>The client is polled at the start of every frame and every callback runs there, on the main thread;
/// what the frame queued is sent at its end. For a region that hosts here (the built-in local region) the
/// service starts a room server inside the game, on its own thread, when nothing listens at its address yet.</para>
/// </summary>
public sealed class NetworkService : IEngineModule, IDisposable
{
    readonly List<NetworkCallbacks> _callbacks = new();
    readonly Dictionary<int, NetworkView> _views = new();
    readonly List<NetworkRigidbodyView> _ownPoses = new();
    readonly List<PoseState> _poseScratch = new();
    readonly Stopwatch _frameClock = new();
    readonly Dictionary<(Type, string), MethodInfo[]> _rpcMethods = new();
    Engine? _engine;
    RoomClient? _client;
    RoomServer? _embedded;
    Thread? _embeddedThread;
    CancellationTokenSource? _embeddedStop;
    string? _loadingLevel;

    /// <summary>The service of the running engine, or null.</summary>
    public static NetworkService? Current { get; private set; }

    public NetworkSettings Settings { get; } = new();

    /// <summary>The region code connections use unless <see cref="NetworkSettings.ServerOverride"/> is set.</summary>
    public string? FixedRegion { get; set; }

    /// <summary>Supplies the nick name sent with each connection and each room request (the game's saved name).</summary>
    public Func<string>? NickNameSource { get; set; }

    /// <summary>The client of the current or last connection.</summary>
    public RoomClient? Client => _client;

    /// <summary>The server running inside this game, if one was started.</summary>
    public RoomServer? EmbeddedServer => _embedded;

    /// <summary>Seconds on the clock that poses are stamped and drawn with.</summary>
    public double Clock => _client?.Time ?? 0;

    public bool IsConnected => _client?.IsConnected ?? false;
    public bool IsConnectedAndReady => _client?.IsConnectedAndReady ?? false;
    public bool InLobby => _client?.InLobby ?? false;
    public bool InRoom => _client?.InRoom ?? false;
    public ClientRoom? CurrentRoom => _client?.CurrentRoom;
    public NetPlayer? LocalPlayer => _client?.LocalPlayer;
    public bool IsMasterClient => _client?.IsMasterClient ?? false;

    /// <summary>The local player's actor number in the room (from 1), or -1 outside a room.</summary>
    public int LocalActorNumber => _client?.LocalActorNumber ?? -1;

    /// <summary>The nick name the server knows the local player by.</summary>
    public string NickName
    {
        get => _client?.NickName ?? NickNameSource?.Invoke() ?? "";
        set => Require().NickName = value;
    }

    /// <summary>"host:port" of the server connected to (or being connected to).</summary>
    public string ServerAddress { get; private set; } = "";

    /// <summary>What the server is: a room server elsewhere, or the one inside this game.</summary>
    public string ServerKind { get; private set; } = "";

    public bool IsMessageQueueRunning
    {
        get => _client?.IsMessageQueueRunning ?? true;
        set { if (_client is not null) _client.IsMessageQueueRunning = value; }
    }

    /// <summary>A level load through <see cref="LoadLevel"/> is under way (events wait until it is built).</summary>
    public bool IsLoadingLevel => _loadingLevel is not null;

    /// <summary>The objects made over the network that exist here, by view id.</summary>
    public IReadOnlyDictionary<int, NetworkView> Views => _views;

    // ---------------------------------------------------------------- module

    public void Install(Engine engine)
    {
        _engine = engine;
        Current = this;
        engine.RegisterService(this);
        engine.FrameStarted += Poll;
        engine.FrameEnded += EndOfFrame;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        NetLogging.Sink = m => Log.Warning("Network: " + m);
    }

    public void Dispose()
    {
        if (_engine is not null)
        {
            _engine.FrameStarted -= Poll;
            _engine.FrameEnded -= EndOfFrame;
            _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        }
        _client?.Disconnect();
        _client?.Flush();
        _client?.Dispose();
        _client = null;
        StopEmbeddedServer();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    RoomClient Require()
    {
        if (_client is not null) return _client;
        _client = new RoomClient(new RoomClientOptions
        {
            DisconnectTimeoutMs = Settings.DisconnectTimeoutMs,
            MaxConnectAttempts = Settings.MaxConnectAttempts,
            ReconnectDelayMs = Settings.ReconnectDelayMs,
            Log = m => Log.Warning("Network: " + m),
        });
        Hook(_client);
        return _client;
    }

    // ---------------------------------------------------------------- connecting

    /// <summary>Connects to the server of <see cref="FixedRegion"/> (or the override) with the settings' key.
    /// False, with the reason logged, when the region is unknown or has no server; the callbacks follow
    /// otherwise.</summary>
    public bool ConnectUsingSettings()
    {
        var client = Require();
        if (client.State != ClientState.Disconnected)
        {
            Log.Warning($"Network: already {client.State}; connect ignored");
            return false;
        }
        string host;
        int port;
        bool hostHere = false;
        if (Settings.ServerOverride is { Length: > 0 } over)
        {
            if (!TryParseEndpoint(over, out host, out port))
            {
                Log.Error($"Network: the server '{over}' is not HOST:PORT");
                return false;
            }
        }
        else
        {
            var region = Settings.FindRegion(FixedRegion);
            if (region is null)
            {
                Log.Error($"Network: no region '{FixedRegion}' in the settings");
                return false;
            }
            if (string.IsNullOrWhiteSpace(region.Host) || region.Port is < 1 or > 65535)
            {
                Log.Error($"Network: region '{region.Token}' has no server address");
                return false;
            }
            (host, port, hostHere) = (region.Host, region.Port, region.HostHere);
        }
        ServerKind = "room server";
        if (hostHere && IsLoopback(host) && EnsureEmbeddedServer(port)) ServerKind = "room server in this game";
        ServerAddress = $"{host}:{port}";
        if (NickNameSource?.Invoke() is { } nick) client.NickName = nick;
        Log.Info($"Network: connecting to {ServerAddress} as '{client.NickName}'");
        return client.Connect(host, port, Settings.ConnectionKey);
    }

    public static bool TryParseEndpoint(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        host = text[..colon].Trim();
        return host.Length > 0 && !host.Contains(' ') &&
            int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
    }

    static bool IsLoopback(string host)
        => host == "localhost" || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>Starts the in-game server on 127.0.0.1:<paramref name="port"/> unless one runs here already or
    /// something else holds the port (then that is what the client meets).</summary>
    bool EnsureEmbeddedServer(int port)
    {
        if (_embedded is { IsRunning: true } running) return running.Port == port;
        var server = new RoomServer(new RoomServerOptions
        {
            Address = "127.0.0.1",
            Port = port,
            ConnectionKey = Settings.ConnectionKey,
            Log = (level, message) =>
            {
                if (level >= ServerLogLevel.Info) Log.Write(level >= ServerLogLevel.Warning ? LogLevel.Warning : LogLevel.Info, "Room server: " + message);
            },
            LogLevel = ServerLogLevel.Info,
        });
        if (!server.Start())
        {
            Log.Info($"Network: 127.0.0.1:{port} is in use; joining the server that holds it");
            return false;
        }
        _embedded = server;
        _embeddedStop = new CancellationTokenSource();
        var stop = _embeddedStop.Token;
        _embeddedThread = new Thread(() => server.Run(stop)) { IsBackground = true, Name = "Room server" };
        _embeddedThread.Start();
        return true;
    }

    void StopEmbeddedServer()
    {
        if (_embedded is null) return;
        _embeddedStop?.Cancel();
        _embeddedThread?.Join(2000);
        _embedded.Dispose();
        _embedded = null;
        _embeddedThread = null;
        _embeddedStop?.Dispose();
        _embeddedStop = null;
    }

    public void Disconnect() => _client?.Disconnect();

    // ---------------------------------------------------------------- lobby and rooms

    /// <summary>Joins the default lobby (the only one); room list updates follow.</summary>
    public bool JoinLobby() => Require().JoinLobby();

    public bool LeaveLobby() => Require().LeaveLobby();

    public bool CreateRoom(string name, RoomOptions? options = null) => Require().CreateRoom(name, Nick(options));

    /// <summary>Joins the room of that name in the default lobby, creating it with <paramref name="options"/>
    /// when there is none; rooms expect no particular users.</summary>
    public bool JoinOrCreateRoom(string name, RoomOptions? options = null) => Require().JoinOrCreateRoom(name, Nick(options));

    public bool JoinRoom(string name)
    {
        Nick(null);
        return Require().JoinRoom(name);
    }

    public bool JoinRandomRoom()
    {
        Nick(null);
        return Require().JoinRandomRoom();
    }

    public bool LeaveRoom(bool becomeInactive = true) => Require().LeaveRoom(becomeInactive);

    // The saved name may have changed since the connection was made.
    RoomOptions? Nick(RoomOptions? options)
    {
        if (NickNameSource?.Invoke() is { } nick && _client is not null) _client.NickName = nick;
        return options;
    }

    /// <summary>Loads a scene and takes the room along: events wait until the scene is built (so objects of
    /// the room are made in it, not in the scene being left), and as the master client the room's other clients
    /// are told to load it too.</summary>
    public void LoadLevel(string scene)
    {
        if (_engine is null) return;
        if (!_engine.Scenes.IsRegistered(scene))
        {
            Log.Error($"Network: cannot load '{scene}': no such scene");
            return;
        }
        _loadingLevel = scene;
        IsMessageQueueRunning = false;
        if (_client is { InRoom: true, IsMasterClient: true }) _client.SendLoadLevel(scene);
        SceneManager.LoadScene(scene);
    }

    void OnSceneLoaded(Scene scene)
    {
        if (_loadingLevel is null) return;
        _loadingLevel = null;
        IsMessageQueueRunning = true;
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Makes an object from a network resource at a pose, owned by the local player, and has every
    /// other client of the room make a copy. Null when not in a room, the resource is not a network resource, or
    /// the player has made as many objects as a room allows.</summary>
    public GameObject? Instantiate(string resource, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        var client = _client;
        if (client is not { InRoom: true } || client.LocalPlayer is null)
        {
            Log.Warning($"Network: '{resource}' not made: not in a room");
            return null;
        }
        if (!Settings.IsNetworkResource(resource) || Resources.Load<Prefab>(resource) is not { } prefab)
        {
            Log.Error($"Network: '{resource}' is not a network resource");
            return null;
        }
        int viewId = client.AllocateViewId();
        if (viewId == 0)
        {
            Log.Warning($"Network: '{resource}' not made: no view id left");
            return null;
        }
        var go = Make(prefab, resource, viewId, client.LocalActorNumber, mine: true, position, rotation);
        client.SendInstantiate(viewId, resource, position, rotation, group, data);
        return go;
    }

    GameObject Make(Prefab prefab, string resource, int viewId, int owner, bool mine, Vector3 position, Quaternion rotation)
    {
        // The view is set up before the object's Awake runs, so its behaviours know whose it is from the start.
        using (_engine!.World.BeginBuild())
        {
            var go = prefab.Instantiate(position, rotation);
            var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
            view.Setup(viewId, owner, mine, resource);
            return go;
        }
    }

    /// <summary>Removes a networked object of the local player here and on every client. Another player's object
    /// is not removed.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null) return;
        var view = go.GetComponent<NetworkView>();
        if (view is null)
        {
            EngineObject.Destroy(go);
            return;
        }
        if (!view.isMine)
        {
            Log.Warning($"Network: '{go.name}' belongs to actor {view.ownerActorNr}; only its owner removes it");
            return;
        }
        _client?.SendDestroy(view.viewID);
        EngineObject.Destroy(go);
    }

    internal void Register(NetworkView view)
    {
        if (view.viewID == 0) return;
        _views[view.viewID] = view;
        if (view.isMine && view.GetComponent<NetworkRigidbodyView>() is { } poses) _ownPoses.Add(poses);
    }

    internal void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.viewID, out var v) && ReferenceEquals(v, view)) _views.Remove(view.viewID);
        _ownPoses.RemoveAll(p => p.view == view);
    }

    // ---------------------------------------------------------------- remote calls

    /// <summary>Calls a method marked <see cref="NetworkRpcAttribute"/> by name on the room's listening behaviours,
    /// on the clients <paramref name="target"/> names (All: here too).</summary>
    public bool Rpc(string name, RpcTarget target, params object?[] args)
    {
        if (_client is not { InRoom: true } client)
        {
            Log.Warning($"Network: call '{name}' not sent: not in a room");
            return false;
        }
        return client.Rpc(0, name, target, args);
    }

    void OnRpc(RpcCall call)
    {
        var info = new NetworkMessageInfo(call.SenderActor, call.SenderNickName);
        int ran = 0;
        if (call.ViewId == 0)
        {
            foreach (var target in _callbacks.ToArray())
                if (target && target.isActiveAndEnabled && Invoke(target, call, info)) ran++;
        }
        else if (_views.TryGetValue(call.ViewId, out var view) && view)
        {
            foreach (var c in view.gameObject.GetComponents<Behaviour>())
                if (Invoke(c, call, info)) ran++;
        }
        if (ran == 0) Log.Warning($"Network: call '{call.Name}' from actor {call.SenderActor} has no receiver here");
    }

    bool Invoke(Behaviour target, RpcCall call, NetworkMessageInfo info)
    {
        var key = (target.GetType(), call.Name);
        if (!_rpcMethods.TryGetValue(key, out var methods))
        {
            methods = target.GetType()
                .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == call.Name && m.GetCustomAttribute<NetworkRpcAttribute>() is not null)
                .ToArray();
            _rpcMethods[key] = methods;
        }
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            bool withInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(NetworkMessageInfo);
            int n = withInfo ? ps.Length - 1 : ps.Length;
            if (n != call.Args.Length) continue;
            bool match = true;
            for (int i = 0; i < n && match; i++) match = call.Args[i] is { } a && a.GetType() == ps[i].ParameterType;
            if (!match) continue;
            var args = new object?[ps.Length];
            Array.Copy(call.Args, args, n);
            if (withInfo) args[^1] = info;
            try { m.Invoke(target, args); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"remote call {call.Name} on '{target.name}'"); }
            return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- the frame

    void Poll()
    {
        _frameClock.Restart();
        _client?.Poll();
    }

    void EndOfFrame()
    {
        var client = _client;
        if (client is null) return;
        if (client.InRoom && _ownPoses.Count > 0)
        {
            _poseScratch.Clear();
            double now = client.Time;
            foreach (var p in _ownPoses)
                if (p && p.isActiveAndEnabled && p.TakePose(now, Settings.SendRate, out var pose)) _poseScratch.Add(pose);
            if (_poseScratch.Count > 0) client.SendPoses(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_poseScratch));
        }
        client.Flush();
        // Headless frames run as fast as they can; in a room they keep to real time like the other players'.
        if (_engine is { Options.Headless: true } && Settings.HeadlessRealTime && client.InRoom)
        {
            double left = 1.0 / 60.0 - _frameClock.Elapsed.TotalSeconds;
            if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    // ---------------------------------------------------------------- callbacks

    internal void AddCallbackTarget(NetworkCallbacks c)
    {
        if (!_callbacks.Contains(c)) _callbacks.Add(c);
    }

    internal void RemoveCallbackTarget(NetworkCallbacks c) => _callbacks.Remove(c);

    void Raise(Action<NetworkCallbacks> call)
    {
        foreach (var c in _callbacks.ToArray())
        {
            if (!c || !c.isActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"network callback of {c.GetType().Name} on '{c.name}'"); }
        }
    }

    void Hook(RoomClient c)
    {
        c.Connected += () => Raise(t => t.OnConnected());
        c.ConnectedToMaster += () => Raise(t => t.OnConnectedToMaster());
        c.Disconnected += cause =>
        {
            _loadingLevel = null;
            c.IsMessageQueueRunning = true;
            Raise(t => t.OnDisconnected(cause));
        };
        c.JoinedLobby += () => Raise(t => t.OnJoinedLobby());
        c.LeftLobby += () => Raise(t => t.OnLeftLobby());
        c.RoomListUpdate += list => Raise(t => t.OnRoomListUpdate(list));
        c.CreatedRoom += () => Raise(t => t.OnCreatedRoom());
        c.JoinedRoom += () =>
        {
            Raise(t => t.OnJoinedRoom());
            // The room's level, for a client that joined after the master loaded it and did not load it itself.
            if (Settings.AutomaticallySyncScene && _loadingLevel is null && c.CurrentRoom is { Level.Length: > 0 } room
                && SceneManager.GetActiveScene().name != room.Level)
                LoadLevel(room.Level);
        };
        c.LeftRoom += () => Raise(t => t.OnLeftRoom());
        c.CreateRoomFailed += (code, m) => Raise(t => t.OnCreateRoomFailed(code, m));
        c.JoinRoomFailed += (code, m) => Raise(t => t.OnJoinRoomFailed(code, m));
        c.JoinRandomFailed += (code, m) => Raise(t => t.OnJoinRandomFailed(code, m));
        c.OperationFailed += (op, code, m) => Log.Warning($"Network: {op} refused ({code}): {m}");
        c.PlayerEnteredRoom += p => Raise(t => t.OnPlayerEnteredRoom(p));
        c.PlayerLeftRoom += (p, _) => Raise(t => t.OnPlayerLeftRoom(p));
        c.MasterClientSwitched += p => Raise(t => t.OnMasterClientSwitched(p));
        c.LevelLoadRequested += scene =>
        {
            if (Settings.AutomaticallySyncScene && _loadingLevel != scene && SceneManager.GetActiveScene().name != scene) LoadLevel(scene);
        };
        c.Instantiated += OnInstantiated;
        c.Destroyed += OnDestroyed;
        c.PoseReceived += OnPose;
        c.RpcReceived += OnRpc;
    }

    void OnInstantiated(RemoteSpawn s)
    {
        // Only the templates the game names as network resources; a name from the network picks nothing else.
        if (!Settings.IsNetworkResource(s.Resource) || Resources.Load<Prefab>(s.Resource) is not { } prefab)
        {
            Log.Warning($"Network: refused to make '{s.Resource}' for actor {s.Owner}: not a network resource");
            return;
        }
        if (_views.ContainsKey(s.ViewId))
        {
            Log.Warning($"Network: view {s.ViewId} exists already; the second one from actor {s.Owner} is dropped");
            return;
        }
        Make(prefab, s.Resource, s.ViewId, s.Owner, mine: false, s.Position, s.Rotation);
    }

    void OnDestroyed(int viewId)
    {
        if (!_views.TryGetValue(viewId, out var view) || !view) return;
        // The server removes objects only for their owner (or when the owner leaves); never a local one here.
        if (view.isMine) return;
        _views.Remove(viewId);
        EngineObject.Destroy(view.gameObject);
    }

    void OnPose(PoseState pose)
    {
        if (!_views.TryGetValue(pose.ViewId, out var view) || !view || view.isMine) return;
        view.GetComponent<NetworkRigidbodyView>()?.Push(pose, Clock);
    }
}
