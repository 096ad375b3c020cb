using System.Numerics;
using BusGame.Content.Routes;

namespace BusGame.Traffic;

/// <summary>
/// What a driver of the bus sees of the traffic along the route ahead: the cars in its lane (or crossing it) and the
/// walkers on the crosswalks it is coming to. <see cref="SpeedCap"/> is the speed at which the bus can still stop
/// behind them; the autopilot drives no faster.
/// </summary>
public sealed class TrafficAwareness
{
    readonly RouteLayout _layout;
    TrafficNetwork? _network;
    (Crosswalk crossing, float distance)[] _crossings = [];

    /// <summary>Braking the cap counts on (m/s²), and the gap kept to what is ahead when stopped (m).</summary>
    public const float Braking = 1.1f, StopGap = 4f;

    /// <summary>Half the width of the lane's corridor the bus keeps clear ahead.</summary>
    const float Corridor = 1.35f;

    public TrafficAwareness(RouteLayout layout) => _layout = layout;

    /// <summary>What holds the bus back now (a car, or a crosswalk's walkers), for the log.</summary>
    public object? holding;

    float _heldFor, _reportIn = 30f;

    /// <summary>The highest speed (m/s) the bus may drive at now, its front <paramref name="frontDistance"/>
    /// metres along the route's driving line; <see cref="float.MaxValue"/> when nothing is ahead.</summary>
    public float SpeedCap(float frontDistance, float speed)
    {
        var traffic = TrafficSystem.Instance;
        if (traffic is null || traffic.network is null) return float.MaxValue;
        if (!ReferenceEquals(traffic.network, _network)) Index(traffic.network);
        float look = MathF.Min(90f, 15f + speed * 4.5f);
        speedNow = speed;
        float cap = float.MaxValue;
        holding = null;
        var at = _layout.At(frontDistance);
        foreach (var c in traffic.cars)
        {
            if (c.state == TrafficCarState.Idle) continue;
            Take(ref cap, CapFor(c, frontDistance, look, at.Position), c);
        }
        foreach (var c in traffic.parked)
            if (c.state == TrafficCarState.Parked && c.knockedFor > 0f) Take(ref cap, CapFor(c, frontDistance, look, at.Position), c);
        foreach (var (cw, d) in _crossings)
        {
            float ahead = d - frontDistance;
            if (ahead < -1f || ahead > look) continue;
            if (!cw.Busy && cw.Waiting == 0) continue;
            Take(ref cap, Stopping(ahead - 2.5f, 0f), cw);
        }
        Watch(cap, speed, traffic);
        return cap;
    }

    void Take(ref float cap, float value, object why)
    {
        if (value >= cap) return;
        cap = value;
        holding = why;
    }

    /// <summary>Logs what the bus has been standing behind for half a minute.</summary>
    void Watch(float cap, float speed, TrafficSystem traffic)
    {
        float dt = BusGame.Platform.Time.fixedDeltaTime;
        if (cap > 0.5f || speed > 0.5f) { _heldFor = 0f; _reportIn = 30f; return; }
        _heldFor += dt;
        if (_heldFor < _reportIn) return;
        _reportIn += 30f;
        string what = holding switch
        {
            TrafficCar c => $"{c} ({traffic.driver.WhyWaiting(c)})",
            Crosswalk cw => $"walkers on a crosswalk of junction {cw.Junction.Index}",
            _ => "nothing",
        };
        BusGame.Platform.Log.Info($"Traffic: the bus has waited {_heldFor:0} s behind {what}");
    }

    float CapFor(TrafficCar c, float front, float look, Vector3 frontPos)
    {
        var p = c.Position;
        float reach = look + c.length + 10f;
        if (Vector3.DistanceSquared(p, frontPos) > reach * reach) return float.MaxValue;
        var near = _layout.Nearest(p, front + look / 2f, look / 2f + c.length + 6f);
        // How far to the side of the bus's lane the car's body reaches, whichever way it points.
        float lateral = MathF.Abs(Vector3.Dot(p - near.Position, near.Right));
        float halfAcross = c.width / 2f + MathF.Abs(Vector3.Dot(c.Forward, near.Right)) * c.length / 2f;
        if (lateral - halfAcross > Corridor + 0.3f) return float.MaxValue;
        // A car facing the bus beside its lane (waiting in the other lane, turned by a knock) is passed, not followed.
        if (Vector3.Dot(c.Forward, near.Forward) < -0.5f && lateral > 1f) return float.MaxValue;
        float halfAlong = MathF.Abs(Vector3.Dot(c.Forward, near.Forward)) * c.length / 2f + c.width / 2f * MathF.Abs(Vector3.Dot(c.Forward, near.Right));
        float gap = near.Distance - halfAlong - front;
        if (gap < -3f || gap > look) return float.MaxValue;
        float along = MathF.Max(0f, Vector3.Dot(c.body.velocity, near.Forward));
        // Keep a time gap behind a moving car (it may brake hard), and be able to stop behind it in any case.
        float wanted = StopGap + speedNow * Headway;
        float follow = MathF.Max(0f, along + (gap - wanted) * 0.6f);
        return MathF.Min(follow, Stopping(gap - StopGap, along));
    }

    /// <summary>Seconds of gap the bus keeps behind a moving car.</summary>
    const float Headway = 1.4f;

    float speedNow;

    static float Stopping(float gap, float leadSpeed)
    {
        if (gap <= 0f) return MathF.Min(leadSpeed, 0.5f * leadSpeed);
        return MathF.Sqrt(leadSpeed * leadSpeed + 2f * Braking * gap);
    }

    void Index(TrafficNetwork network)
    {
        _network = network;
        var list = new List<(Crosswalk, float)>();
        foreach (var cw in network.Crosswalks)
        {
            var mid = (cw.A + cw.B) / 2f;
            var near = _layout.Nearest(mid);
            if (Vector3.Distance(near.Position, mid) < 4.5f) list.Add((cw, near.Distance));
        }
        _crossings = list.ToArray();
    }
}
