using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Traffic;

public enum TrafficCarState { Idle, Driving, Knocked, Parked }

/// <summary>
/// One car of the traffic: where it is on the network and how fast it goes, kept by <see cref="TrafficSystem"/>,
/// which drives every car in one pass. The car is a real body: the system steers it by its velocity along the lane,
/// and a hard knock (the bus, another car) takes it off the lane until it has come to rest and may drive on.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    public CarVisuals visuals = null!;
    public Rigidbody body = null!;
    public float length, width, wheelRadius = 0.33f;

    /// <summary>How hard this driver accelerates and how fast, as a share of the limit.</summary>
    public float maxAccel = 1.6f, eagerness = 1f;

    public TrafficCarState state;

    // Where it is.
    public TrafficLane? lane;
    public float s;
    public int segment;
    public float speed;

    /// <summary>The way chosen at the end of this lane, and the lane after it (for connectors).</summary>
    public TrafficLane? next, after;

    /// <summary>The connector this car has taken (it is on it, or committed to it at the stop line): it goes,
    /// whatever the lights do now.</summary>
    public TrafficLane? booked;

    public bool Committed => booked is not null && booked == next;

    /// <summary>Where the body is off its lane (after a knock it eases back); fades to nothing while driving.</summary>
    public Vector3 offset;
    public float offsetYaw;

    internal float wheelAngle;

    /// <summary>Passing a stopped obstacle (the bus at a stand, a knocked car) on the other side of the road: how
    /// far to the side it drives now (negative is left), where it aims, and where along the lane it may pull back
    /// in. <see cref="blockedFor"/> counts the seconds it has stood behind the obstacle.</summary>
    public float lateral, lateralTarget, passUntil, passFrom, blockedFor;
    public bool passingBus;

    public bool Overtaking => lateralTarget != 0f || MathF.Abs(lateral) > 0.05f;

    /// <summary>Seconds standing still, and seconds since it was knocked.</summary>
    public float stillFor, knockedFor;

    /// <summary>Braking now (for the lamps), and the indicator it shows (-1 left, 1 right, 0 none).</summary>
    public bool braking;
    public int indicating;

    /// <summary>Parked cars: the spot they stand in.</summary>
    public ParkingSpot? spot;

    /// <summary>Set by a hit on this step; the system takes the car off its lane.</summary>
    internal bool hit;

    /// <summary>What knocked it last (for the log).</summary>
    public string? hitBy;
    public bool hitByPlayer;

    public Vector3 Position => transform.position;
    public Vector3 Forward => transform.forward;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (state is TrafficCarState.Idle) return;
        // The bus, a knocked car or a hard push: the driver stops and puts the hazards on.
        float impulse = collision.impulse.Length();
        bool player = collision.collider.CompareTag("Player") || (collision.rigidbody?.CompareTag("Player") ?? false);
        // A touch at walking pace (the bus drawn up close behind) is no knock; a real bump is.
        float closing = collision.relativeVelocity.Length();
        if ((player && (closing > 1.2f || impulse > 2500f)) || impulse > 600f || closing > 2f)
        {
            hit = true;
            hitByPlayer = player;
            hitBy = collision.rigidbody?.gameObject.name ?? collision.gameObject.name;
        }
    }

    public override string ToString() => $"{name} on {lane} at {s:0.0} m, {speed:0.0} m/s, {state}";
}
