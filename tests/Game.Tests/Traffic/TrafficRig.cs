using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Traffic;

namespace BusGame.Tests.Traffic;

/// <summary>
/// A small town for the traffic: a street along +Z from z = -220 to 220 through one junction at the origin (with
/// lights unless asked), side streets 150 m east and west with turning circles at their ends, and the traffic and
/// walkers on it. The junction's light is held still (the test sets its status) unless <c>cycling</c> is asked.
/// </summary>
internal sealed class TrafficRig : IDisposable
{
    public readonly EngineFixture F;
    public TrafficSystem Traffic = null!;
    public PedestrianSystem Walkers = null!;
    public TrafficNetwork Net = null!;
    public TrafficJunction J = null!;
    public TrafficLightsT? Light;
    public StandInBus? Bus;

    public TrafficRig(bool lights = true, bool cycling = false, bool autoSpawn = false, int level = TrafficDensity.Heavy,
        Vector3? busAt = null, Vector3? busVelocity = null, Action? extra = null)
    {
        F = new EngineFixture(game: BusGame.GameDefinition.Instance, build: _ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
            var layout = Layout(lights);
            Net = TrafficNetworkBuilder.Build(layout);
            J = Net.Junctions[0];
            if (lights)
            {
                var go = new GameObject("TrafficLights");
                Light = go.AddComponent<TrafficLightsT>();
                Light.tState.status = 12;
                // Held still: the test sets the status (a disabled light never starts its cycle).
                if (!cycling) Light.enabled = false;
                J.Light = Light;
            }
            if (busAt is { } at) Bus = StandInBus.Make(at, busVelocity ?? Vector3.Zero);
            var root = new GameObject("Traffic");
            Traffic = root.AddComponent<TrafficSystem>();
            Traffic.network = Net;
            Traffic.level = level;
            Traffic.autoSpawn = autoSpawn;
            Traffic.seed = 5;
            Traffic.player = Bus?.transform;
            Walkers = root.AddComponent<PedestrianSystem>();
            Walkers.network = Net;
            Walkers.traffic = Traffic;
            Walkers.level = level;
            Walkers.autoSpawn = autoSpawn;
            extra?.Invoke();
        });
        F.Frame();
    }

    /// <summary>The street, the junction and its two side streets as a route layout.</summary>
    public static RouteLayout Layout(bool lights)
    {
        var main = new List<Vector3>();
        for (float z = -220f; z <= 220f; z += 2f) main.Add(new Vector3(0, 0, z));
        var roads = new List<RoadStrip> { new(RoadKind.TownStreet, main, RouteGenerator.TownRoadWidth) };
        foreach (float side in new[] { 1f, -1f })
        {
            var pts = new List<Vector3>();
            for (float d = RouteGenerator.SideStreetWidth / 2f; d <= 150f; d += 2f) pts.Add(new Vector3(side * d, 0, 0));
            roads.Add(new RoadStrip(RoadKind.SideStreet, pts, RouteGenerator.SideStreetWidth));
        }
        var line = new List<PathPoint>();
        for (float z = -220f; z <= 220f; z += 2f) line.Add(new PathPoint(new Vector3(RouteGenerator.LaneWidth / 2f, 0, z), 0f, z + 220f));
        return new RouteLayout
        {
            Route = RouteTable.Routes[0],
            DrivingLine = line,
            Roads = roads,
            Junctions = [new Junction(Vector3.Zero, 0f, RouteGenerator.TownRoadWidth + 2f * RouteGenerator.PavementWidth, lights)],
            Towns = [new TownSite("Testville", false, 0f, 440f, Vector3.Zero)],
            Stands = [],
            Waypoints = [new Vector3(0, 0, -220), new Vector3(0, 0, 220)],
            Buildings = [],
            Props = [],
            Spawn = line[0],
            Extent = (new Vector2(-300, -300), new Vector2(300, 300)),
        };
    }

    /// <summary>The lane arriving at the junction on an arm (0 north, 1 east, 2 south, 3 west).</summary>
    public TrafficLane Inbound(int arm) => Net.Lanes.First(l => l.Kind == LaneKind.Road && l.Next.Any(n => n.Kind == LaneKind.Connector && n.FromArm == arm));

    public TrafficLane Connector(int from, int to) => J.Connectors.Single(c => c.FromArm == from && c.ToArm == to);

    /// <summary>Distance from the front of a car to the end of the lane it is on.</summary>
    public static float ToLine(TrafficCar c) => c.lane!.Length - c.s - c.length / 2f;

    public void Seconds(float s) => F.Seconds(s, 0.02f);

    public void Dispose() => F.Dispose();
}

/// <summary>A box in the place of the player's bus, tagged "Player", driven at a fixed velocity along the ground.</summary>
internal sealed class StandInBus : Behaviour
{
    public Vector3 velocity;
    public Rigidbody body = null!;

    public static StandInBus Make(Vector3 at, Vector3 velocity)
    {
        var go = new GameObject("Bus") { tag = "Player" };
        go.transform.position = at;
        if (velocity.LengthSquared() > 1e-6f) go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(velocity.X, velocity.Z));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 2.6f, 12f);
        box.center = new Vector3(0, 1.7f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 12000f;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var bus = go.AddComponent<StandInBus>();
        bus.velocity = velocity;
        bus.body = rb;
        return bus;
    }

    protected override void FixedUpdate() => body.velocity = velocity;
}
