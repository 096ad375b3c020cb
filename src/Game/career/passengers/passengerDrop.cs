using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>
/// Getting off: the passenger frees its seat, steps out of the door along the bus's drop path, walks one of the
/// stand's three walk paths (chosen at random) and is removed at its end.
/// </summary>
public sealed class passengerDrop : Behaviour
{
    public float Speed = 1.5f;
    public Transform[] WayPoints = [];
    public Transform[] SecondWayPoints = [];
    public int CurWaypoint;
    public int curWayPoint2;
    public int animId;

    Vector3 Target;
    Vector3 MoveDirection;
    Vector3 Velocity;
    bool isActive = true;
    bool isgetcahs = true;
    bool isCashAdded;

    /// <summary>Which of the stand's walk paths (1 to 3) this passenger took.</summary>
    public int WalkPath { get; private set; }

    internal bool CashMark => isCashAdded && isgetcahs;

    protected override void OnEnable()
    {
        var bus = BusWayPoint.Instance;
        if (bus is not null) WayPoints = bus.DropWayPointDoor_1;
        isCashAdded = false;

        var seat = GetComponent<SeatReserved>();
        if (bus is not null && seat is not null && seat.seatNumber >= 0 && seat.seatNumber < bus.totalSeat.Length)
            bus.totalSeat[seat.seatNumber].seatwp.isreserved = false;

        if (WayPoints.Length > 0) transform.SetPositionAndRotation(WayPoints[0].position, WayPoints[0].rotation);
        PassengerMotion.SetWalking(gameObject, true);

        WalkPath = GameRandom.Range(1, 4);
        SecondWayPoints = GameManager.Instance?.getWP(WalkPath) ?? [];
    }

    protected override void Update()
    {
        if (!isActive) return;
        var rb = GetComponent<Rigidbody>();
        if (CurWaypoint < WayPoints.Length)
        {
            Step(rb, WayPoints[CurWaypoint].position, 0.05f, ref CurWaypoint);
            if (CurWaypoint >= 2)
            {
                PassengerMotion.Face(transform, Target);
                if (CurWaypoint == 2) isCashAdded = true;
            }
            return;
        }
        if (curWayPoint2 < SecondWayPoints.Length)
        {
            Step(rb, SecondWayPoints[curWayPoint2].position, 0.1f, ref curWayPoint2);
            PassengerMotion.Face(transform, Target);
            return;
        }
        isActive = false;
        Destroy(gameObject);
    }

    void Step(Rigidbody? rb, Vector3 target, float reach, ref int index)
    {
        Target = target;
        MoveDirection = Target - transform.position;
        Velocity = rb?.velocity ?? Vector3.Zero;
        float d = MoveDirection.Length();
        if (d < reach) index++;
        else
        {
            // On a long frame several physics steps run at this velocity: never carry the figure past the point,
            // or it would swing around it without ever getting close enough.
            float dt = MathF.Max(Time.deltaTime, 1e-4f);
            Velocity = MoveDirection / d * MathF.Min(Speed, d / dt);
        }
        if (rb is not null) rb.velocity = Velocity;
    }

    protected override void OnTriggerEnter(Collider other) => Log.Info(name + " Droped");
}
