using System.Collections;
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Vehicle;

namespace BusGame.AI;

/// <summary>
/// A computer driver for a <see cref="VehicleControl"/> vehicle on a course of <see cref="WaypointNode"/> markers.
/// Every physics step it steers at its next node, brakes when it is faster than the node allows, pulls the handbrake
/// in sharp turns and in "HandbrakeZone" markers, boosts in "BoostZone" markers, backs up when it is stuck, rights
/// itself when it lies on its side or roof, and puts itself back on the course after standing still too long outside
/// a "Brake" marker. When it is aggressive, a hard ram by the keyboard-driven vehicle sets it chasing the player for
/// a while. It sits on the vehicle's own object.
/// </summary>
/// <remarks>
/// Speeds compared with node limits are the controller's mph; the recovery rules read the body's m/s.
/// <see cref="pace"/> scales every node's limit (a race's difficulty); 1 drives the course as authored.
/// </remarks>
public sealed class RacingAICar : Behaviour
{
    public WaypointNode? nextTarget;

    /// <summary>The last node passed: where a car that stood still too long is put back.</summary>
    public WaypointNode? lastTarget;

    public VehicleControl? vehicle;
    public bool agressiveAI;
    public bool autoFindWaypoints = true;

    /// <summary>Seconds standing still before a respawn; also the delay of the flip routine.</summary>
    public float respawnWait = 5f;

    public float reverseWait = 3f;
    public float reverseFor = 2f;

    /// <summary>Degrees between the nose and the next node from which the handbrake is used.</summary>
    public float handbrakeThreshold = 60f;

    /// <summary>Lowest speed in mph for the handbrake.</summary>
    public float handbrakeMinSpeed = 30f;

    public float angerTime = 10f;

    /// <summary>Chasing the player.</summary>
    public bool pissed;

    /// <summary>Last angle in degrees between the nose and the direction to <see cref="nextTarget"/>.</summary>
    public float angle;

    public Rigidbody? rb;
    public float timer;
    public float reverTimer;
    public bool Rreversing;
    public bool handbrake;
    public bool brake;
    public bool inBoostZone;
    public bool inHandbrakeZone;
    public float resetTimer;
    public bool flip;

    /// <summary>Factor on every node's <see cref="WaypointNode.targetSpeed"/>: below 1 a slower driver, above 1 a
    /// braver one.</summary>
    public float pace = 1f;

    /// <summary>The steering and throttle of the last drive call.</summary>
    public float steer, throttle;

    Coroutine? _flipRoutine;
    Transform? _player;
    bool _warnedNoCourse;

    public const string PlayerTag = "Player";

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        vehicle = GetComponent<VehicleControl>();
        if (vehicle is null || rb is null)
        {
            Log.Error($"'{name}' has no vehicle controller to drive; its racing driver is switched off");
            enabled = false;
            return;
        }
        if (autoFindWaypoints)
            foreach (var node in FindObjectsOfType<WaypointNode>())
                if (node.firstNode) nextTarget = node;
    }

    protected override void OnDisable()
    {
        // Hiding the car stops its routines: a flip that was pending will never come.
        _flipRoutine = null;
        flip = false;
    }

    protected override void FixedUpdate()
    {
        if (vehicle is null || rb is null) return;
        GetSteer();
        Reset();
    }

    /// <summary>Steering, throttle, handbrake and boost for this step, and the stuck / back-up rule.</summary>
    public void GetSteer()
    {
        var car = vehicle!;
        float dt = Time.fixedDeltaTime;
        float speed = car.m_currentSpeed;
        var t = transform;
        var position = t.position;

        Vector3? aim = null;
        if (pissed && Player() is { } player) aim = player.position;
        if (nextTarget is { } node)
        {
            angle = Mathf.Rad2Deg * AngleBetween(t.forward, node.transform.position - position);
            aim ??= node.transform.position;
        }
        if (aim is not { } target)
        {
            if (!_warnedNoCourse) Log.Error($"'{name}' has no waypoint node to drive to; it stands still");
            _warnedNoCourse = true;
            car.HandleMotor(0f, 0f, false, false, false, false);
            return;
        }

        var local = t.InverseTransformPoint(target);
        float length = local.Length();
        steer = length > 1e-4f ? Math.Clamp(local.X / length, -1f, 1f) : 0f;

        bool tooFast = nextTarget is { } n && speed > n.targetSpeed * pace && speed > 5f;
        handbrake = (MathF.Abs(angle) >= handbrakeThreshold || inHandbrakeZone) && speed >= handbrakeMinSpeed;
        throttle = Rreversing ? 0f : tooFast ? -1f : car.Shifting ? 1f / (car.m_currentGear + 1) : 1f;

        if (speed < 2f)
        {
            if (Rreversing) timer = 0f;
            else
            {
                timer += dt;
                if (timer >= reverseWait)
                {
                    Rreversing = true;
                    timer = 0f;
                }
            }
        }
        else
        {
            timer = 0f;
        }

        if (!Rreversing)
        {
            car.HandleMotor(throttle, steer, handbrake, false, false, inBoostZone);
            reverTimer = 0f;
        }
        else
        {
            // Backing out of trouble: turning the other way points the nose back at the node.
            car.HandleMotor(-1f, -steer, false, false, false, false);
            reverTimer += dt;
            if (reverTimer >= reverseFor)
            {
                Rreversing = false;
                reverTimer = 0f;
            }
        }
    }

    /// <summary>Rights an upset car and puts one that stands still too long back at the last node.</summary>
    public void Reset()
    {
        var body = rb!;
        float v = body.velocity.Length();
        float roll = transform.eulerAngles.Z;
        if (roll > 80f && roll < 280f && v < 10f) FlipCar();

        if (v < 2f && !brake)
        {
            resetTimer += Time.fixedDeltaTime;
            if (resetTimer >= respawnWait)
            {
                if (lastTarget is not null) transform.position = lastTarget.transform.position;
                vehicle!.FlipCar();
                resetTimer = 0f;
            }
        }
        else
        {
            resetTimer = 0f;
        }
    }

    /// <summary>Starts the flip routine: the car is righted <see cref="respawnWait"/> seconds later unless that has
    /// happened already.</summary>
    /// <remarks>
    /// The routine is asked for every step the car lies upset; of all those the first to finish flips and the rest
    /// find <see cref="flip"/> cleared, so one pending routine stands for them all (and nothing is allocated per step).
    /// </remarks>
    public void FlipCar()
    {
        if (_flipRoutine is not null) return;
        _flipRoutine = StartCoroutine(FlipLater());
    }

    IEnumerator FlipLater()
    {
        flip = true;
        yield return new WaitForSeconds(respawnWait);
        _flipRoutine = null;
        if (flip)
        {
            vehicle?.FlipCar();
            flip = false;
        }
    }

    /// <summary>The chase after a hard ram: <see cref="pissed"/> for <paramref name="rageTime"/> seconds.</summary>
    DelayedCall? _calmDown;

    void CalmDown() => pissed = false;

    public IEnumerator manageAnger(float rageTime)
    {
        pissed = true;
        yield return new WaitForSeconds(rageTime);
        pissed = false;
    }

    protected override void OnTriggerEnter(Collider other) => InMarker(other);

    protected override void OnTriggerStay(Collider other) => InMarker(other);

    void InMarker(Collider other)
    {
        var go = other.gameObject;
        switch (go.tag)
        {
            case WaypointNode.BrakeTag:
                brake = true;
                break;
            case WaypointNode.Tag:
                if (go.GetComponent<WaypointNode>() is { } node)
                {
                    nextTarget = node.nextPoint;
                    lastTarget = node;
                }
                break;
            case WaypointNode.BoostTag:
                inBoostZone = true;
                break;
            case WaypointNode.HandbrakeTag:
                inHandbrakeZone = true;
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        switch (other.gameObject.tag)
        {
            case WaypointNode.BrakeTag:
                brake = false;
                break;
            case WaypointNode.BoostTag:
                inBoostZone = false;
                break;
            case WaypointNode.HandbrakeTag:
                inHandbrakeZone = false;
                break;
        }
    }

    /// <summary>A ram by the keyboard-driven vehicle faster than 10 m/s provokes an aggressive car.</summary>
    /// <remarks>The rammer's speed is taken as it hit: its velocity with the blow it took from this car put back (the
    /// callback comes after the step, when a hard ram has already slowed it down).</remarks>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!agressiveAI) return;
        if (collision.rigidbody is not { } other) return;
        if (other.GetComponent<VehicleControl>() is null || other.GetComponent<VehicleControlInput>() is null) return;
        var before = other.velocity + collision.impulse / MathF.Max(other.mass, 1e-3f);
        if (before.Length() > 10f)
        {
            // As manageAnger does, with the routine reused.
            pissed = true;
            (_calmDown ??= new DelayedCall(this, angerTime, CalmDown)).Start(angerTime);
        }
    }

    /// <summary>The player's vehicle, looked up again only when the one held is gone or hidden.</summary>
    Transform? Player()
    {
        if (_player is null || !_player || !_player.gameObject.activeInHierarchy || !_player.gameObject.CompareTag(PlayerTag))
            _player = GameObject.FindWithTag(PlayerTag)?.transform;
        return _player;
    }

    /// <summary>Unsigned angle between two vectors, radians (0 when either is zero).</summary>
    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f));
    }
}
