using System.Collections;
using System.Numerics;
using BusGame.Platform;
using BusGame.Vehicle;

namespace BusGame.AI;

/// <summary>
/// Drives a <see cref="VehicleControl"/> vehicle flat out at one target: an authored object, or the vehicle tagged
/// "Player". Every physics step it forces the automatic gearbox, steers at the target, backs up when it has been
/// stuck a while, and rights itself (optionally back at a spawn point) when it lies on its side or roof.
/// </summary>
public sealed class ReachDestinationAI : Behaviour
{
    public ChaseData chaseType = ChaseData.ChaseObject;
    public Transform? target;

    /// <summary>Come to rest near the target instead of running it down.</summary>
    public bool stayStoppedAtDestination;

    /// <summary>Seconds below 2 m/s before backing up.</summary>
    public float reverseDelay = 3f;

    /// <summary>Seconds of backing up.</summary>
    public float reverseTime = 2f;

    /// <summary>"Near the target", metres.</summary>
    public float StopDistance = 10f;

    /// <summary>Delay of the flip routine, seconds.</summary>
    public float respawnWait = 6f;

    /// <summary>An upset car is moved to <see cref="spawnPoint"/> at once.</summary>
    public bool SetSpawnPoint;

    public Vector3 spawnPoint;
    public VehicleControl? vehicle;
    public Transform? playerTransform;
    public float timer, reverTimer;
    public bool reversing;
    public bool flipNow;

    /// <summary>The steering of the last drive call and the distance to the aim point, metres.</summary>
    public float steer, distance;

    Coroutine? _flipRoutine;
    bool _arrived;

    protected override void Start()
    {
        TrackTargets();
        vehicle = GetComponent<VehicleControl>();
        if (vehicle is null)
        {
            Log.Error($"'{name}' has no vehicle controller to drive; its chasing driver is switched off");
            enabled = false;
        }
    }

    protected override void OnDisable()
    {
        _flipRoutine = null;
        flipNow = false;
    }

    /// <summary>With <see cref="ChaseData.ChasePlayer"/>, the target is the object tagged "Player".</summary>
    public void TrackTargets()
    {
        if (chaseType != ChaseData.ChasePlayer) return;
        playerTransform = GameObject.FindWithTag(RacingAICar.PlayerTag)?.transform;
        target = playerTransform;
    }

    protected override void FixedUpdate()
    {
        if (vehicle is null) return;
        vehicle.Transmission = GearBox.Automatic;
        GetInput();
        ResetCar();
    }

    public void GetInput()
    {
        var car = vehicle!;
        // The player may change cars: the one followed is hidden then, and the new one carries the tag.
        if (chaseType == ChaseData.ChasePlayer && (target is null || !target || !target.gameObject.activeInHierarchy
            || !target.gameObject.CompareTag(RacingAICar.PlayerTag)))
            TrackTargets();
        if (target is null || !target)
        {
            car.HandleMotor(0f, 0f, false, true, true, false);
            return;
        }

        float dt = Time.fixedDeltaTime;
        var t = transform;
        var goal = target.position;
        var local = t.InverseTransformPoint(new Vector3(goal.X, t.position.Y, goal.Z));
        distance = local.Length();
        steer = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) : 0f;
        float v = car.m_Rigidbody.velocity.Length();

        // Arriving: braking starts early enough to come to rest within the stop distance (at about 6 m/s²), the
        // handbrake then holds the car there until the target is twice that far away again. Standing at the
        // destination is not being stuck.
        if (stayStoppedAtDestination)
            _arrived = distance <= (_arrived ? 2f * StopDistance : StopDistance + v * v / 12f);
        if (_arrived)
        {
            car.HandleMotor(v > 2f ? -1f : 0f, steer, v <= 2f, true, true, false);
            timer = 0f;
            reversing = false;
            reverTimer = 0f;
            return;
        }
        if (!reversing) Drive(1f);

        if (v < 2f || reversing)
        {
            if (!reversing)
            {
                timer += dt;
                if (timer >= reverseDelay)
                {
                    reversing = true;
                    timer = 0f;
                }
                else
                {
                    Drive(1f);
                    return;
                }
            }
            reverTimer += dt;
            if (reverTimer >= reverseTime)
            {
                reversing = false;
                reverTimer = 0f;
                Drive(1f);
            }
            else
            {
                Drive(-1f);
            }
        }
        else
        {
            timer = 0f;
            Drive(1f);
        }
    }

    void Drive(float accel) => vehicle!.HandleMotor(accel, steer, false, true, true, false);

    /// <summary>An upset car asks for the flip routine (and, with <see cref="SetSpawnPoint"/>, is moved to the spawn
    /// point at once) every step it stays upset.</summary>
    public void ResetCar()
    {
        float roll = transform.eulerAngles.Z;
        if (roll <= 80f || roll >= 280f) return;
        // One pending routine stands for all those asked for meanwhile: the first to finish is the one that flips.
        _flipRoutine ??= StartCoroutine(Flip());
        if (SetSpawnPoint) transform.position = spawnPoint;
    }

    public IEnumerator Flip()
    {
        flipNow = true;
        yield return new WaitForSeconds(respawnWait);
        _flipRoutine = null;
        if (flipNow)
        {
            vehicle?.FlipCar();
            flipNow = false;
        }
    }
}
