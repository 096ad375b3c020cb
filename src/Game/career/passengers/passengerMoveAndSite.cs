/*
 * Moves one waiting passenger from the stand into the bus through trigger callbacks alone.
 * Entering the bus's trigger picks the path for the passenger's door; each later contact step
 * steers the Rigidbody along it while GlobalConstant.sitInBus is set. Past the last waypoint,
 * TakeSeat parents the figure to the bus, counts it and removes this component.
 * BusWayPoint.DropPassenger later works from the totalPassenger list filled here.
 */
using System.Numerics;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>
/// Boarding: once the bus has come to the stand, the passenger walks its door's path into the bus while boarding is
/// allowed and the bus touches it, then takes the first free seat and rides hidden inside.
/// </summary>
public sealed class passengerMoveAndSite : Behaviour
{
    /// <summary>Chooses the door: women take door 1, men door 2.</summary>
    public bool isFeMale;

    public Transform[] WayPoints = [];
    public float Speed = 1.5f;

    int CurWaypoint;
    Vector3 Target;
    Vector3 MoveDirection;
    Vector3 Velocity;
    bool isActive = true;

    public int CurrentWaypoint => CurWaypoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var look = GetComponent<lookAt>();
        if (look is not null) look.enabled = false;
        var bus = BusOf(other);
        if (bus is not null) WayPoints = isFeMale ? bus.wayPointDoor_1 : bus.wayPointDoor_2;
    }

    // Trigger stay arrives once per physics step, so this is the step's movement.
    protected override void OnTriggerStay(Collider other)
    {
        if (!isActive || !GlobalConstant.sitInBus || !other.CompareTag("Player")) return;
        PassengerMotion.SetWalking(gameObject, true);
        var rb = GetComponent<Rigidbody>();
        // An empty path also lands here, so such a passenger is seated on its first permitted
        // step.
        if (CurWaypoint >= WayPoints.Length)
        {
            Speed = 0f;
            Velocity = Vector3.Zero;
            // Cleared before seating so that a further contact step cannot seat and count the
            // passenger twice.
            isActive = false;
            var bus = BusOf(other);
            TakeSeat(bus is not null ? bus.transform : other.transform, bus);
            return;
        }
        Target = WayPoints[CurWaypoint].position;
        MoveDirection = Target - transform.position;
        Velocity = rb?.velocity ?? Vector3.Zero;
        // Within 0.1 the index advances and the current velocity is kept for this step; Normalize
        // therefore never gets a zero vector.
        if (MoveDirection.Length() < 0.1f) CurWaypoint++;
        else Velocity = Vector3.Normalize(MoveDirection) * Speed;
        if (rb is not null) rb.velocity = Velocity;
        if (CurWaypoint <= 2) PassengerMotion.Face(transform, Target);
    }

    static BusWayPoint? BusOf(Collider other)
        => other.attachedRigidbody?.GetComponent<BusWayPoint>() ?? other.GetComponentInParent<BusWayPoint>() ?? BusWayPoint.Instance;

    void TakeSeat(Transform busTransform, BusWayPoint? bus)
    {
        Velocity = Vector3.Zero;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null) Destroy(rb);

        if (bus is not null)
        {
            // With -1 the passenger gets no SeatReserved but is still parented, counted and
            // listed, so it can get off later.
            int seat = bus.FirstFreeSeat();
            if (seat >= 0)
            {
                var s = bus.totalSeat[seat].seatwp;
                if (s.WP.Length > 0) transform.SetPositionAndRotation(s.WP[0].position, s.WP[0].rotation);
                var reserved = GetComponent<SeatReserved>() ?? gameObject.AddComponent<SeatReserved>();
                reserved.seatNumber = seat;
                s.isreserved = true;
            }
        }
        transform.SetParent(busTransform, true);

        GlobalConstant.totalPassengerSitInBus++;
        // With 3 on the stand, the third to sit brings up the close button.
        if (GlobalConstant.totalPassengerSitInBus == GlobalConstant.totalPassengerOnStand)
            GameManager.Instance?.EnableCloseGateBtn();

        // DropPassenger takes from index 0, so the first to sit gets off first.
        bus?.totalPassenger.Add(gameObject);

        var sphere = GetComponent<SphereCollider>();
        if (sphere is not null) Destroy(sphere);
        PassengerMotion.SetWalking(gameObject, false);
        gameObject.SetActive(false);
        Destroy(this);
    }
}
