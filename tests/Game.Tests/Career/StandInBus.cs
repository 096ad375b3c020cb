/*
 * Builds a simple bus out of bare objects, so that career tests can run without the real vehicle.
 * The constructor makes the body, hull, wheel markers, paths and seats and hands the paths and
 * seats to a BusWayPoint, through which tests reach them. Everything hangs under Root, so moving
 * Root carries it all along; X is sideways and Z runs towards the front.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Tests.Career;

/// <summary>
/// A bus for career tests: a kinematic body moved by hand, a hull collider tagged "Player", the four wheel markers,
/// the career's door paths (kerb on the +X side), a drop path and a row of seats.
/// </summary>
internal sealed class StandInBus
{
    public readonly GameObject Root;
    public readonly Rigidbody Body;
    public readonly BusWayPoint Way;

    /// <summary>
    /// The seat count can be lowered or raised to test a full bus.
    /// </summary>
    public StandInBus(int seats = 12)
    {
        Root = new GameObject("Bus");
        Body = Root.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor a collision shifts the bus from where a test has put
        // it.
        Body.isKinematic = true;
        // The tag sits on the hull and not on Root, so a search for "Player" returns the hull,
        // whose centre is 1.6 m up.
        var hull = new GameObject("Hull", Root.transform) { tag = "Player" };
        hull.transform.localPosition = new Vector3(0, 1.6f, 0);
        hull.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2.8f, 11f);
        foreach (var (n, x, z) in new[] { ("FL", -1.1f, 4f), ("FR", 1.1f, 4f), ("BL", -1.1f, -4f), ("BR", 1.1f, -4f) })
        {
            var w = new GameObject(n, Root.transform);
            w.transform.localPosition = new Vector3(x, 0.5f, z);
            var c = w.AddComponent<BoxCollider>();
            c.size = new Vector3(0.3f, 0.3f, 0.3f);
            // Triggers, so the markers can be detected by a zone without pushing against anything.
            c.isTrigger = true;
        }
        Way = Root.AddComponent<BusWayPoint>();
        // Boarding paths run from the kerb (x 2.2, ground level) over the step at 0.35 m to the
        // aisle. The drop paths below run the other way, from inside to the kerb.
        Way.wayPointDoor_1 = Path("Door1", (2.2f, 0f, 4.2f), (1.3f, 0.35f, 4.2f), (0.2f, 0.35f, 3.5f));
        Way.wayPointDoor_2 = Path("Door2", (2.2f, 0f, -0.5f), (1.3f, 0.35f, -0.5f), (0.2f, 0.35f, -1f));
        Way.DropWayPointDoor_1 = Path("Drop1", (1.0f, 0.35f, -0.5f), (1.8f, 0f, -0.5f), (2.6f, 0f, -0.6f));
        Way.DropWayPointDoor_2 = Path("Drop2", (1.0f, 0.35f, -0.5f), (2.6f, 0f, -0.5f));
        Way.totalSeat = new TotalSeats[seats];
        for (int i = 0; i < seats; i++)
        {
            var s = new TotalSeats();
            // Even seats are on the left and odd ones on the right, each 0.8 m behind the one
            // before: seat 0 is at z 3, seat 1 at z 2.2.
            s.seatwp.WP = Path("Seat" + i, (i % 2 == 0 ? -0.6f : 0.6f, 0.9f, 3f - i * 0.8f));
            Way.totalSeat[i] = s;
        }
        Way.rightCamera = new GameObject("RightCamera", Root.transform);
        Way.rightCamera.SetActive(false);
        Way.Passenger = new GameObject("PassengerLook", Root.transform);
    }

    /// <summary>
    /// The holder stays at Root's origin, so the points are given in the bus's own coordinates.
    /// </summary>
    Transform[] Path(string name, params (float x, float y, float z)[] points)
    {
        var holder = new GameObject(name, Root.transform);
        var list = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject(name + " " + i, holder.transform);
            p.transform.localPosition = new Vector3(points[i].x, points[i].y, points[i].z);
            list[i] = p.transform;
        }
        return list;
    }

    /// <summary>Puts the bus in a stand's bay, standing still.</summary>
    public void ParkAt(CharacterSpawner stand) => Root.transform.SetPositionAndRotation(stand.parkZone!.transform.position with { Y = 0f }, Quaternion.Identity);

    /// <summary>
    /// Also turns the bus back to face +Z, and keeps the height it is given.
    /// </summary>
    public void MoveTo(Vector3 p) => Root.transform.SetPositionAndRotation(p, Quaternion.Identity);
}
