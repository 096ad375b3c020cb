using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;

namespace BusGame.Traffic;

/// <summary>
/// The traffic of one level: a pool of cars that drive the network around the player's bus, and parked cars along
/// the kerbs. Cars appear and go only out of every camera's view, some way from the bus, so that about the setting's
/// number of cars per kilometre of street drive near it. Every physics step it drives all cars in one pass (see
/// <see cref="TrafficDriver"/>); every frame it sets their lamps.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    public static TrafficSystem? Instance { get; private set; }

    public TrafficNetwork network = null!;

    /// <summary>The "Traffic" setting in force (see <see cref="TrafficDensity"/>).</summary>
    public int level = TrafficDensity.Normal;

    /// <summary>The player's vehicle; found by its "Player" tag while unset.</summary>
    public Transform? player;

    /// <summary>Where the player's vehicle is found while unset, in place of the tag (a level where other players'
    /// buses carry it too).</summary>
    public Func<Transform?>? playerSource;

    /// <summary>Adds the other vehicles the drivers must keep clear of, each physics step (other players' buses):
    /// they queue behind them and pass them as they pass the bus.</summary>
    public Action<List<Transform>>? otherVehicles;

    /// <summary>Off in tests that place their cars by hand.</summary>
    public bool autoSpawn = true;

    public int seed = 1;

    /// <summary>Cars keep at least this far from the bus when they appear (out of view), and go beyond this.</summary>
    public float spawnNear = 60f, spawnFar = 330f, despawnBeyond = 430f;

    public readonly List<TrafficCar> cars = new();
    public readonly List<TrafficCar> parked = new();

    internal System.Random rng = null!;
    internal readonly TrafficView view = new();
    internal readonly TrafficDriver driver;
    Rigidbody? _playerBody;
    float _findPlayerIn, _manageIn;
    int[] _candidates = [];
    Dictionary<(int, int), int[]>? _slotCells, _spotCells;
    const float Cell = 100f;

    public TrafficSystem() => driver = new TrafficDriver(this);

    /// <summary>Cars on the road now (driving or knocked).</summary>
    public int ActiveCount { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        rng = new System.Random(seed);
    }

    /// <summary>What the traffic did this level, for the log: cars put on the road and taken off, knocks, the
    /// longest any car stood still.</summary>
    public int spawnedTotal, despawnedTotal, knocksTotal;
    public float longestStill;
    public readonly List<string> knockLog = new();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (spawnedTotal > 0)
            Log.Info($"Traffic: level {level}, {spawnedTotal} cars came and {despawnedTotal} went, {knocksTotal} knocked, longest wait {longestStill:0} s");
    }

    protected override void Start()
    {
        rng = new System.Random(seed);
        IndexCells();
        EnsurePool();
        view.Refresh();
        if (autoSpawn) Manage(initial: true);
    }

    /// <summary>Changes the setting: cars beyond the new number leave as they get out of view.</summary>
    public void SetLevel(int value)
    {
        level = Math.Clamp(value, TrafficDensity.Off, TrafficDensity.Heavy);
        EnsurePool();
    }

    // ---- the player ----

    public Transform? Player
    {
        get
        {
            if (player is not null && (player == null || !player.gameObject.activeInHierarchy)) player = null;
            return player;
        }
    }

    internal Rigidbody? PlayerBody
    {
        get
        {
            var p = Player;
            if (p is null) return null;
            if (_playerBody == null || _playerBody.transform != p) _playerBody = p.GetComponent<Rigidbody>();
            return _playerBody;
        }
    }

    void FindPlayer(float dt)
    {
        if (Player is not null) return;
        _findPlayerIn -= dt;
        if (_findPlayerIn > 0f) return;
        _findPlayerIn = 1f;
        if (playerSource is not null)
        {
            player = playerSource();
            return;
        }
        var go = GameObject.FindWithTag("Player");
        // The tag may sit on a child collider; the vehicle is the object with the rigid body.
        player = go?.GetComponentInParent<Rigidbody>()?.transform ?? go?.transform;
    }

    // ---- the pool ----

    static readonly (CarShape shape, float weight)[] Mix =
    [
        (CarShape.Sedan, 26), (CarShape.Hatchback, 20), (CarShape.Suv, 15), (CarShape.Van, 10), (CarShape.Taxi, 12),
        (CarShape.Truck, 9), (CarShape.Bus, 6),
    ];

    static readonly Color[] Paints =
    [
        new(0.85f, 0.86f, 0.88f), new(0.08f, 0.08f, 0.09f), new(0.55f, 0.57f, 0.6f), new(0.62f, 0.08f, 0.07f),
        new(0.1f, 0.22f, 0.5f), new(0.92f, 0.92f, 0.9f), new(0.2f, 0.35f, 0.25f), new(0.35f, 0.36f, 0.4f),
        new(0.75f, 0.55f, 0.2f), new(0.45f, 0.12f, 0.3f),
    ];

    static readonly Color[] BusPaints = [new(0.95f, 0.95f, 0.93f), new(0.9f, 0.72f, 0.1f), new(0.15f, 0.45f, 0.3f), new(0.72f, 0.12f, 0.1f)];

    void EnsurePool()
    {
        int want = TrafficDensity.Cars(level);
        while (cars.Count < want) cars.Add(Build(cars.Count, parkedCar: false));
        int wantParked = TrafficDensity.Parked(level);
        while (parked.Count < wantParked) parked.Add(Build(parked.Count, parkedCar: true));
    }

    TrafficCar Build(int index, bool parkedCar)
    {
        var pick = new System.Random(seed * 31 + index * 7 + (parkedCar ? 1000 : 0));
        CarShape shape = CarShape.Sedan;
        float total = 0f;
        foreach (var m in Mix) if (!parkedCar || m.shape is not (CarShape.Bus or CarShape.Truck)) total += m.weight;
        float roll = (float)pick.NextDouble() * total;
        foreach (var m in Mix)
        {
            if (parkedCar && m.shape is CarShape.Bus or CarShape.Truck) continue;
            roll -= m.weight;
            if (roll <= 0f) { shape = m.shape; break; }
        }
        var paints = shape == CarShape.Bus ? BusPaints : Paints;
        var go = CarBuilder.Build(shape, paints[pick.Next(paints.Length)], (parkedCar ? "Parked " : "Traffic ") + shape + " " + index);
        go.transform.SetParent(transform, false);
        var vis = go.GetComponent<CarVisuals>()!;
        CarBuilder.AddLamps(vis);
        float len = CarBuilder.LengthOf(shape), wid = CarBuilder.WidthOf(shape), h = CarBuilder.HeightOf(shape);
        var box = go.AddComponent<BoxCollider>();
        float bottom = 0.35f;
        box.size = new Vector3(wid, h - bottom, len);
        box.center = new Vector3(0, bottom + (h - bottom) / 2f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = shape switch { CarShape.Bus => 11000f, CarShape.Truck => 7500f, CarShape.Van => 2200f, CarShape.Suv => 1900f, _ => 1350f };
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        var car = go.AddComponent<TrafficCar>();
        car.visuals = vis;
        car.body = rb;
        car.length = len;
        car.width = wid;
        car.wheelRadius = CarBuilder.WheelRadiusOf(shape);
        bool heavy = shape is CarShape.Bus or CarShape.Truck;
        car.maxAccel = heavy ? 0.9f : 1.3f + (float)pick.NextDouble() * 0.6f;
        car.eagerness = heavy ? 0.88f : 0.92f + (float)pick.NextDouble() * 0.16f;
        car.state = TrafficCarState.Idle;
        go.SetActive(false);
        return car;
    }

    // ---- placing and removing ----

    /// <summary>Puts a car of the pool on a lane (tests, and the spawner); null when the pool is used up.</summary>
    public TrafficCar? Spawn(TrafficLane lane, float s, float speed, int poolIndex = -1)
    {
        TrafficCar? car = null;
        if (poolIndex >= 0 && poolIndex < cars.Count && cars[poolIndex].state == TrafficCarState.Idle) car = cars[poolIndex];
        else
            foreach (var c in cars)
                // Buses and lorries keep to the route's road (its turning circles are wide enough for them).
                if (c.state == TrafficCarState.Idle && (lane.OnMainRoad || c.length <= 7f)) { car = c; break; }
        if (car is null) return null;
        car.lane = lane;
        car.s = Math.Clamp(s, 0f, lane.Length);
        car.segment = 0;
        car.speed = speed;
        car.booked = null;
        car.next = driver.Choose(lane, car);
        car.after = car.next.Next.Length == 1 ? car.next.Next[0] : null;
        car.stillFor = car.knockedFor = 0f;
        car.hit = false;
        car.state = TrafficCarState.Driving;
        spawnedTotal++;
        car.offset = Vector3.Zero;
        car.offsetYaw = 0f;
        car.lateral = car.lateralTarget = car.blockedFor = 0f;
        lane.Sample(car.s, ref car.segment, out var p, out var d);
        car.transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z)));
        car.gameObject.SetActive(true);
        car.body.drag = 0f;
        car.body.angularDrag = 0f;
        car.body.velocity = d * speed;
        car.body.angularVelocity = Vector3.Zero;
        ShowLamps(car, false, false, false, false);
        return car;
    }

    public void Despawn(TrafficCar car)
    {
        if (car.state is TrafficCarState.Driving or TrafficCarState.Knocked) despawnedTotal++;
        driver.Release(car);
        car.state = TrafficCarState.Idle;
        car.lane = car.next = car.after = null;
        car.spot = null;
        car.gameObject.SetActive(false);
    }

    TrafficCar? Park(ParkingSpot spot)
    {
        TrafficCar? car = null;
        foreach (var c in parked)
            if (c.state == TrafficCarState.Idle) { car = c; break; }
        if (car is null) return null;
        car.spot = spot;
        car.state = TrafficCarState.Parked;
        car.hit = false;
        car.knockedFor = 0f;
        car.transform.SetPositionAndRotation(spot.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, spot.HeadingDeg * MathF.PI / 180f));
        car.gameObject.SetActive(true);
        car.body.velocity = Vector3.Zero;
        car.body.angularVelocity = Vector3.Zero;
        // Handbrake on: a push slides it a little and it stops.
        car.body.drag = 3f;
        car.body.angularDrag = 4f;
        ShowLamps(car, false, false, false, false);
        return car;
    }

    // ---- stepping ----

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        driver.Step(dt);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        FindPlayer(dt);
        _manageIn -= dt;
        if (autoSpawn && _manageIn <= 0f)
        {
            _manageIn = 0.25f;
            view.Refresh();
            Manage(initial: false);
        }
        UpdateLamps(dt);
    }

    int _beamsOn = -1;
    float _blink;

    internal void UpdateLamps(float dt)
    {
        _blink += dt;
        bool blinkOn = (_blink % 0.8f) < 0.45f;
        float night = SkyDome.Current?.nightFactor ?? 0f;
        bool beams = night > 0.3f;
        int count = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.state == TrafficCarState.Idle) continue;
            count++;
            bool knocked = c.state == TrafficCarState.Knocked;
            bool left = knocked ? blinkOn : c.indicating < 0 && blinkOn;
            bool right = knocked ? blinkOn : c.indicating > 0 && blinkOn;
            ShowLamps(c, c.braking || (beams && c.speed < 0.5f), left, right, beams);
            SpinWheels(c, dt);
        }
        ActiveCount = count;
        for (int i = 0; i < parked.Count; i++)
        {
            var c = parked[i];
            if (c.state != TrafficCarState.Parked) continue;
            // A knocked parked car flashes its hazards for a while.
            bool flash = c.knockedFor > 0f && c.knockedFor < 30f && blinkOn;
            if (c.knockedFor > 0f) c.knockedFor += dt;
            ShowLamps(c, false, flash, flash, false);
        }
        UpdateHeadlights(beams);
        _beamsOn = beams ? 1 : 0;
    }

    static void ShowLamps(TrafficCar c, bool brake, bool left, bool right, bool beam)
    {
        var v = c.visuals;
        Set(v.brakeGlow, brake);
        Set(v.leftIndicators, left);
        Set(v.rightIndicators, right);
        Set(v.headlightBeam, beam);
    }

    static void Set(MeshRenderer? r, bool on)
    {
        if (r is not null && r.enabled != on) r.enabled = on;
    }

    static void SpinWheels(TrafficCar c, float dt)
    {
        if (c.speed < 0.05f) return;
        var spin = c.visuals.wheelSpin;
        c.wheelAngle = (c.wheelAngle + c.speed * dt / c.wheelRadius) % MathF.Tau;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, c.wheelAngle);
        for (int i = 0; i < spin.Length; i++) spin[i].localRotation = q;
    }

    /// <summary>At night the few cars nearest the camera light the street for real; the rest show their lamps and
    /// the pool of light on the road, which cost nothing.</summary>
    void UpdateHeadlights(bool night)
    {
        const int RealLights = 3;
        var cam = Platform.Rendering.Camera.main;
        Span<int> nearest = stackalloc int[RealLights];
        Span<float> dist = stackalloc float[RealLights];
        nearest.Fill(-1);
        dist.Fill(float.MaxValue);
        if (night && cam is not null)
        {
            var cp = cam.transform.position;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c.state == TrafficCarState.Idle) continue;
                float d = Vector3.DistanceSquared(c.Position, cp);
                if (d > 90f * 90f) continue;
                for (int k = 0; k < RealLights; k++)
                {
                    if (d >= dist[k]) continue;
                    for (int m = RealLights - 1; m > k; m--) { dist[m] = dist[m - 1]; nearest[m] = nearest[m - 1]; }
                    dist[k] = d;
                    nearest[k] = i;
                    break;
                }
            }
        }
        for (int i = 0; i < cars.Count; i++)
        {
            bool on = nearest.Contains(i);
            var vis = cars[i].visuals;
            if (vis.headlightsOn != on) vis.headlightsOn = on;
        }
    }

    // ---- keeping the right number of cars near the bus ----

    void IndexCells()
    {
        _slotCells = Index(network.CarSlots.Length, i => network.CarSlots[i].position);
        _spotCells = Index(network.Parking.Count, i => network.Parking[i].Position);
        _candidates = new int[Math.Max(network.CarSlots.Length, network.Parking.Count)];
    }

    static Dictionary<(int, int), int[]> Index(int n, Func<int, Vector3> at)
    {
        var lists = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < n; i++)
        {
            var p = at(i);
            var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
            if (!lists.TryGetValue(key, out var l)) lists[key] = l = new List<int>();
            l.Add(i);
        }
        var cells = new Dictionary<(int, int), int[]>();
        foreach (var kv in lists) cells[kv.Key] = kv.Value.ToArray();
        return cells;
    }

    /// <summary>Slots (or spots) within <paramref name="reach"/> of a point, into the candidate buffer.</summary>
    int Near(Dictionary<(int, int), int[]> cells, Vector3 p, float reach, Func<int, Vector3> at)
    {
        int n = 0;
        int r = (int)MathF.Ceiling(reach / Cell);
        int cx = (int)MathF.Floor(p.X / Cell), cz = (int)MathF.Floor(p.Z / Cell);
        float reach2 = reach * reach;
        for (int dx = -r; dx <= r; dx++)
            for (int dz = -r; dz <= r; dz++)
            {
                if (!cells.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                foreach (int i in list)
                    if (Vector3.DistanceSquared(at(i), p) <= reach2) _candidates[n++] = i;
            }
        return n;
    }

    Func<int, Vector3>? _slotAt, _spotAt;

    void Manage(bool initial)
    {
        var p = Player;
        if (p is null) return;
        var centre = p.position;
        _slotAt ??= i => network.CarSlots[i].position;
        _spotAt ??= i => network.Parking[i].Position;

        // Moving cars: the setting's density over the lanes near the bus, within the pool.
        int near = Near(_slotCells!, centre, spawnFar, _slotAt);
        float km = near * 12f / 1000f;
        int target = Math.Min(TrafficDensity.Cars(level), (int)MathF.Round(TrafficDensity.PerKilometre(level) * km));
        int active = 0;
        foreach (var c in cars)
        {
            if (c.state == TrafficCarState.Idle) continue;
            float d = Vector3.Distance(c.Position, centre);
            bool gone = d > despawnBeyond || (c.state == TrafficCarState.Knocked && c.knockedFor > 25f) || c.stillFor > 90f;
            bool surplus = active >= target && d > spawnNear * 2f;
            if ((gone || surplus) && !view.Visible(c.Position, c.length)) { Despawn(c); continue; }
            active++;
        }
        int attempts = initial ? 400 : 6;
        for (int a = 0; a < attempts && active < target && near > 0; a++)
        {
            int slot = _candidates[rng.Next(near)];
            var (lane, s, pos) = network.CarSlots[slot];
            float d = Vector3.Distance(pos, centre);
            if (d < spawnNear) continue;
            if (d < 360f && view.Visible(pos, 6f)) continue;
            if (!Clear(pos, 16f)) continue;
            if (Spawn(lane, s, lane.SpeedLimit * 0.7f) is not null) active++;
        }

        // Parked cars: the spots near the bus that the street's plan fills, as they can be filled unseen.
        int spots = Near(_spotCells!, centre, 180f, _spotAt);
        foreach (var c in parked)
        {
            if (c.state != TrafficCarState.Parked || c.spot is null) continue;
            if (Vector3.Distance(c.Position, centre) > 230f && !view.Visible(c.Position, 5f)) Despawn(c);
        }
        for (int k = 0; k < spots; k++)
        {
            var spot = network.Parking[_candidates[k]];
            if (!spot.Taken || Holds(spot)) continue;
            if (view.Visible(spot.Position, 4f) || !Clear(spot.Position, 5f)) continue;
            if (Park(spot) is null) break;
        }
    }

    bool Holds(ParkingSpot spot)
    {
        foreach (var c in parked) if (c.spot == spot && c.state == TrafficCarState.Parked) return true;
        return false;
    }

    /// <summary>Nothing (car, parked car or the bus) within <paramref name="r"/> of a point.</summary>
    bool Clear(Vector3 p, float r)
    {
        float r2 = r * r;
        foreach (var c in cars)
            if (c.state != TrafficCarState.Idle && Vector3.DistanceSquared(c.Position, p) < r2) return false;
        foreach (var c in parked)
            if (c.state != TrafficCarState.Idle && Vector3.DistanceSquared(c.Position, p) < r2) return false;
        var pl = Player;
        return pl is null || Vector3.DistanceSquared(pl.position, p) > (r + 12f) * (r + 12f);
    }
}
