using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;

namespace BusGame.Traffic;

/// <summary>
/// How the traffic drives, one physics step for every car at once. Each driver keeps its lane at the street's speed,
/// follows the car ahead at a safe gap (the intelligent-driver model), slows for the curves of junctions, stops at a
/// red light or where it must give way, and only drives into a junction when its path across is free: no car has
/// taken a crossing path, nobody is on the crosswalks, there is room beyond, no car with the right of way is coming,
/// and the player's bus is not in the way or coming on the main road. A car knocked by the bus rolls to a stop with
/// its hazards flashing and, after a while, finds its lane again and drives on.
/// </summary>
public sealed class TrafficDriver
{
    const float Comfort = 2.2f, MinGap = 2.2f, Headway = 1.2f;

    /// <summary>The gap in seconds a driver who gives way waits for in the traffic that goes first.</summary>
    const float GapSeconds = 7f;

    /// <summary>The player's bus, half its length and width (for the gaps traffic keeps to it).</summary>
    public const float BusHalfLength = 6.4f, BusHalfWidth = 1.35f;

    readonly TrafficSystem _sys;

    struct Obstacle
    {
        public Vector3 Position, Forward, Velocity;
        public float HalfLength, HalfWidth;
        public TrafficCar? Car;
        public bool IsPlayer;
    }

    Obstacle[] _obstacles = new Obstacle[16];
    int _obstacleCount;

    // Other vehicles (other players' buses): where each was on the last step, for its velocity.
    readonly List<Transform> _others = new();
    readonly Dictionary<Transform, Vector3> _othersWere = new();
    readonly List<Transform> _othersGone = new();
    Vector3 _busPos, _busVel, _busFwd;
    bool _hasBus;

    public TrafficDriver(TrafficSystem sys) => _sys = sys;

    List<TrafficCar> Cars => _sys.cars;

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        GatherObstacles(dt);
        var cars = Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            switch (c.state)
            {
                case TrafficCarState.Driving:
                    if (c.hit) Knock(c);
                    else Drive(c, dt);
                    break;
                case TrafficCarState.Knocked:
                    Knocked(c, dt);
                    break;
            }
            c.hit = false;
        }
        var parked = _sys.parked;
        for (int i = 0; i < parked.Count; i++)
        {
            var c = parked[i];
            if (c.hit && c.state == TrafficCarState.Parked && c.knockedFor <= 0f) c.knockedFor = 0.001f;
            c.hit = false;
        }
    }

    void GatherObstacles(float dt)
    {
        _obstacleCount = 0;
        GatherOthers(dt);
        _hasBus = false;
        var bus = _sys.Player;
        if (bus is not null)
        {
            _busPos = bus.position;
            _busFwd = bus.forward;
            _busFwd.Y = 0;
            _busFwd = _busFwd.LengthSquared() > 1e-6f ? Vector3.Normalize(_busFwd) : Vector3.UnitZ;
            _busVel = _sys.PlayerBody?.velocity ?? Vector3.Zero;
            _busVel.Y = 0;
            _hasBus = true;
            AddObstacle(_busPos, _busFwd, _busVel, BusHalfLength, BusHalfWidth, null, isPlayer: true);
        }
        foreach (var c in Cars)
            if (c.state == TrafficCarState.Knocked || (c.state == TrafficCarState.Driving && c.Overtaking))
                AddObstacle(c.Position, c.Forward, c.body.velocity, c.length / 2f, c.width / 2f, c);
        foreach (var c in _sys.parked)
            if (c.state == TrafficCarState.Parked && c.knockedFor > 0f) AddObstacle(c.Position, c.Forward, c.body.velocity, c.length / 2f, c.width / 2f, c);
    }

    /// <summary>Other players' buses as obstacles the size of the bus, moving as they moved since the last step.</summary>
    void GatherOthers(float dt)
    {
        if (_sys.otherVehicles is null) return;
        _others.Clear();
        _sys.otherVehicles(_others);
        foreach (var t in _others)
        {
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var p = t.position;
            var f = t.forward;
            f.Y = 0;
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            var v = _othersWere.TryGetValue(t, out var was) ? (p - was) / dt : Vector3.Zero;
            v.Y = 0;
            _othersWere[t] = p;
            AddObstacle(p, f, v, BusHalfLength, BusHalfWidth, null);
        }
        if (_othersWere.Count <= _others.Count) return;
        // Forget the ones that left.
        _othersGone.Clear();
        foreach (var t in _othersWere.Keys) if (!_others.Contains(t)) _othersGone.Add(t);
        foreach (var t in _othersGone) _othersWere.Remove(t);
    }

    void AddObstacle(Vector3 p, Vector3 f, Vector3 v, float hl, float hw, TrafficCar? car, bool isPlayer = false)
    {
        if (_obstacleCount == _obstacles.Length) Array.Resize(ref _obstacles, _obstacles.Length * 2);
        _obstacles[_obstacleCount++] = new Obstacle { Position = p, Forward = f, Velocity = v, HalfLength = hl, HalfWidth = hw, Car = car, IsPlayer = isPlayer };
    }

    // ---- driving ----

    void Drive(TrafficCar c, float dt)
    {
        var lane = c.lane!;
        float front = c.length / 2f;
        float v = c.speed;
        float toEnd = lane.Length - c.s;
        float v0 = lane.SpeedLimit * c.eagerness;
        // Slow down in time for a slower stretch ahead (a junction's curve, a turning circle).
        if (c.next is { } nx)
        {
            float reach = MathF.Max(0f, toEnd - front);
            float vn = nx.SpeedLimit * c.eagerness;
            v0 = MathF.Min(v0, MathF.Sqrt(vn * vn + 2f * 1.4f * reach));
        }
        float acc = Idm(v, v0, float.MaxValue, 0f, c.maxAccel, MinGap, Headway);

        if (Leader(c, toEnd, out float gap, out float leadV))
            acc = MathF.Min(acc, Idm(v, v0, gap, leadV, c.maxAccel, MinGap, Headway));

        // The stop line: go, or wait there.
        if (c.next is { Kind: LaneKind.Connector } conn && c.booked != conn)
        {
            float toLine = toEnd - front;
            if (toLine < 12f + v * v / (2f * Comfort))
            {
                // Where it must give way, a driver comes up to the line slowly and looks before going.
                bool yields = conn.Yields;
                float commitAt = yields ? 2.5f : 3f + v * v / (2f * 2.6f) + v * 0.4f;
                if (yields && toLine > commitAt) acc = MathF.Min(acc, Idm(v, v0, MathF.Max(0.05f, toLine - 0.4f), 2.5f, c.maxAccel, 0.6f, 0.5f));
                if (MayEnter(c, conn, toLine))
                {
                    if (toLine < commitAt) Book(c, conn);
                }
                else acc = MathF.Min(acc, Idm(v, v0, MathF.Max(0.05f, toLine - 0.4f), 0f, c.maxAccel, 0.6f, 0.5f));
            }
        }
        // A turning circle takes one car at a time: wait short of it while another goes round, clear of where that
        // one's nose swings across the mouth of the road as it comes out (a bus's reaches some 6 m down the road).
        if (c.next is { Kind: LaneKind.Turnaround } loop && c.booked != loop)
        {
            float toWait = toEnd - front - 3f;
            if (loop.Booked == 0)
            {
                if (toWait < 2f) Book(c, loop);
            }
            else
            {
                toWait = toEnd - front - MathF.Max(3f, RoundingHalfLength(loop) + 1.5f);
                if (toWait < 25f) acc = MathF.Min(acc, Idm(v, v0, MathF.Max(0.05f, toWait), 0f, c.maxAccel, 0.6f, 0.5f));
            }
        }
        // People on a crosswalk this car is about to drive over.
        acc = MathF.Min(acc, Crosswalks(c, lane, c.s, v, v0));
        if (c.next is { Kind: LaneKind.Connector } booked && c.booked == booked)
            acc = MathF.Min(acc, Crosswalks(c, booked, -toEnd, v, v0));

        if (ObstacleAhead(c, toEnd, out float og, out float ov, out int which))
        {
            acc = MathF.Min(acc, Idm(v, v0, og, ov, c.maxAccel, 1.6f, Headway));
            // Standing behind something that does not move, first in the queue: pass it when the way is clear.
            bool stuck = ov < 0.4f && og < 14f && v < 1f && og < gap;
            c.blockedFor = stuck ? c.blockedFor + dt : 0f;
            if (stuck && c.blockedFor > 3f && !c.Overtaking) TryOvertake(c, which);
        }
        else c.blockedFor = 0f;
        if (c.Overtaking) acc = MathF.Min(acc, Overtake(c, dt, v));

        c.speed = MathF.Max(0f, v + acc * dt);
        c.braking = acc < -1.1f || c.speed < 0.2f;
        c.stillFor = c.speed < 0.1f ? c.stillFor + dt : 0f;
        if (c.stillFor > _sys.longestStill) _sys.longestStill = c.stillFor;
        c.indicating = lane.Kind == LaneKind.Connector ? lane.Turn : c.next is { Kind: LaneKind.Connector } n2 && toEnd < 50f ? n2.Turn : 0;

        if (c.Overtaking) c.indicating = c.lateralTarget < 0f ? -1 : 1;
        c.s += c.speed * dt;
        int guard = 0;
        while (c.s > c.lane!.Length && c.next is not null && guard++ < 4) Advance(c);
        if (c.s > c.lane.Length) c.s = c.lane.Length;
        Place(c, dt);
    }

    /// <summary>Half the length of the car that has taken a turning circle (the longest, if several have).</summary>
    float RoundingHalfLength(TrafficLane loop)
    {
        float half = 0f;
        var cars = Cars;
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].booked == loop) half = MathF.Max(half, cars[i].length / 2f);
        return half;
    }

    /// <summary>The intelligent-driver model: acceleration towards <paramref name="v0"/>, held back by a gap of
    /// <paramref name="gap"/> metres to something moving at <paramref name="vLead"/>.</summary>
    public static float Idm(float v, float v0, float gap, float vLead, float aMax, float s0, float headway)
    {
        float ratio = v / MathF.Max(v0, 0.1f);
        float free = MathF.Max(-2f, 1f - ratio * ratio * ratio * ratio);
        if (gap >= float.MaxValue) return aMax * free;
        float sStar = s0 + MathF.Max(0f, v * headway + v * (v - vLead) / (2f * MathF.Sqrt(aMax * Comfort)));
        float g = MathF.Max(gap, 0.05f);
        float a = aMax * (free - (sStar / g) * (sStar / g));
        return MathF.Max(a, -9f);
    }

    /// <summary>The nearest driving car ahead on this lane and the next two.</summary>
    bool Leader(TrafficCar c, float toEnd, out float gap, out float leadV)
    {
        gap = float.MaxValue;
        leadV = 0f;
        var cars = Cars;
        var next = c.next;
        var after = c.after;
        float nextLen = next?.Length ?? 0f;
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (o == c || o.state != TrafficCarState.Driving) continue;
            float d;
            if (o.lane == c.lane)
            {
                if (o.s <= c.s) continue;
                d = o.s - c.s;
            }
            else if (next is not null && o.lane == next) d = toEnd + o.s;
            else if (after is not null && o.lane == after) d = toEnd + nextLen + o.s;
            else continue;
            float g = d - (c.length + o.length) / 2f;
            if (g < gap)
            {
                gap = g;
                leadV = o.speed;
            }
        }
        return gap < float.MaxValue;
    }

    /// <summary>Whether a car may drive into a junction by a connector now.</summary>
    bool MayEnter(TrafficCar c, TrafficLane conn, float toLine)
    {
        var j = conn.Junction!;
        if (j.Signalled && !j.IsGreen(conn.SignalGroup))
        {
            // Amber: a car too near to stop goes on; a car waiting to turn left clears the junction.
            bool amber = j.IsAmber(conn.SignalGroup);
            bool tooNear = amber && toLine < c.speed * c.speed / (2f * 3.5f);
            bool clearing = j.IsClearing(conn.SignalGroup) && conn.Turn == -1 && c.stillFor > 1.5f && toLine < 2.5f;
            if (!tooNear && !clearing) return false;
            return !ConflictTaken(c, conn) && !BusInTheWay(c, conn, j, yieldOnly: false);
        }
        if (ConflictTaken(c, conn)) return false;
        foreach (var (cw, _, _) in conn.Crossings)
            if (cw.Busy || cw.Waiting > 0) return false;
        if (!Room(c, conn)) return false;
        // A driver waiting very long goes once the way is physically clear.
        if (c.stillFor < 25f && PriorityComing(conn, j)) return false;
        return !BusInTheWay(c, conn, j, yieldOnly: true);
    }

    /// <summary>Why a car waiting at a stop line does not go, in words (for the log and the tests).</summary>
    public string WhyWaiting(TrafficCar c)
    {
        if (c.next is not { Kind: LaneKind.Connector } conn) return "not at a junction";
        var j = conn.Junction!;
        var why = new List<string>();
        if (j.Signalled && !j.IsGreen(conn.SignalGroup)) why.Add($"light {j.Light!.tState.status}");
        if (ConflictTaken(c, conn)) why.Add("taken");
        foreach (var (cw, _, _) in conn.Crossings) if (cw.Busy || cw.Waiting > 0) why.Add("walkers");
        if (!Room(c, conn)) why.Add("no room");
        if (PriorityComing(conn, j)) why.Add("priority coming");
        if (BusInTheWay(c, conn, j, yieldOnly: true)) why.Add("bus");
        return $"{conn.FromArm}>{conn.ToArm}: " + string.Join(", ", why);
    }

    /// <summary>A car has taken a crossing path and is not yet clear of this one (its rear has not passed the
    /// stretch where the paths meet).</summary>
    bool ConflictTaken(TrafficCar me, TrafficLane conn)
    {
        // Buses and lorries sweep wide: paths that merely pass near each other conflict when one of the two is long.
        var conflicts = conn.WideConflicts;
        for (int k = 0; k < conflicts.Length; k++)
        {
            var other = conflicts[k];
            if (other.Booked <= 0) continue;
            bool narrow = Array.IndexOf(conn.Conflicts, other) >= 0;
            float clearAt = conn.WideClearAt[k];
            var cars = Cars;
            for (int i = 0; i < cars.Count; i++)
            {
                var o = cars[i];
                if (o == me || o.booked != other) continue;
                if (!narrow && me.length <= 7f && o.length <= 7f) continue;
                if (o.lane != other || o.s - o.length / 2f < clearAt + 1f) return true;
            }
        }
        return false;
    }

    /// <summary>A car that goes first (higher priority on a crossing path) is coming within a few seconds.</summary>
    bool PriorityComing(TrafficLane conn, TrafficJunction j)
    {
        var cars = Cars;
        foreach (var k in conn.Conflicts)
        {
            if (k.Priority <= conn.Priority || !j.IsGreen(k.SignalGroup)) continue;
            for (int i = 0; i < cars.Count; i++)
            {
                var o = cars[i];
                if (o.state != TrafficCarState.Driving || o.next != k || o.booked == k) continue;
                float dist = o.lane!.Length - o.s - o.length / 2f;
                if (dist > 70f) continue;
                if (dist / MathF.Max(o.speed, 1f) < GapSeconds) return true;
            }
        }
        return false;
    }

    /// <summary>Room beyond the junction for this car, counting the cars already taking that way.</summary>
    bool Room(TrafficCar c, TrafficLane conn)
    {
        var into = conn.Next[0];
        float need = c.length + 2.5f;
        float free = into.Length;
        var cars = Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (o == c || o.state == TrafficCarState.Idle) continue;
            if (o.lane == into) free = MathF.Min(free, o.s - o.length / 2f);
            else if (o.booked is not null && o.booked.Next[0] == into) need += o.length + 2.5f;
        }
        return free >= need;
    }

    /// <summary>The bus is on (or about to be on) this connector's path, or it comes on the main road to a
    /// junction where this car has to give way (<paramref name="yieldOnly"/>).</summary>
    bool BusInTheWay(TrafficCar c, TrafficLane conn, TrafficJunction j, bool yieldOnly)
    {
        if (!_hasBus) return false;
        var toJ = j.Position - _busPos;
        if (toJ.LengthSquared() > 80f * 80f) return false;
        // The bus behind this car, going the same way, waits its turn behind it.
        var fromCar = _busPos - c.Position;
        if (Vector3.Dot(fromCar, c.Forward) < 0f && Vector3.Dot(_busFwd, c.Forward) > 0.7f) return false;
        var pts = conn.Points;
        for (int step = 0; step <= 4; step++)
        {
            var q = _busPos + _busVel * (step * 0.75f);
            for (int i = 0; i < pts.Length; i += 2)
                if (InBox(pts[i], q, _busFwd, BusHalfLength + 1.5f, BusHalfWidth + 1.6f)) return true;
        }
        if (!yieldOnly) return false;
        bool mustYield = conn.Turn == -1 || (!j.Signalled && !j.MainArm[conn.FromArm]);
        if (!mustYield) return false;
        float speed = _busVel.Length();
        if (speed < 1.2f) return false;
        var dir = _busVel / speed;
        float along = Vector3.Dot(toJ, dir);
        if (along < -BusHalfLength) return false;
        float across = MathF.Abs(Vector3.Dot(toJ, new Vector3(dir.Z, 0, -dir.X)));
        return across < 16f && along / speed < GapSeconds + 1f;
    }

    static bool InBox(Vector3 p, Vector3 centre, Vector3 fwd, float halfLength, float halfWidth)
    {
        float dx = p.X - centre.X, dz = p.Z - centre.Z;
        float along = dx * fwd.X + dz * fwd.Z;
        float across = dx * fwd.Z - dz * fwd.X;
        return MathF.Abs(along) <= halfLength && MathF.Abs(across) <= halfWidth;
    }

    /// <summary>Braking for walkers on the crosswalks of a connector ahead; <paramref name="sOnLane"/> is the car's
    /// place on it (negative before it is reached).</summary>
    static float Crosswalks(TrafficCar c, TrafficLane conn, float sOnLane, float v, float v0)
    {
        if (conn.Kind != LaneKind.Connector || conn.Crossings.Length == 0) return float.MaxValue;
        float best = float.MaxValue;
        float front = sOnLane + c.length / 2f;
        foreach (var (cw, s0, s1) in conn.Crossings)
        {
            if (!cw.Busy && cw.Waiting == 0) continue;
            if (front > s1 || front > s0 + 1.5f) continue; // already over it: drive on clear of the walkers
            float gap = s0 - 1f - front;
            best = MathF.Min(best, Idm(v, v0, MathF.Max(0.05f, gap), 0f, c.maxAccel, 0.5f, 0.5f));
        }
        return best;
    }

    /// <summary>The bus or a knocked car on the path ahead: the gap to it and its speed along the path.</summary>
    bool ObstacleAhead(TrafficCar c, float toEnd, out float gap, out float speed, out int which)
    {
        gap = float.MaxValue;
        speed = 0f;
        which = -1;
        if (_obstacleCount == 0 && c.lateral > -1f) return false;
        float look = MathF.Min(75f, 14f + c.speed * 3.5f);
        var pos = c.Position;
        bool any = c.lateral < -1f;
        for (int k = 0; k < _obstacleCount; k++)
        {
            ref var o = ref _obstacles[k];
            if (o.Car == c) continue;
            float reach = look + o.HalfLength + c.length;
            if (Vector3.DistanceSquared(o.Position, pos) < reach * reach) { any = true; break; }
        }
        if (!any) return false;

        float front = c.length / 2f;
        var lane = c.lane!;
        int seg = c.segment, nextSeg = 0, afterSeg = 0;
        for (float d = front; d <= front + look; d += 1.5f)
        {
            float s = c.s + d;
            Vector3 p, dir;
            if (s <= lane.Length) lane.Sample(s, ref seg, out p, out dir);
            else if (c.next is { } n && s - lane.Length <= n.Length) n.Sample(s - lane.Length, ref nextSeg, out p, out dir);
            else if (c.next is { } n2 && c.after is { } a && s - lane.Length - n2.Length <= a.Length) a.Sample(s - lane.Length - n2.Length, ref afterSeg, out p, out dir);
            else break;
            // Passing on the other side: the path is where the car drives, beside its lane.
            if (c.lateral != 0f) p += new Vector3(dir.Z, 0, -dir.X) * c.lateral;
            for (int k = 0; k < _obstacleCount; k++)
            {
                ref var o = ref _obstacles[k];
                if (o.Car == c) continue;
                if (!InBox(p, o.Position, o.Forward, o.HalfLength + 0.6f, o.HalfWidth + c.width / 2f + 0.3f)) continue;
                gap = d - front - 0.4f;
                speed = MathF.Max(0f, Vector3.Dot(o.Velocity, dir));
                which = k;
                return true;
            }
            // Out in the other lane, its cars are in the way too.
            if (c.lateral < -1f && lane.Reverse is { } rev)
                foreach (var o in Cars)
                {
                    if (o == c || o.state != TrafficCarState.Driving || o.lane != rev) continue;
                    if (!InBox(p, o.Position, o.Forward, o.length / 2f + 0.6f, o.width / 2f + c.width / 2f + 0.3f)) continue;
                    gap = d - front - 0.4f;
                    speed = 0f;
                    return true;
                }
        }
        return false;
    }

    // ---- passing ----

    const float PassOffset = -RouteGenerator.LaneWidth, PassSpeed = 7f;

    /// <summary>Starts passing obstacle <paramref name="k"/> on the other side if the road allows: a two-way street,
    /// room to pull back in before the next junction, nothing coming the other way for the time it takes.</summary>
    void TryOvertake(TrafficCar c, int k)
    {
        var lane = c.lane!;
        var rev = lane.Reverse;
        if (lane.Kind != LaneKind.Road || rev is null) return;
        ref var o = ref _obstacles[k];
        float so = lane.Project(o.Position, c.s, MathF.Min(lane.Length, c.s + 40f), out _);
        float until = so + o.HalfLength + 8f + c.length / 2f;
        if (until > lane.Length - 28f) return;
        // Room ahead of the obstacle to pull back in.
        foreach (var other in Cars)
        {
            if (other == c || other.state == TrafficCarState.Idle) continue;
            if (other.lane == lane && other.s > so - o.HalfLength && other.s < until + c.length + 4f) return;
        }
        // Nothing coming: oncoming cars that would reach the stretch while the car passes, cars standing in it, and
        // cars about to come out of the junction ahead into it.
        float seconds = (until - c.s) / (PassSpeed * 0.7f) + 3f;
        float k2 = rev.Length / MathF.Max(1f, lane.Length);
        foreach (var other in Cars)
        {
            if (other == c || other.state == TrafficCarState.Idle) continue;
            if (other.lane == rev)
            {
                float asForward = (rev.Length - other.s) / k2;
                if (asForward < c.s - 8f) continue; // already past
                if (asForward < until + 25f + other.speed * seconds) return;
            }
            else if (other.lane is { } ol && (ol.Next.Length > 0 && ol.Next[0] == rev || other.next == rev) && lane.Length - until < 80f) return;
        }
        if (_hasBus && !o.IsPlayer)
        {
            // The bus coming the other way counts too.
            float sb = rev.Project(_busPos, 0f, rev.Length, out float lat);
            if (MathF.Abs(lat) < 2.5f && (rev.Length - sb) / k2 > c.s - 8f && (rev.Length - sb) / k2 < until + 40f) return;
        }
        c.lateralTarget = PassOffset;
        c.passUntil = until;
        c.passFrom = so - o.HalfLength;
        c.passingBus = o.IsPlayer;
    }

    /// <summary>Drives out, past, and back in; returns the acceleration the pass allows. Something coming the other
    /// way before the car has drawn level sends it back in behind the obstacle.</summary>
    float Overtake(TrafficCar c, float dt, float v)
    {
        bool beside = false;
        if (c.passingBus && _hasBus)
        {
            // The bus may pull away while it is passed: keep clear of where it is now, and give up while not yet level.
            float sb = c.lane!.Project(_busPos, MathF.Max(0f, c.s - 25f), MathF.Min(c.lane.Length, c.s + 45f), out _);
            c.passFrom = sb - BusHalfLength;
            float front = c.s + c.length / 2f, rear = c.s - c.length / 2f;
            beside = front > c.passFrom - 0.5f && rear < sb + BusHalfLength + 1f;
            if (c.lateralTarget != 0f)
            {
                c.passUntil = MathF.Min(c.lane.Length - 25f, MathF.Max(c.passUntil, sb + BusHalfLength + 8f + c.length / 2f));
                if (_busVel.Length() > 2.5f && front < c.passFrom + 3f) c.lateralTarget = 0f;
            }
            else if (beside && _busVel.Length() < 1f && !OncomingWithin(c, 35f))
            {
                // The bus stopped again with this car beside it: go on past.
                c.lateralTarget = PassOffset;
                c.passUntil = MathF.Min(c.lane.Length - 25f, sb + BusHalfLength + 8f + c.length / 2f);
            }
        }
        if (c.lateralTarget != 0f && (c.s > c.passUntil || c.lane!.Length - c.s < 30f)) c.lateralTarget = 0f;
        if (c.lateralTarget != 0f && c.s + c.length / 2f < c.passFrom - 1f && OncomingWithin(c, 35f)) c.lateralTarget = 0f;
        // A car that gives up or runs out of road beside the bus stays out and drops back behind it before it
        // pulls in: it would swing into the bus's side.
        if (c.lateralTarget == 0f && beside) return MathF.Min(-2.5f, Idm(v, PassSpeed, float.MaxValue, 0f, c.maxAccel, MinGap, Headway));
        // Sideways at a little over a metre a second, once rolling.
        float rate = 1.3f * dt * MathF.Min(1f, 0.3f + v / 3f);
        c.lateral = c.lateral < c.lateralTarget ? MathF.Min(c.lateralTarget, c.lateral + rate) : MathF.Max(c.lateralTarget, c.lateral - rate);
        if (c.lateralTarget == 0f && MathF.Abs(c.lateral) < 0.05f) c.lateral = 0f;
        return Idm(v, PassSpeed, float.MaxValue, 0f, c.maxAccel, MinGap, Headway);
    }

    /// <summary>A car on the other lane ahead within <paramref name="within"/> metres (plus its three seconds).</summary>
    bool OncomingWithin(TrafficCar c, float within)
    {
        var rev = c.lane!.Reverse;
        if (rev is null) return false;
        var pos = c.Position;
        var fwd = c.Forward;
        foreach (var o in Cars)
        {
            if (o == c || o.state != TrafficCarState.Driving || o.lane != rev) continue;
            float ahead = Vector3.Dot(o.Position - pos, fwd);
            if (ahead > 0f && ahead < within + o.speed * 3f) return true;
        }
        return false;
    }

    // ---- moving along ----

    void Advance(TrafficCar c)
    {
        var old = c.lane!;
        float over = c.s - old.Length;
        var nx = c.next ?? Choose(old);
        if (c.booked == old) Release(c);
        if (nx.Kind is LaneKind.Connector or LaneKind.Turnaround && c.booked != nx) Book(c, nx);
        c.lane = nx;
        c.s = over;
        c.segment = 0;
        c.next = c.after ?? Choose(nx, c);
        c.after = c.next.Next.Length == 1 ? c.next.Next[0] : null;
    }

    void Book(TrafficCar c, TrafficLane conn)
    {
        if (c.booked == conn) return;
        Release(c);
        conn.Booked++;
        c.booked = conn;
    }

    /// <summary>Gives back the connector a car had taken (it left it, was knocked or taken away).</summary>
    public void Release(TrafficCar c)
    {
        if (c.booked is null) return;
        c.booked.Booked = Math.Max(0, c.booked.Booked - 1);
        c.booked = null;
    }

    /// <summary>Where to go at the end of a lane: on along the route's road mostly, sometimes into a side street.</summary>
    TrafficCar? _current;

    public TrafficLane Choose(TrafficLane lane, TrafficCar? car = null)
    {
        _current = car;
        var next = lane.Next;
        if (next.Length == 1) return next[0];
        if (next.Length == 0) return lane;
        float total = 0f;
        Span<float> w = stackalloc float[next.Length];
        for (int i = 0; i < next.Length; i++)
        {
            var n = next[i];
            float weight = n.Turn == 0 ? 3f : n.Turn == 1 ? 1.4f : 1.1f;
            if (n.OnMainRoad) weight *= 1.6f;
            if (n.Junction is { } j && !j.MainArm[n.ToArm]) weight *= _current is { length: > 7f } ? 0f : 0.7f;
            w[i] = weight;
            total += weight;
        }
        if (total <= 0f) return next[0];
        float roll = (float)_sys.rng.NextDouble() * total;
        for (int i = 0; i < next.Length; i++)
        {
            roll -= w[i];
            if (roll <= 0f) return next[i];
        }
        return next[^1];
    }

    /// <summary>Sets the body's velocity so that after this step it stands where the lane puts it.</summary>
    static void Place(TrafficCar c, float dt)
    {
        c.lane!.Sample(c.s, ref c.segment, out var p, out var d);
        float yaw = MathF.Atan2(d.X, d.Z);
        if (c.offset != Vector3.Zero || c.offsetYaw != 0f)
        {
            // Easing back onto the lane after a knock.
            float keep = MathF.Max(0f, 1f - dt * 0.7f);
            c.offset *= keep;
            c.offsetYaw *= keep;
            if (c.offset.LengthSquared() < 1e-4f && MathF.Abs(c.offsetYaw) < 1e-3f) { c.offset = Vector3.Zero; c.offsetYaw = 0f; }
            p += c.offset;
            yaw += c.offsetYaw;
        }
        if (c.lateral != 0f) p += new Vector3(d.Z, 0, -d.X) * c.lateral;
        var body = c.body;
        var pos = body.position;
        var vel = (p - pos) / dt;
        vel.Y = 0f;
        body.velocity = vel;
        var f = Vector3.Transform(Vector3.UnitZ, body.rotation);
        float cur = MathF.Atan2(f.X, f.Z);
        body.angularVelocity = new Vector3(0f, Wrap(yaw - cur) / dt, 0f);
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    // ---- knocks ----

    /// <summary>Another car's body overlaps or nearly touches this one (they were pushed together).</summary>
    bool Overlapping(TrafficCar c)
    {
        var p = c.Position;
        var f = c.Forward;
        return Overlaps(c, Cars, p, f) || Overlaps(c, _sys.parked, p, f);
    }

    static bool Overlaps(TrafficCar c, List<TrafficCar> list, Vector3 p, Vector3 f)
    {
        foreach (var o in list)
        {
            if (o == c || o.state == TrafficCarState.Idle) continue;
            var d = o.Position - p;
            float reach = (c.length + o.length) / 2f + 1f;
            if (d.LengthSquared() > reach * reach) continue;
            // Both boxes in this car's frame, loosely (the other's larger half-size both ways).
            float along = MathF.Abs(Vector3.Dot(d, f)), across = MathF.Abs(d.X * f.Z - d.Z * f.X);
            float ob = MathF.Max(o.length, o.width) / 2f;
            if (along < c.length / 2f + ob + 0.3f && across < c.width / 2f + ob + 0.3f) return true;
        }
        return false;
    }

    void Knock(TrafficCar c)
    {
        _sys.knocksTotal++;
        if (_sys.knockLog.Count < 20) _sys.knockLog.Add($"{c} knocked by {c.hitBy} at {c.Position} ({(c.Overtaking ? "passing" : "")})");
        if (c.hitByPlayer) Log.Info($"Traffic: the bus ({_busVel.Length() * 3.6f:0} km/h) hit {c}");
        Release(c);
        c.state = TrafficCarState.Knocked;
        c.knockedFor = 0f;
        c.lateral = c.lateralTarget = 0f;
        c.indicating = 0;
        c.braking = true;
        // Tyres scrub it to a stop.
        c.body.drag = 1.2f;
        c.body.angularDrag = 3f;
    }

    void Knocked(TrafficCar c, float dt)
    {
        c.knockedFor += dt;
        var vel = c.body.velocity;
        c.speed = vel.Length();
        if (c.knockedFor < 7f || c.speed > 0.3f) return;
        // Drive on once the bus is still and not right in front, and the road is found again close by.
        var fwd = c.Forward;
        if (_hasBus && _busVel.LengthSquared() > 0.25f && Vector3.DistanceSquared(_busPos, c.Position) < 20f * 20f) return;
        if (_hasBus && InBox(_busPos, c.Position + fwd * (c.length / 2f + 5f), fwd, BusHalfLength + 5f, BusHalfWidth + c.width / 2f)) return;
        if (Overlapping(c)) return;
        var lane = _sys.network.NearestLane(c.Position, fwd, 6f, out float s);
        if (lane is null) return;
        // Knocked into a junction: it carries on across once its path is clear.
        if (lane.Kind == LaneKind.Connector)
        {
            if (ConflictTaken(c, lane)) return;
            Book(c, lane);
        }
        c.state = TrafficCarState.Driving;
        c.lane = lane;
        c.s = s;
        c.segment = 0;
        c.speed = 0f;
        c.stillFor = 0f;
        c.next = Choose(lane, c);
        c.after = c.next.Next.Length == 1 ? c.next.Next[0] : null;
        lane.Sample(s, ref c.segment, out var p, out var d);
        c.offset = c.Position - p;
        c.offset.Y = 0f;
        c.offsetYaw = Wrap(MathF.Atan2(fwd.X, fwd.Z) - MathF.Atan2(d.X, d.Z));
        c.body.drag = 0f;
        c.body.angularDrag = 0f;
    }
}
