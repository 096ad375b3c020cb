/*
 * Starts the room server as a child process on a free loopback port, or, for bots, connects to a
 * server already running, and drives many RoomClient instances from one polling loop. Run picks
 * the command; the load and fuzz runs then connect, join a room, allocate view ids and instantiate
 * a bus, in that order, before sending poses. Clients are polled and flushed by hand on every
 * pass, so a long pause in a loop holds up all of them. The exit code reports survival of the
 * server and its clients, not speed.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using BusGame.Net;
using BusGame.Net.Client;
using LiteNetLib;
using LiteNetLib.Utils;

namespace BusGame.Bench;

/// <summary>
/// Runs of the room server as a separate process, with clients of it in this one:
/// <list type="bullet">
/// <item>net-load: clients in rooms, each with a bus sending poses, and round trips measured by echo; the
/// server process's CPU time per tick, the bytes each client moves a second and the round-trip times.</item>
/// <item>net-fuzz: random datagrams from a stranger and malformed or truncated messages from a connected client,
/// while ten honest clients play; the server must stay up and the honest clients connected and served.</item>
/// <item>bots: clients that sit in a room (or drive down the online town's main street), for trying the
/// lobby and the online level by hand.</item>
/// </list>
/// </summary>
internal static class NetBench
{
    /// <summary>
    /// The last name has no arm of its own in Run: whatever is neither net-load nor net-fuzz is run
    /// as bots.
    /// </summary>
    public static readonly string[] Commands = ["net-load", "net-fuzz", "bots"];

    const string Bus = "NetworkedVehicles/City Bus";

    /// <summary>
    /// The first argument must be the command, as it is indexed without a check; the rest are
    /// options.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = Options(args.Skip(1).ToArray());
        return args[0] switch
        {
            "net-load" => Load(Int(o, "clients", 50), Int(o, "rooms", 5), Int(o, "rate", 20), Int(o, "seconds", 20), Int(o, "tick-rate", 30)),
            "net-fuzz" => Fuzz(Int(o, "packets", 1000)),
            _ => Bots(o.GetValueOrDefault("server", "127.0.0.1:" + NetProtocol.DefaultPort), o.GetValueOrDefault("room", "Bots"),
                Int(o, "count", 1), Int(o, "seconds", 120), o.ContainsKey("drive"), o.GetValueOrDefault("nick", "Bot"), o.GetValueOrDefault("key", NetProtocol.DefaultConnectionKey),
                o.TryGetValue("say", out var say) ? say.Split('|') : [], Int(o, "start", 0)),
        };
    }

    /// <summary>
    /// Reads "--key value" pairs. A key followed by another key, or by nothing, gets an empty
    /// value, so "--drive --count 3" gives drive = "" and count = "3". A repeated key keeps its
    /// last value, and stray words are skipped.
    /// </summary>
    static Dictionary<string, string> Options(string[] args)
    {
        var o = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) continue;
            string key = args[i][2..];
            o[key] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None takes bare digits, so "-5", "1,000", an empty value or a number too big
    /// for an int all give the fallback. Zero is accepted.
    /// </summary>
    static int Int(Dictionary<string, string> o, string key, int fallback)
        => o.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    // ---------------------------------------------------------------- the server process

    sealed class ServerProcess : IDisposable
    {
        public readonly Process Process;
        public readonly int Port;
        /// <summary>
        /// Filled by the output callbacks on other threads while the main thread searches it, hence
        /// the lock around each use.
        /// </summary>
        readonly List<string> _lines = new();

        public ServerProcess(int tickRate, bool stats)
        {
            // Binding to port 0 lets the system choose a free port. The probe is closed before the
            // server starts, because the server has to bind the same port.
            using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) Port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The server's assembly is looked for beside this program's own output and run through
            // the dotnet host.
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BusGameServer.dll"));
            foreach (var a in new[] { "--port", Port.ToString(CultureInfo.InvariantCulture), "--address", "127.0.0.1", "--tick-rate", tickRate.ToString(CultureInfo.InvariantCulture), "--max-clients", "5000", "--max-rooms", "1000" })
                psi.ArgumentList.Add(a);
            if (stats) { psi.ArgumentList.Add("--stats"); psi.ArgumentList.Add("1"); }
            Process = Process.Start(psi)!;
            // Both streams are drained all the time, since a child blocks once a redirected pipe
            // fills up. A null Data marks the end of the stream, not a line.
            Process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
            // Start returns before the server has bound its socket, so its log is watched for up
            // to 20 s. Clients may connect once the constructor returns.
            var sw = Stopwatch.StartNew();
            while (Last("listening on") is null && sw.Elapsed.TotalSeconds < 20) Thread.Sleep(10);
            if (Last("listening on") is null) throw new InvalidOperationException("the server did not start");
        }

        /// <summary>
        /// Gives the newest line, from either output stream, that holds the fragment, or null if
        /// none has come yet.
        /// </summary>
        public string? Last(string fragment)
        {
            lock (_lines) return _lines.LastOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
        }

        public TimeSpan Cpu
        {
            get
            {
                // Process caches what it has read, so without Refresh two readings could be equal.
                // The value is a running total over all cores; callers subtract an earlier
                // reading.
                Process.Refresh();
                return Process.TotalProcessorTime;
            }
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(true);
            Process.Dispose();
        }
    }

    /// <summary>
    /// All connections are begun before any is waited for, so the handshakes overlap. The pump is
    /// called for each client on every pass of that wait.
    /// </summary>
    static RoomClient[] ConnectAll(int port, int n, string nick, Action<int, RoomClient> pump)
    {
        var clients = new RoomClient[n];
        for (int i = 0; i < n; i++)
        {
            clients[i] = new RoomClient(new RoomClientOptions { DisconnectTimeoutMs = 10000 }) { NickName = $"{nick} {i + 1}" };
            clients[i].Connect("127.0.0.1", port, NetProtocol.DefaultConnectionKey);
        }
        Wait(clients, c => c.IsConnectedAndReady, "connect", pump);
        return clients;
    }

    /// <summary>
    /// Keeps polling the clients that are done as well, so they stay served while the slow ones
    /// catch up. On timeout the exception says how many were still missing.
    /// </summary>
    static void Wait(RoomClient[] clients, Func<RoomClient, bool> done, string what, Action<int, RoomClient>? pump = null, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!clients.All(done))
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{clients.Count(c => !done(c))} client(s) did not {what}");
            for (int i = 0; i < clients.Length; i++) { clients[i].Poll(); clients[i].Flush(); pump?.Invoke(i, clients[i]); }
            Thread.Sleep(1);
        }
    }

    static PoseState Circle(int viewId, double t, int i)
    {
        // Buses driving circles of 30 m at 10 m/s, each on its own phase.
        float a = (float)(t / 3.0 + i);
        // The angle grows by 1/3 rad/s, which on a 30 m radius gives the 10 m/s of Velocity. With
        // t = 0 and i = 0 the bus is at x = 30 heading along +Z; a yaw of -a keeps its +Z axis on
        // the velocity.
        return new PoseState
        {
            ViewId = viewId,
            Time = (float)t,
            Position = new Vector3(30f * MathF.Cos(a), 0.4f, 30f * MathF.Sin(a)),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a),
            Velocity = new Vector3(-10f * MathF.Sin(a), 0, 10f * MathF.Cos(a)),
            AngularVelocity = new Vector3(0, 0.33f, 0),
        };
    }

    // ---------------------------------------------------------------- net-load

    static int Load(int n, int rooms, int rate, int seconds, int tickRate)
    {
        Console.WriteLine($"net-load: {n} clients in {rooms} rooms, poses at {rate} Hz, server ticks at {tickRate} Hz, {seconds} s measured");
        using var server = new ServerProcess(tickRate, stats: true);
        // What the server costs with nobody on it (its loop and the library's threads), to tell the load apart.
        var idle0 = server.Cpu;
        Thread.Sleep(3000);
        // Share of one core: 0.15 s of CPU over the 3 s wait is 5 %. It has to be taken before the
        // first client connects.
        double idlePercent = (server.Cpu - idle0).TotalSeconds / 3.0 * 100;
        var clients = ConnectAll(server.Port, n, "Load", (_, _) => { });
        // Deals the clients out in turn, so 50 clients and 5 rooms make 10 in each.
        for (int i = 0; i < n; i++) clients[i].JoinOrCreateRoom("Load " + (i % rooms));
        Wait(clients, c => c.InRoom, "join");
        var views = new int[n];
        for (int i = 0; i < n; i++)
        {
            views[i] = clients[i].AllocateViewId();
            clients[i].SendInstantiate(views[i], Bus, Vector3.Zero, Quaternion.Identity, 0, null);
        }
        // One clock paces the sends and stamps the echoes, so a round trip needs no agreement with
        // the server's clock.
        var clock = Stopwatch.StartNew();
        var rtts = new List<double>();
        long poses = 0;
        bool measuring = false;
        for (int i = 0; i < n; i++)
        {
            clients[i].EchoReceived += payload =>
            {
                // The payload is the tick count written at sending and returned by the server; the
                // difference is turned from ticks to milliseconds.
                long sent = BinaryPrimitives.ReadInt64LittleEndian(payload.Span);
                if (measuring) rtts.Add((clock.ElapsedTicks - sent) * 1000.0 / Stopwatch.Frequency);
            };
            clients[i].PoseReceived += _ => { if (measuring) poses++; };
        }
        var nextPose = new double[n];
        var nextEcho = new double[n];
        // Spreads the first sends over one period so the clients don't fire together. With 50
        // clients at 20 Hz the poses start 1 ms apart, and the echoes, four a second from 1 s on,
        // 5 ms apart.
        for (int i = 0; i < n; i++) { nextPose[i] = i / (double)n / rate; nextEcho[i] = 1 + i * 0.25 / n; }
        Span<byte> echo = stackalloc byte[8];
        double warm = 3, end = warm + seconds;
        TimeSpan cpu0 = default;
        long bytes0 = 0, rx0 = 0;
        while (clock.Elapsed.TotalSeconds < end)
        {
            double now = clock.Elapsed.TotalSeconds;
            // Runs once, after 3 s of warm-up. The CPU and byte totals kept here are subtracted at
            // the end, and the handlers start counting from now.
            if (!measuring && now >= warm)
            {
                measuring = true;
                cpu0 = server.Cpu;
                bytes0 = clients.Sum(c => c.Statistics.BytesReceived + c.Statistics.BytesSent);
                rx0 = clients.Sum(c => c.Statistics.BytesReceived);
            }
            for (int i = 0; i < n; i++)
            {
                var c = clients[i];
                c.Poll();
                if (now >= nextPose[i])
                {
                    // Steps from the planned time, not from now, so a late pass is made up on the
                    // following ones and the average rate holds.
                    nextPose[i] += 1.0 / rate;
                    c.SendPoses([Circle(views[i], c.Time, i)]);
                }
                if (now >= nextEcho[i])
                {
                    nextEcho[i] += 0.25;
                    BinaryPrimitives.WriteInt64LittleEndian(echo, clock.ElapsedTicks);
                    c.Echo(echo);
                }
                // Comes last so that a pose and an echo queued in this pass leave in it.
                c.Flush();
            }
            Thread.Sleep(1);
        }
        // The closing readings are taken before the clients are disposed, so the traffic and work
        // of leaving are not counted.
        var cpu = server.Cpu - cpu0;
        long bytes = clients.Sum(c => c.Statistics.BytesReceived + c.Statistics.BytesSent) - bytes0;
        long rx = clients.Sum(c => c.Statistics.BytesReceived) - rx0;
        bool alive = !server.Process.HasExited;
        int connected = clients.Count(c => c.InRoom);
        string stats = server.Last("Stats:") ?? "";
        foreach (var c in clients) c.Dispose();

        rtts.Sort();
        // Needs the sorted list. Of 4000 samples the 95th percentile is index 3800; the Min keeps
        // q = 1 inside the list, and no samples give NaN.
        double P(double q) => rtts.Count == 0 ? double.NaN : rtts[Math.Min(rtts.Count - 1, (int)(q * rtts.Count))];
        double ticks = seconds * (double)tickRate;
        // The idle share is taken off before dividing by ticks: 2 s of CPU in 20 s with 4 % idle
        // leaves 1.2 s, and over 600 ticks that is 2000 us each.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "server: {0:F1} % of one core ({1:F1} % idle), {2:F1} us of CPU per tick above idle ({3} ticks/s), alive {4}, clients still in rooms {5}/{6}",
            cpu.TotalSeconds / seconds * 100, idlePercent, (cpu.TotalSeconds - idlePercent / 100 * seconds) * 1e6 / ticks, tickRate, alive, connected, n));
        if (stats.Length > 0) Console.WriteLine("server's own count: " + stats[stats.IndexOf("Stats:", StringComparison.Ordinal)..]);
        // The expected figure is for a full room: 50 clients in 5 rooms at 20 Hz gives 9 * 20 =
        // 180 poses a second. The division is whole, so uneven rooms are judged by the smaller
        // size.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "per client: {0:F0} bytes/s in and out ({1:F0} in), {2:F0} remote poses/s received (of {3} sent by its room's others)",
            bytes / (double)n / seconds, rx / (double)n / seconds, poses / (double)n / seconds, (n / rooms - 1) * rate));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "round trip (echo through the server, {0} samples): median {1:F2} ms, 95th {2:F2} ms, 99th {3:F2} ms",
            rtts.Count, P(0.5), P(0.95), P(0.99)));
        return alive && connected == n ? 0 : 1;
    }

    // ---------------------------------------------------------------- net-fuzz

    static int Fuzz(int packets)
    {
        Console.WriteLine($"net-fuzz: {packets} bad packets at the server while 10 clients play");
        using var server = new ServerProcess(30, stats: true);
        var honest = ConnectAll(server.Port, 10, "Honest", (_, _) => { });
        foreach (var c in honest) c.JoinOrCreateRoom("Fuzz");
        Wait(honest, c => c.InRoom, "join");
        var views = honest.Select(c => { int id = c.AllocateViewId(); c.SendInstantiate(id, Bus, Vector3.Zero, Quaternion.Identity, 0, null); return id; }).ToArray();
        // Starts at zero, so a client that never receives a pose counts as not served at the end.
        var lastPose = new double[honest.Length];
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < honest.Length; i++)
        {
            // A copy for each handler; the loop variable itself is shared and would be past the
            // array's end when the handlers run.
            int k = i;
            honest[i].PoseReceived += _ => lastPose[k] = clock.Elapsed.TotalSeconds;
        }

        // The attacker: a proper connection in the same room, then garbage.
        var listener = new EventBasedNetListener();
        // A bare LiteNetLib peer is used in place of RoomClient, so that arbitrary bytes can be
        // sent over an accepted connection. The channel count comes from the shared protocol.
        var raw = new NetManager(listener) { IPv6Enabled = false, ChannelsCount = NetProtocol.ChannelCount, AutoRecycle = true };
        raw.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
        // Key, version and nickname, in this order, form the connection request.
        var hello = new NetDataWriter();
        hello.PutString(NetProtocol.DefaultConnectionKey);
        hello.Put(NetProtocol.Version);
        hello.PutString("Mallory");
        var peer = raw.Connect(new IPEndPoint(IPAddress.Loopback, server.Port), hello);
        var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The fixed seed gives the same bad packets on each run; their timing against the honest
        // traffic still varies.
        var rng = new Random(12345);
        var w = new NetDataWriter();
        var valid = ValidMessages();
        int strangerSent = 0, connectedSent = 0;
        double nextPose = 0;
        bool joined = false;
        while (clock.Elapsed.TotalSeconds < 12)
        {
            double now = clock.Elapsed.TotalSeconds;
            raw.PollEvents();
            // Nothing malformed is sent until this connection is up and its join request is out,
            // and the flag keeps the join to one.
            if (!joined && peer.ConnectionState == ConnectionState.Connected)
            {
                joined = true;
                w.Reset();
                w.PutKind(MessageKind.JoinRoom);
                w.PutString("Fuzz");
                w.Put(false);
                w.Put((byte)0);
                w.Put(true);
                w.Put(true);
                peer.Send(w, 0, DeliveryMethod.ReliableOrdered);
            }
            // About 200 bad packets a second from 1 s to 6 s, half from a stranger, half over the connection.
            if (joined && now > 1 && strangerSent + connectedSent < packets)
            {
                // Up to four a pass until both counters together reach the limit, so 1000 packets
                // take 250 passes. The rest of the 12 s shows whether play goes on afterwards.
                for (int b = 0; b < 4 && strangerSent + connectedSent < packets; b++)
                {
                    // Even totals go to the stranger's socket and odd ones over the connection,
                    // which splits the packets evenly.
                    if ((strangerSent + connectedSent) % 2 == 0)
                    {
                        // Lengths run from 0 to 1399, so empty datagrams are among them.
                        var junk = new byte[rng.Next(0, 1400)];
                        rng.NextBytes(junk);
                        stranger.Send(junk, junk.Length, new IPEndPoint(IPAddress.Loopback, server.Port));
                        strangerSent++;
                    }
                    else
                    {
                        byte[] payload;
                        if (rng.Next(2) == 0)
                        {
                            // A real message cut short or with a byte flipped.
                            var m = valid[rng.Next(valid.Length)];
                            // The upper bound is exclusive, so at least the last byte is lost,
                            // while the first is always kept.
                            payload = m[..Math.Max(1, rng.Next(m.Length))];
                            // Flips one bit, never in the first byte, so the message kind stays
                            // readable and the damage reaches the code that parses that kind.
                            if (rng.Next(2) == 0 && payload.Length > 1) payload[rng.Next(1, payload.Length)] ^= (byte)(1 << rng.Next(8));
                        }
                        else
                        {
                            payload = new byte[rng.Next(1, 900)];
                            rng.NextBytes(payload);
                        }
                        // LiteNetLib does not split unreliable packets, so a payload has to fit in
                        // one; the random ones stay below 900 bytes.
                        peer.Send(payload, 0, rng.Next(2) == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
                        connectedSent++;
                    }
                }
            }
            if (now >= nextPose)
            {
                nextPose += 0.05;
                for (int i = 0; i < honest.Length; i++) honest[i].SendPoses([Circle(views[i], honest[i].Time, i)]);
            }
            foreach (var c in honest) { c.Poll(); c.Flush(); }
            // Wakes the library's own thread so queued packets go out now and not at its next
            // update.
            raw.TriggerUpdate();
            Thread.Sleep(1);
        }
        // Taken before the pause below, which would otherwise make every client look unserved.
        double end = clock.Elapsed.TotalSeconds;
        bool alive = !server.Process.HasExited;
        int inRoom = honest.Count(c => c.InRoom);
        // Poses go out every 0.05 s, so half a second of silence means about ten missed rounds.
        int served = lastPose.Count(t => end - t < 0.5);
        bool attacker = peer.ConnectionState == ConnectionState.Connected;
        // Gives the server time to log another statistics line. The clients are not polled
        // meanwhile, but their results are already read.
        Thread.Sleep(1200);
        string stats = server.Last("Stats:") ?? "(no statistics line)";
        foreach (var c in honest) c.Dispose();
        raw.Stop();
        stranger.Dispose();
        Console.WriteLine($"sent {strangerSent} random datagrams from a stranger and {connectedSent} bad messages over a connection");
        Console.WriteLine($"server alive: {alive}; honest clients in the room: {inRoom}/10; still getting poses: {served}/10; attacker still connected: {attacker}");
        // Cuts off whatever the log puts before "Stats:"; the fallback text has no such mark and
        // is printed whole from index 0.
        Console.WriteLine("server's last statistics: " + stats[(stats.IndexOf("Stats:", StringComparison.Ordinal) is var at && at >= 0 ? at : 0)..]);
        // Whether the misbehaving connection was kept or dropped is printed but does not affect
        // the result.
        return alive && inRoom == 10 && served == 10 ? 0 : 1;
    }

    /// <summary>One well-formed message of each kind a client sends, to cut and flip.</summary>
    static byte[][] ValidMessages()
    {
        var list = new List<byte[]>();
        var w = new NetDataWriter();
        void Add(Action<NetDataWriter> write)
        {
            // One writer serves all the messages, so each is copied out before the next Reset
            // overwrites it.
            w.Reset();
            write(w);
            list.Add(w.CopyData());
        }
        Add(x => { x.PutKind(MessageKind.Rpc); x.Put(0); x.PutString("RPCChat"); x.Put((byte)RpcTarget.AllBuffered); NetArguments.Write(x, ["Mallory", "hello there"]); });
        Add(x => { x.PutKind(MessageKind.Instantiate); x.Put(3001); x.PutString(Bus); x.PutVector(Vector3.One); x.PutRotation(Quaternion.Identity); x.Put((byte)0); x.Put((byte)0); });
        Add(x => { x.PutKind(MessageKind.Poses); x.Put((byte)1); new PoseState { ViewId = 1001, Time = 1, Rotation = Quaternion.Identity }.Write(x); });
        Add(x => { x.PutKind(MessageKind.Destroy); x.Put(1001); });
        Add(x => { x.PutKind(MessageKind.SetNickName); x.PutString("Mallory2"); });
        Add(x => { x.PutKind(MessageKind.CreateRoom); x.PutString("Evil"); x.Put((byte)10); x.Put(true); x.Put(true); });
        Add(x => { x.PutKind(MessageKind.LoadLevel); x.PutString("GamePlay Multiplayer"); });
        return list.ToArray();
    }

    // ---------------------------------------------------------------- bots

    static int Bots(string server, string room, int count, int seconds, bool drive, string nick, string key, string[] say, int start)
    {
        // The last colon splits host from port, so a host that itself contains colons still works.
        // The port is required.
        int colon = server.LastIndexOf(':');
        string host = server[..colon];
        int port = int.Parse(server[(colon + 1)..], CultureInfo.InvariantCulture);
        var clients = new RoomClient[count];
        for (int i = 0; i < count; i++)
        {
            // A lone bot bears the nickname as given; several get a number from 1.
            clients[i] = new RoomClient() { NickName = count == 1 ? nick : $"{nick} {i + 1}" };
            clients[i].Connect(host, port, key);
        }
        Wait(clients, c => c.IsConnectedAndReady, "connect");
        foreach (var c in clients) c.JoinOrCreateRoom(room);
        Wait(clients, c => c.InRoom, "join");
        var views = clients.Select(c => c.AllocateViewId()).ToArray();
        for (int i = 0; i < count; i++)
        {
            // Bots stand 7 s of driving apart, which is 56 m at 8 m/s. The driving loop below uses
            // the same offsets, so the first pose continues from the spawn point.
            var at = Street(start + i * 7.0, out var heading, out _);
            clients[i].SendInstantiate(views[i], Bus, at, heading, 0, null);
        }
        // Chat lines (--say "one|two"), kept by the room for whoever joins later.
        foreach (var line in say) clients[0].Rpc(0, "RPCChat", RpcTarget.AllBuffered, clients[0].NickName, line);
        Console.WriteLine($"bots: {count} in room '{room}' on {server}" + (drive ? ", driving down the main street" : ""));
        var clock = Stopwatch.StartNew();
        double next = 0;
        // Ends early once no bot is left in a room, for instance when the server goes away.
        while (clock.Elapsed.TotalSeconds < seconds && clients.Any(c => c.InRoom))
        {
            double now = clock.Elapsed.TotalSeconds;
            if (drive && now >= next)
            {
                next += 0.05;
                for (int i = 0; i < count; i++)
                {
                    var p = Street(start + now + i * 7.0, out var rot, out var vel);
                    clients[i].SendPoses([new PoseState { ViewId = views[i], Time = (float)clients[i].Time, Position = p, Rotation = rot, Velocity = vel }]);
                }
            }
            // Parked bots need this too, since it is what keeps their connection served.
            foreach (var c in clients) { c.Poll(); c.Flush(); }
            Thread.Sleep(2);
        }
        foreach (var c in clients) c.Dispose();
        return 0;
    }

    /// <summary>Down the online town's main street in the lane beside the spawn points (x -1.75, heading south)
    /// from 190 m to -90 m at 8 m/s, then back to the top (a jump, which copies draw without sweeping).</summary>
    static Vector3 Street(double t, out Quaternion rotation, out Vector3 velocity)
    {
        const float top = 190f, run = 280f, speed = 8f;
        // The remainder is taken in double before narrowing to float. The run repeats every 35 s:
        // t = 40 gives 320 % 280 = 40, so z is 150.
        float d = (float)(t * speed % run);
        // Half a turn about Y points the bus's +Z axis down -Z, in line with the velocity.
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        velocity = new Vector3(0, 0, -speed);
        return new Vector3(-1.75f, 0.3f, top - d);
    }
}
