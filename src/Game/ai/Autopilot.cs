using System.Globalization;
using System.Numerics;
using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.AI;

/// <summary>
/// Drives the level's bus along its route with nothing but a player's controls: the engine button, throttle, brake
/// and steering (and the light button after dark). It follows the driving line in the kerb-side lane (pure pursuit from the rear axle), slows for bends,
/// stops with all four wheels in each stand's bay, holds the brake while the doors work and drives on when they have
/// closed. At the end it presses the result screen's Continue; in a headless run the game then quits.
/// <para>It takes the wheel as the bus's <see cref="IDriver"/>: each physics step it works out the pedals and the
/// steering, which the bus reads at its next step; the on-screen controls stand aside meanwhile.</para>
/// </summary>
public sealed class Autopilot : Behaviour, IDriver
{
    /// <summary>Set by the command line (--autopilot): every career level gets an autopilot.</summary>
    public static bool Enabled;

    public RouteLayout? layout;

    /// <summary>Stands and the final reward, written as the run goes (also to the log).</summary>
    public readonly List<string> report = new();

    CarController? _car;
    DriverInput _input;
    AutopilotPlan? _plan;
    BusGame.Traffic.TrafficAwareness? _traffic;
    float _s;
    float _markerMid;
    float _rearAxle;
    float _frontAxle;
    int _stand = -1;
    bool _doorsWereOpen;
    int _aboardAtOpen;
    int _offAtStand;
    bool _continuePressed;
    int _rewardBefore;
    float _clock;

    /// <summary>Traffic lights on the way: where the bus stops for them (its wheel-marker midpoint) and the light.</summary>
    readonly List<(float stopAt, TrafficLightsT light)> _lights = new();
    float _front;

    /// <summary>Distance along the route's driving line of the bus's wheel-marker midpoint.</summary>
    public float Progress => _s;

    protected override void Start()
    {
        if (layout is null)
        {
            Log.Error("Autopilot has no route to follow; it is switched off");
            enabled = false;
            return;
        }
        _plan = new AutopilotPlan(layout);
        _traffic = new BusGame.Traffic.TrafficAwareness(layout);
        _rewardBefore = PrefManager.PlayerLocalMoney;
        Log.Info($"Autopilot: driving {layout.Route.Label}, {layout.DrivingLength / 1000f:0.0} km, {layout.Stands.Count} stands");
    }

    bool FindCar()
    {
        if (_car is not null && _car) return true;
        var go = GameManager.Instance?.PlayerCar;
        _car = go is null ? null : go.GetComponent<CarController>();
        if (_car is null) return false;
        // The autopilot has the pedals and the wheel now.
        _car.driver = this;
        float front = 0f, rear = 0f;
        var fl = _car.transform.Find("FL");
        var bl = _car.transform.Find("BL");
        if (fl is not null) front = _car.transform.InverseTransformPoint(fl.position).Z;
        if (bl is not null) rear = _car.transform.InverseTransformPoint(bl.position).Z;
        _markerMid = (front + rear) / 2f;
        _rearAxle = rear;
        _frontAxle = front;
        var hull = _car.GetComponentInChildren<BusGame.Platform.Physics.BoxCollider>();
        _front = hull is null ? 6f : hull.transform.localPosition.Z + hull.size.Z / 2f;
        _s = layout!.Nearest(MarkerCentre()).Distance;
        FindLights();
        return true;
    }

    /// <summary>Each junction with lights on the route, and where the bus waits for its green: the front of the bus
    /// two metres short of the junction.</summary>
    void FindLights()
    {
        _lights.Clear();
        var all = FindObjectsOfType<TrafficLightsT>(includeInactive: true);
        foreach (var j in layout!.Junctions)
        {
            if (!j.HasTrafficLights) continue;
            TrafficLightsT? light = null;
            foreach (var l in all)
                if (Vector3.DistanceSquared(l.transform.position, j.Position) < 4f) light = l;
            if (light is null) continue;
            float at = layout.Nearest(j.Position).Distance;
            _lights.Add((at - j.Size / 2f - 2f - (_front - _markerMid), light));
        }
    }

    /// <summary>Stopping for a light that is not green for the route's street, unless it turned amber too close to stop.</summary>
    float LightLimit(float v, float speed)
    {
        foreach (var (stopAt, light) in _lights)
        {
            float to = stopAt - _s;
            if (to < -1f || to > 150f) continue;
            int status = light.tState.status;
            if (status == 12) return v;
            float stopping = speed * speed / (2f * 2.5f);
            if (status == 11 && to < stopping) return v;
            return MathF.Min(v, to < 0.3f ? 0f : MathF.Max(MathF.Min(2f, to * 0.3f), AutopilotPlan.StoppingSpeed(to - 2f)));
        }
        return v;
    }

    Vector3 MarkerCentre() => _car!.transform.TransformPoint(new Vector3(0, 0, _markerMid));

    protected override void FixedUpdate()
    {
        var gm = GameManager.Instance;
        if (gm is null || layout is null || _plan is null || !FindCar()) return;
        var car = _car!;
        _clock += Time.fixedDeltaTime;
        if (!car.engineRunning && !car.engineStarting) car.StartEngine();
        // Dipped headlights in the evening and at night, as the light button would switch them.
        if (!car.lowBeamHeadLightsOn && PrefManager.DayCycle is 1 or 2) car.CycleHeadlights();

        _s = layout.Nearest(MarkerCentre(), _s, 40f).Distance;
        Watch(gm);

        float speed = car.rigid.velocity.Length();
        float target = gm.isLevelComplete || gm.DoorsOpen || !car.engineRunning ? 0f : TargetSpeed(gm, speed);
        _input.steer = Steer(car, speed);
        Pedals(ref _input, speed, target);
    }

    /// <summary>The pedals and the steering worked out in the last physics step.</summary>
    public DriverInput Drive(CarController car) => _input;

    protected override void OnDestroy()
    {
        if (_car is not null && _car && ReferenceEquals(_car.driver, this)) _car.driver = null;
    }

    /// <summary>The speed to drive now: the plan's limit, and a stop in the bay of the stand being headed for.</summary>
    float TargetSpeed(GameManager gm, float speed)
    {
        float v = MathF.Min(_plan!.LimitAt(_s), _plan.LimitAt(_s + 6f));
        v = LightLimit(v, speed);
        // Behind the traffic in the lane, and short of walkers on a crosswalk.
        if (_traffic is not null) v = MathF.Min(v, _traffic.SpeedCap(_s + _front - _markerMid, speed));
        var stand = StandAhead(gm);
        if (stand is not null)
        {
            float toBay = stand.Distance - _s;
            // Creep the last metres so the bus comes to rest inside the bay, not past it.
            float creep = toBay > 0.5f ? MathF.Min(2.5f, 0.8f + toBay * 0.25f) : 0f;
            v = MathF.Min(v, MathF.Max(creep, AutopilotPlan.StoppingSpeed(toBay - 4f)));
            if (toBay < 0.4f) v = 0f;
        }
        return v;
    }

    /// <summary>The stand switched on, until its doors have opened there.</summary>
    StandSite? StandAhead(GameManager gm)
    {
        if (gm.busStopNo >= layout!.Stands.Count) return null;
        var spawner = gm.CurrentStand;
        if (spawner is null || spawner.BusParked) return null;
        return layout.Stands[gm.busStopNo];
    }

    float Steer(CarController car, float speed)
    {
        // Tracks the point between the axles: the bend of the road a moment ahead is fed forward (the road wheels
        // take time to turn), then the heading error and the sideways offset are corrected. In a steady bend that
        // point's path runs a little ahead of the body's heading, which the heading term allows for.
        var t = car.transform;
        var mid = MarkerCentre();
        var near = layout!.At(_s);
        float preview = 0.5f + speed * 0.3f;
        float curvature = SignedCurvature(_s + preview);
        float here = SignedCurvature(_s);
        float wheelbase = MathF.Max(2f, _frontAxle - _rearAxle);
        float fromRear = _markerMid - _rearAxle;
        float headingError = Mathf.DeltaAngle(t.eulerAngles.Y, near.HeadingDeg) - MathF.Atan(fromRear * here) * 180f / MathF.PI;
        // A long bus in a tight bend keeps towards the middle of the road: the rear wheels cut the inside of a right
        // turn and the front swings out over the kerb of a left one, both on the kerb side.
        float keepLeft = 0.5f * Mathf.Clamp01(MathF.Abs(curvature) * 16f);
        float offset = Vector3.Dot(mid - near.Position, near.Right) + keepLeft;
        float angle = MathF.Atan(wheelbase * curvature) * 180f / MathF.PI
            + 1.0f * headingError
            + MathF.Atan2(-1.2f * offset, speed + 2f) * 180f / MathF.PI;
        float kmh = speed * 3.6f;
        float lockNow = Mathf.Lerp(car.spec.steerAngle, car.spec.highspeedSteerAngle, kmh / MathF.Max(1f, car.spec.highspeedSteerAngleAtspeed));
        return Mathf.Clamp(angle / MathF.Max(1f, lockNow), -1f, 1f);
    }

    /// <summary>Turning rate of the driving line at a distance, radians per metre, positive to the right.</summary>
    float SignedCurvature(float d)
    {
        var a = layout!.At(d - 3f);
        var b = layout.At(d + 3f);
        float ds = MathF.Max(0.5f, b.Distance - a.Distance);
        return Mathf.DeltaAngle(a.HeadingDeg, b.HeadingDeg) * MathF.PI / 180f / ds;
    }

    static void Pedals(ref DriverInput input, float speed, float target)
    {
        input.handbrake = 0f;
        if (target <= 0.01f)
        {
            input.throttle = 0f;
            input.brake = speed > 2f ? 0.6f : 1f;
            return;
        }
        float error = target - speed;
        if (error > 0f)
        {
            input.throttle = Mathf.Clamp01(0.25f + error * 0.35f);
            input.brake = 0f;
        }
        else
        {
            input.throttle = 0f;
            input.brake = error < -0.4f ? Mathf.Clamp01(-error * 0.3f) : 0f;
        }
    }

    /// <summary>Notes what happens at each stand and presses Continue on the result screen.</summary>
    void Watch(GameManager gm)
    {
        var bus = BusWayPoint.Instance;
        if (gm.DoorsOpen && !_doorsWereOpen)
        {
            _stand = gm.busStopNo;
            _aboardAtOpen = bus?.totalPassenger.Count ?? 0;
            _offAtStand = 0;
        }
        if (gm.DoorsOpen && bus is not null) _offAtStand = Math.Max(_offAtStand, _aboardAtOpen - bus.totalPassenger.Count);
        if (!gm.DoorsOpen && _doorsWereOpen && _stand >= 0)
        {
            int aboard = bus?.totalPassenger.Count ?? 0;
            int on = Math.Max(0, aboard - (_aboardAtOpen - _offAtStand));
            var site = layout!.Stands[Math.Min(_stand, layout.Stands.Count - 1)];
            Say($"stand {_stand + 1}/{layout.Stands.Count} {site.TownName}: {_offAtStand} off, {on} on, {aboard} aboard ({Clock()})");
        }
        _doorsWereOpen = gm.DoorsOpen;

        if (!_continuePressed && gm.uiManager?.ContinueBtn is { activeInHierarchy: true } cont)
        {
            _continuePressed = true;
            int reward = PrefManager.PlayerLocalMoney - _rewardBefore;
            Say($"route complete: reward {reward} cash, cash {_rewardBefore} -> {PrefManager.PlayerLocalMoney} ({Clock()})");
            if (Application.isHeadless) SceneManager.sceneLoaded += QuitOnLoad;
            cont.GetComponent<Button>()?.Press();
        }
    }

    static void QuitOnLoad(Scene scene)
    {
        SceneManager.sceneLoaded -= QuitOnLoad;
        Log.Info("Autopilot: back at the menu; quitting");
        Application.Quit();
    }

    string Clock()
    {
        int t = (int)_clock;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t / 60, t % 60);
    }

    void Say(string line)
    {
        report.Add(line);
        Log.Info("Autopilot: " + line);
    }
}
