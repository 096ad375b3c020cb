using System.Collections;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>
/// The career side of a bus: its doors and wipers, the paths passengers walk in and out by, its seats and who is
/// aboard. Lets passengers off when the doors open at a stand, and hands over to the next stand when it drives off.
/// </summary>
public sealed class BusWayPoint : Behaviour
{
    /// <summary>The bus enabled last.</summary>
    public static BusWayPoint? Instance { get; private set; }

    /// <summary>The doors; bool parameter "OpenDoors".</summary>
    public Animator? GateAnimator;

    /// <summary>The wipers; bool parameter "wipe".</summary>
    public Animator? WipeAnimator;

    /// <summary>Boarding paths from the kerb through door 1 and door 2 to the inside.</summary>
    public Transform[] wayPointDoor_1 = [], wayPointDoor_2 = [];

    /// <summary>Paths out of the bus; only the first is walked.</summary>
    public Transform[] DropWayPointDoor_1 = [], DropWayPointDoor_2 = [];

    public TotalSeats[] totalSeat = [];

    /// <summary>Passengers aboard, in the order they sat down.</summary>
    public List<GameObject> totalPassenger = new();

    /// <summary>The right-mirror camera.</summary>
    public GameObject? rightCamera;

    /// <summary>Switched on each time the bus drives off a stand.</summary>
    public GameObject? Passenger;

    /// <summary>A fleet bus keeps its doors, wipers, paths, seats and mirror camera on its parts list; anything not set
    /// on this component is taken from there.</summary>
    protected override void Awake()
    {
        var parts = GetComponent<BusGame.Content.FleetBusParts>();
        if (parts is null) return;
        GateAnimator ??= parts.doorAnimator;
        WipeAnimator ??= parts.wiperAnimator;
        if (wayPointDoor_1.Length == 0) wayPointDoor_1 = parts.boardingPathDoor1;
        if (wayPointDoor_2.Length == 0) wayPointDoor_2 = parts.boardingPathDoor2;
        if (DropWayPointDoor_1.Length == 0) DropWayPointDoor_1 = parts.dropPathDoor1;
        if (DropWayPointDoor_2.Length == 0) DropWayPointDoor_2 = parts.dropPathDoor2;
        if (totalSeat.Length == 0)
        {
            totalSeat = new TotalSeats[parts.seats.Length];
            for (int i = 0; i < totalSeat.Length; i++) totalSeat[i] = new TotalSeats { seatwp = new SeatWP { WP = parts.seats[i] } };
        }
        rightCamera ??= parts.rightCamera;
        Passenger ??= parts.passengers;
    }

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The doors are open at a stand: let people off first, or let the stand board at once. The final stand
    /// always runs the drop routine, which ends the route: a bus that reaches it empty (its doors were closed early
    /// at every stand) would otherwise stand there for ever.</summary>
    public void ParkBus()
    {
        if (totalPassenger.Count > 0 || GameManager.Instance is { } gm && gm.IsFinalBusStand()) StartCoroutine(DropPassenger());
        else GlobalConstant.sitInBus = true;
    }

    public IEnumerator DropPassenger()
    {
        var gm = GameManager.Instance;
        bool final = gm is not null && gm.IsFinalBusStand();
        int n = final ? totalPassenger.Count : GameRandom.Range(1, totalPassenger.Count);
        if (n < 1 && totalPassenger.Count > 0) n = 1;
        yield return new WaitForSeconds(1.5f);

        for (int i = 0; i < n && totalPassenger.Count > 0; i++)
        {
            var p = totalPassenger[0];
            if (p)
            {
                var rb = p.GetComponent<Rigidbody>() ?? p.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.constraints = RigidbodyConstraints.FreezeRotation;
                p.AddComponent<passengerDrop>();
                p.transform.SetParent(null, true);
                p.SetActive(true);
            }
            yield return new WaitForSeconds(1f);
            totalPassenger.RemoveAt(0);
        }

        yield return new WaitForSeconds(1f);
        GlobalConstant.sitInBus = true;
        yield return new WaitForSeconds(2f);

        // Judged by the stand the doors opened at: a quick boarding may already have switched the next stand on, and
        // an intermediate stand must not end the route.
        gm = GameManager.Instance;
        if (final && gm is not null)
        {
            GlobalConstant.sitInBus = false;
            gm.CloseBusGate();
            gm.LevelComplete(gm.CurrentRecord?.LevelCash ?? 0);
        }
    }

    /// <summary>The bus leaves the stand: boarding ends and the next stand comes on.</summary>
    public void DriveBus()
    {
        GlobalConstant.sitInBus = false;
        GameManager.Instance?.ActivateNextStop();
        Passenger?.SetActive(true);
    }

    /// <summary>The first free seat among the first twelve, or -1.</summary>
    public int FirstFreeSeat()
    {
        int n = Math.Min(12, totalSeat.Length);
        for (int i = 0; i < n; i++)
            if (totalSeat[i] is { } s && !s.seatwp.isreserved) return i;
        return -1;
    }
}
