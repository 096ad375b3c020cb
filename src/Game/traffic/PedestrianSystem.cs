using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Platform;

namespace BusGame.Traffic;

/// <summary>
/// People walking the town pavements near the bus: each follows the walkways from corner to corner, turns into
/// side streets, and crosses at junctions: where there are lights only on the walkers' green (and only while there
/// is time to get over), at the other junctions when no car is close. Walkers appear and go out of view, like the
/// traffic, and are the content kit's figures in its clothes, so a crowd draws in a few instanced calls.
/// </summary>
public sealed class PedestrianSystem : Behaviour
{
    public static PedestrianSystem? Instance { get; private set; }

    public TrafficNetwork network = null!;
    public TrafficSystem? traffic;
    public int level = TrafficDensity.Normal;
    public bool autoSpawn = true;
    public int seed = 3;

    /// <summary>Walkers keep to this band around the bus.</summary>
    public float spawnNear = 35f, spawnFar = 170f, despawnBeyond = 230f;

    /// <summary>A walker may step onto a crosswalk with lights this long after their green has begun.</summary>
    public const float GreenStartWindow = 3f;

    public sealed class Walker
    {
        public GameObject go = null!;
        public WalkCycle? cycle;
        public bool active;
        public Walkway? way;
        public float s;
        public int segment;
        public bool forward = true;
        public float speed = 1.3f, lateral;
        public bool waiting;
        public float waited;
        public bool crossing;

        /// <summary>The crosswalk it is waiting at (set while <see cref="waiting"/>).</summary>
        public Walkway? crossingNext;

        public Vector3 Position => go.transform.position;
    }

    public readonly List<Walker> walkers = new();
    readonly TrafficView _view = new();
    System.Random _rng = new(3);
    float[] _greenSince = [];
    int[] _lastStatus = [];
    float _clock, _manageIn;
    int[] _candidates = [];
    Dictionary<(int, int), int[]>? _cells;
    const float Cell = 60f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _rng = new System.Random(seed);
        _greenSince = new float[network.Junctions.Count];
        _lastStatus = new int[network.Junctions.Count];
        Array.Fill(_greenSince, -100f);
        IndexSlots();
        EnsurePool();
        _view.Refresh();
        if (autoSpawn) Manage(initial: true);
    }

    public void SetLevel(int value)
    {
        level = Math.Clamp(value, TrafficDensity.Off, TrafficDensity.Heavy);
        EnsurePool();
    }

    void EnsurePool()
    {
        int want = TrafficDensity.Walkers(level);
        while (walkers.Count < want)
        {
            int i = walkers.Count;
            var go = PassengerBuilder.Build(transform, Vector3.Zero, seed * 1000 + i * 7919);
            go.name = "Walker " + i;
            foreach (var r in go.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(true))
            {
                // Hands and hair are small: they go first with distance.
                r.cullDistance = r.name == "Hand" ? 30f : r.name == "Hair" ? 60f : 110f;
                r.castShadows = false;
            }
            var w = new Walker { go = go, cycle = go.GetComponent<WalkCycle>(), speed = 1.15f + (float)_rng.NextDouble() * 0.4f, lateral = ((float)_rng.NextDouble() - 0.5f) * 1.1f };
            if (w.cycle is not null)
            {
                w.cycle.walking = true;
                w.cycle.strideRate = 0.95f * w.speed / 1.4f;
            }
            go.SetActive(false);
            walkers.Add(w);
        }
    }

    /// <summary>Puts a walker on a walkway (tests, and the spawner); null when every walker is out.</summary>
    public Walker? Spawn(Walkway way, float s, bool forward)
    {
        foreach (var w in walkers)
        {
            if (w.active) continue;
            w.active = true;
            w.way = way;
            w.s = Math.Clamp(s, 0f, way.Length);
            w.segment = 0;
            w.forward = forward;
            w.waiting = w.crossing = false;
            w.waited = 0f;
            w.crossingNext = null;
            w.go.SetActive(true);
            Pose(w);
            return w;
        }
        return null;
    }

    public void Despawn(Walker w)
    {
        if (w.crossing && w.way?.Crossing is { } cw) cw.Walkers = Math.Max(0, cw.Walkers - 1);
        if (w.waiting && w.crossingNext?.Crossing is { Signalled: false } waitCw) waitCw.Waiting = Math.Max(0, waitCw.Waiting - 1);
        w.active = w.waiting = w.crossing = false;
        w.crossingNext = null;
        w.go.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Step(dt);
        _manageIn -= dt;
        if (autoSpawn && _manageIn <= 0f)
        {
            _manageIn = 0.3f;
            _view.Refresh();
            Manage(initial: false);
        }
    }

    /// <summary>Moves every walker on by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        _clock += dt;
        WatchLights();
        for (int i = 0; i < walkers.Count; i++)
            if (walkers[i].active) Walk(walkers[i], dt);
    }

    /// <summary>When each junction's walkers' green began.</summary>
    void WatchLights()
    {
        var js = network.Junctions;
        for (int i = 0; i < js.Count; i++)
        {
            var l = js[i].Light;
            if (l is null) continue;
            int st = l.tState.status;
            if (st == 32 && _lastStatus[i] != 32) _greenSince[i] = _clock;
            _lastStatus[i] = st;
        }
    }

    /// <summary>Whether a walker may step onto a crosswalk now.</summary>
    public bool MayCross(Crosswalk cw)
    {
        var j = cw.Junction;
        // With lights: on the walkers' green, early enough to get over, and not under the wheels of a car still
        // clearing the junction.
        if (j.Signalled)
            return j.WalkersGreen && _clock - _greenSince[j.Index] <= GreenStartWindow && !CarOver(cw);
        // A zebra: nothing moving towards it that could not stop (cars standing at the line wait for the walkers).
        var mid = (cw.A + cw.B) / 2f;
        if (traffic is not null)
        {
            foreach (var c in traffic.cars)
            {
                if (c.state == TrafficCarState.Idle || c.speed < 0.8f) continue;
                if (Coming(mid, c.Position, c.Forward, c.speed, c.length / 2f + 4f, 4.5f)) return false;
            }
            if (traffic.Player is { } bus)
            {
                float v = traffic.PlayerBody?.velocity.Length() ?? 0f;
                if (v > 0.8f && Coming(mid, bus.position, bus.forward, v, 10f, 5f)) return false;
                // The bus standing over the stripes.
                if (Vector3.DistanceSquared(mid, bus.position) < 7f * 7f) return false;
            }
        }
        return true;
    }

    bool CarOver(Crosswalk cw)
    {
        if (traffic is null) return false;
        var mid = (cw.A + cw.B) / 2f;
        foreach (var c in traffic.cars)
        {
            if (c.state == TrafficCarState.Idle) continue;
            if (Vector3.DistanceSquared(c.Position, mid) < 100f && (c.speed > 0.5f || Vector3.DistanceSquared(c.Position, mid) < 16f)) return true;
        }
        return false;
    }

    static bool Coming(Vector3 crossing, Vector3 p, Vector3 forward, float speed, float near, float seconds)
    {
        var d = crossing - p;
        d.Y = 0f;
        float along = Vector3.Dot(d, forward);
        if (along < -near * 0.5f) return false;
        float across = MathF.Abs(d.X * forward.Z - d.Z * forward.X);
        if (across > 9f) return false;
        return along < near || along / speed < seconds;
    }

    void Walk(Walker w, float dt)
    {
        var way = w.way!;
        if (w.waiting)
        {
            w.waited += dt;
            var next = w.crossingNext!;
            if (MayCross(next.Crossing!))
            {
                if (!next.Crossing!.Signalled) next.Crossing.Waiting = Math.Max(0, next.Crossing.Waiting - 1);
                w.waiting = false;
                Enter(w, next, w.forward ? way.To : way.From);
            }
            else if (w.waited > 25f)
            {
                // Gives up and walks round the corner instead.
                if (!next.Crossing!.Signalled) next.Crossing.Waiting = Math.Max(0, next.Crossing.Waiting - 1);
                w.waiting = false;
                var node = w.forward ? way.To : way.From;
                Enter(w, PickOnward(node, way, allowCrossing: false), node);
            }
            else
            {
                if (w.cycle is not null) w.cycle.walking = false;
                return;
            }
        }
        if (w.cycle is not null) w.cycle.walking = true;
        float v = w.crossing ? w.speed * 1.25f : w.speed;
        w.s += (w.forward ? v : -v) * dt;
        if (w.forward ? w.s >= way.Length : w.s <= 0f)
        {
            var node = w.forward ? way.To : way.From;
            if (w.crossing && way.Crossing is { } cw)
            {
                cw.Walkers = Math.Max(0, cw.Walkers - 1);
                w.crossing = false;
            }
            var onward = PickOnward(node, way, allowCrossing: true);
            if (onward.Crossing is { } next)
            {
                // Wait at the kerb for the crossing to allow it.
                w.s = w.forward ? way.Length : 0f;
                w.waiting = true;
                w.waited = 0f;
                w.crossingNext = onward;
                if (!next.Signalled) next.Waiting++;
                Pose(w);
                return;
            }
            Enter(w, onward, node);
        }
        Pose(w);
    }

    void Enter(Walker w, Walkway way, WalkNode from)
    {
        w.way = way;
        w.forward = way.From == from;
        w.s = w.forward ? 0f : way.Length;
        w.segment = w.forward ? 0 : way.Points.Length - 2;
        if (way.Crossing is { } cw)
        {
            cw.Walkers++;
            w.crossing = true;
        }
    }

    /// <summary>A way on from a node, not back the way it came unless there is no other.</summary>
    Walkway PickOnward(WalkNode node, Walkway came, bool allowCrossing)
    {
        int options = 0;
        foreach (var l in node.Links) if (l != came && (allowCrossing || l.Crossing is null)) options++;
        if (options == 0) return came;
        int pick = _rng.Next(options);
        foreach (var l in node.Links)
        {
            if (l == came || (!allowCrossing && l.Crossing is not null)) continue;
            if (pick-- == 0) return l;
        }
        return came;
    }

    static void Pose(Walker w)
    {
        var way = w.way!;
        way.Sample(w.s, ref w.segment, out var p, out var dir);
        var side = new Vector3(dir.Z, 0, -dir.X);
        float lateral = way.Pavement ? w.lateral : w.lateral * 0.4f;
        // Keep to one's own side of the pavement whichever way one walks.
        var at = p + side * (w.forward ? lateral : -lateral);
        if (way.Pavement) at += Detour(way, w.s);
        var face = w.forward ? dir : -dir;
        at.Y = Content.Level.RouteWorld.KerbHeight * (w.crossing ? 0f : 1f);
        w.go.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(face.X, face.Z)));
    }

    /// <summary>Round the back of a shelter: the way is pushed out where one stands on the pavement.</summary>
    static Vector3 Detour(Walkway way, float s)
    {
        var d = Vector3.Zero;
        foreach (var (from, to, push) in way.Detours)
        {
            if (s < from - 2f || s > to + 2f) continue;
            float k = s < from ? (s - from + 2f) / 2f : s > to ? (to + 2f - s) / 2f : 1f;
            d += push * Math.Clamp(k, 0f, 1f);
        }
        return d;
    }

    // ---- keeping walkers near the bus ----

    void IndexSlots()
    {
        var lists = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < network.WalkSlots.Length; i++)
        {
            var p = network.WalkSlots[i].position;
            var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
            if (!lists.TryGetValue(key, out var l)) lists[key] = l = new List<int>();
            l.Add(i);
        }
        _cells = new Dictionary<(int, int), int[]>();
        foreach (var kv in lists) _cells[kv.Key] = kv.Value.ToArray();
        _candidates = new int[network.WalkSlots.Length];
    }

    void Manage(bool initial)
    {
        var p = traffic?.Player;
        if (p is null || _cells is null) return;
        var centre = p.position;
        int active = 0;
        foreach (var w in walkers)
        {
            if (!w.active) continue;
            if (Vector3.Distance(w.Position, centre) > despawnBeyond && !_view.Visible(w.Position, 1.5f)) { Despawn(w); continue; }
            active++;
        }
        int target = TrafficDensity.Walkers(level);
        if (active >= target) return;
        int n = 0, r = (int)MathF.Ceiling(spawnFar / Cell);
        int cx = (int)MathF.Floor(centre.X / Cell), cz = (int)MathF.Floor(centre.Z / Cell);
        for (int dx = -r; dx <= r; dx++)
            for (int dz = -r; dz <= r; dz++)
            {
                if (!_cells.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                foreach (int i in list)
                {
                    float d = Vector3.Distance(network.WalkSlots[i].position, centre);
                    if (d >= spawnNear && d <= spawnFar) _candidates[n++] = i;
                }
            }
        int attempts = initial ? 300 : 5;
        for (int a = 0; a < attempts && active < target && n > 0; a++)
        {
            var (way, s, pos) = network.WalkSlots[_candidates[_rng.Next(n)]];
            if (_view.Visible(pos, 2f) || Crowded(pos)) continue;
            if (Spawn(way, s, _rng.Next(2) == 0) is not null) active++;
        }
    }

    bool Crowded(Vector3 p)
    {
        foreach (var w in walkers)
            if (w.active && Vector3.DistanceSquared(w.Position, p) < 9f) return true;
        return false;
    }
}
