/*
 * Drives single cars through a small simulated town and checks how they treat lights, other
 * traffic, the player's bus and the turning circle. Each test builds its own TrafficRig, sets the
 * light and places cars by hand on a lane, so nothing carries over between tests. Time moves only
 * when the test steps it, in frames of 0.02 s, through Seconds or a Frame loop. Loops are used
 * where a rule must hold at every frame, and Seconds where only the end result counts.
 */
using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Traffic;
using Xunit;

namespace BusGame.Tests.Traffic;

/// <summary>
/// Places on a lane are given as s, the distance of the car's centre from the lane's start, so
/// lane.Length - 70f puts the centre 70 m before the line and the front half a car length nearer.
/// </summary>
public class TrafficDrivingTests
{
    /// <summary>Puts a car on a lane heading for one connector.</summary>
    static TrafficCar Car(TrafficRig rig, TrafficLane lane, float s, float speed, TrafficLane? towards = null)
    {
        var c = rig.Traffic.Spawn(lane, s, speed)!;
        if (towards is not null)
        {
            // The lane after the connector has to be replaced together with it, or the car would
            // keep a follow-on lane that belongs to the turn Spawn chose. Without towards, the
            // choice made by Spawn stands.
            c.next = towards;
            c.after = towards.Next[0];
        }
        return c;
    }

    [Fact]
    public void ACarStopsAtTheRedLineAndGoesOnGreen()
    {
        using var rig = new TrafficRig();
        rig.Light!.tState.status = 22; // the crossing street has green: red for the car from the south
        var lane = rig.Inbound(2);
        var car = Car(rig, lane, lane.Length - 70f, 10f, rig.Connector(2, 0));
        rig.Seconds(15f);
        Assert.Equal(TrafficCarState.Driving, car.state);
        Assert.Equal(lane, car.lane);
        // ToLine measures from the front bumper, so a negative value would mean the car stopped
        // over the line and more than 3 m that it stopped too early.
        Assert.InRange(TrafficRig.ToLine(car), 0f, 3f);
        Assert.True(car.speed < 0.1f, $"still rolling at {car.speed:0.00} m/s");
        Assert.True(car.braking, "brake lamps on while waiting");

        rig.Light.tState.status = 12;
        rig.Seconds(8f);
        Assert.NotEqual(lane, car.lane);
        // The street runs along +Z with the junction at the origin, so a car from the south starts
        // at negative Z and is past the crossing at 20 m.
        Assert.True(car.Position.Z > 20f, $"the car should be through the junction, is at {car.Position}");
    }

    [Fact]
    public void AmberTooCloseToStopGoesOnButAnAmberFarAwayStops()
    {
        using var rig = new TrafficRig();
        var lane = rig.Inbound(2);
        // At 11 m/s the near car's centre is about 1.1 s from the line, while the far one has 95 m
        // in which to brake.
        var near = Car(rig, lane, lane.Length - 12f, 11f, rig.Connector(2, 0));
        var far = Car(rig, lane, lane.Length - 95f, 11f, rig.Connector(2, 0));
        rig.Light!.tState.status = 11; // group 1 changing after its green
        // The light is disabled and does not advance itself, so its private step is set by hand to
        // go with the status. The field is looked up by name at run time: renaming it breaks this
        // line only when the test runs.
        typeof(BusGame.Career.TrafficLightsT).GetField("step", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(rig.Light, 1);
        rig.Seconds(12f);
        Assert.True(near.Position.Z > 20f, "the car at the line drives through on amber");
        Assert.Equal(lane, far.lane);
        Assert.InRange(TrafficRig.ToLine(far), 0f, 3f);
    }

    [Fact]
    public void AFasterCarKeepsItsDistanceBehindASlowerOne()
    {
        using var rig = new TrafficRig();
        rig.Light!.tState.status = 12;
        var lane = rig.Inbound(2);
        var slow = Car(rig, lane, 70f, 4f, rig.Connector(2, 0));
        slow.eagerness = 0.35f; // about 14 km/h
        var fast = Car(rig, lane, 10f, 11f, rig.Connector(2, 0));
        float closest = float.MaxValue;
        // At most 16 s are run. The loop ends once either car leaves the lane, because their s
        // values can only be compared on the same one.
        for (int i = 0; i < 800 && fast.lane == lane && slow.lane == lane; i++)
        {
            rig.F.Frame(0.02f);
            // Takes half of each length off the distance between centres to get the space between
            // bumpers: centres 60 m apart with two 4 m cars leave 56 m.
            closest = MathF.Min(closest, slow.s - fast.s - (slow.length + fast.length) / 2f);
        }
        Assert.True(closest > 1.5f, $"the gap fell to {closest:0.00} m");
        Assert.Equal(0, rig.Traffic.knocksTotal);
        Assert.InRange(fast.speed, slow.speed - 0.8f, slow.speed + 0.8f);
        float gap = slow.s - fast.s - (slow.length + fast.length) / 2f;
        // The upper limit matters as well: a car that merely hung far back would keep its distance
        // without ever having followed.
        Assert.InRange(gap, 2f, 12f);
    }

    [Fact]
    public void ASideStreetCarGivesWayToTheMainRoadWhereThereAreNoLights()
    {
        using var rig = new TrafficRig(lights: false);
        var side = rig.Inbound(1);
        var main = rig.Inbound(2);
        // At their starting speeds this car would reach its line after about 3.3 s and the main
        // road car after about 6.8 s, so it gets there first and has to give way by choice.
        var waiting = Car(rig, side, side.Length - 20f, 6f, rig.Connector(1, 0));
        var coming = Car(rig, main, main.Length - 75f, 11f, rig.Connector(2, 0));
        bool waited = false;
        for (int i = 0; i < 1000; i++)
        {
            rig.F.Frame(0.02f);
            // True as soon as the main road car is on its connector, not only when it has cleared
            // the junction.
            bool mainThrough = coming.lane != main;
            if (!mainThrough && waiting.lane == side && TrafficRig.ToLine(waiting) < 3f && waiting.speed < 0.2f) waited = true;
            // It never takes the junction while the main road car has not reached it.
            if (waiting.lane != side) Assert.True(mainThrough, "the side street car pulled out in front of the main road car");
        }
        Assert.True(waited, "the side street car should have stopped at its line");
        // Stopping is not enough; the car must also pull out within the 20 s once the road is
        // free.
        Assert.NotEqual(side, waiting.lane);
    }

    [Fact]
    public void ACarWaitsForTheBusComingOnTheMainRoad()
    {
        // The bus comes north at 8 m/s towards the junction without lights; a car wants out of the east street.
        using var rig = new TrafficRig(lights: false, busAt: new Vector3(1.75f, 0, -70f), busVelocity: new Vector3(0, 0, 8f));
        var side = rig.Inbound(1);
        // Turning from east to south crosses the northbound lane the bus is using. At 4 m/s the
        // car would be at its line in 3.5 s, long before the bus has passed.
        var car = Car(rig, side, side.Length - 14f, 4f, rig.Connector(1, 2));
        for (int i = 0; i < 1000; i++)
        {
            rig.F.Frame(0.02f);
            float busFront = rig.Bus!.transform.position.Z + 6f;
            if (car.lane != side) Assert.True(busFront > 14f, $"the car pulled out with the bus at {busFront:0} m");
        }
        Assert.NotEqual(side, car.lane);
        Assert.Equal(0, rig.Traffic.knocksTotal);
    }

    [Fact]
    public void ALeftTurnerWaitsForOncomingTraffic()
    {
        using var rig = new TrafficRig();
        rig.Light!.tState.status = 12;
        var north = rig.Inbound(0);
        var south = rig.Inbound(2);
        // From the south, turning left (west is arm 3): the car coming south from the north goes straight.
        var left = Car(rig, south, south.Length - 8f, 2f, rig.Connector(2, 3));
        // The oncoming car needs about 4.5 s to its line and the turner about 4 s at its starting
        // speed, so their paths would meet if the turner did not wait.
        var oncoming = Car(rig, north, north.Length - 50f, 11f, rig.Connector(0, 2));
        for (int i = 0; i < 900; i++)
        {
            rig.F.Frame(0.02f);
            if (left.lane != south && oncoming.lane == north) Assert.Fail("the left turner cut across the oncoming car");
        }
        Assert.NotEqual(south, left.lane);
        Assert.Equal(0, rig.Traffic.knocksTotal);
    }

    [Fact]
    public void TheBusHittingACarStopsItWithHazardsAndItDrivesOnLater()
    {
        // The bus runs into the back of a car waiting at a red light.
        using var rig = new TrafficRig(busAt: new Vector3(1.75f, 0, -90f), busVelocity: new Vector3(0, 0, 9f));
        rig.Light!.tState.status = 22;
        var lane = rig.Inbound(2);
        var car = Car(rig, lane, lane.Length - 8f, 0f, rig.Connector(2, 0));
        // Stops at the first knock, or after 8 s, in which the bus covers up to 72 m.
        for (int i = 0; i < 400 && car.state == TrafficCarState.Driving; i++) rig.F.Frame(0.02f);
        Assert.Equal(TrafficCarState.Knocked, car.state);
        // Both velocities must be cleared: FixedUpdate copies the bus's field into the body at
        // each physics step, so zeroing the body alone would be undone. The bus is then moved back
        // to leave the car's surroundings free.
        rig.Bus!.velocity = Vector3.Zero;
        rig.Bus.body.velocity = Vector3.Zero;
        rig.Bus.transform.position = new Vector3(1.75f, 0, -120f);
        rig.Seconds(1f);
        // Flashing lamps may be dark at this very frame, so if neither is lit the helper steps on
        // until both are.
        Assert.True(car.visuals.leftIndicators!.enabled || car.visuals.rightIndicators!.enabled || RunUntilBlink(rig, car), "hazards flash");
        rig.Light.tState.status = 12;
        rig.Seconds(14f);
        Assert.Equal(TrafficCarState.Driving, car.state);
        rig.Seconds(6f);
        Assert.True(car.Position.Z > 20f, $"the car drove on; it is at {car.Position}");
    }

    /// <summary>
    /// Steps up to 60 frames (1.2 s) and asks for both sides lit in the same frame, which tells
    /// hazards from a turn signal. It advances the simulation for the caller too.
    /// </summary>
    static bool RunUntilBlink(TrafficRig rig, TrafficCar car)
    {
        for (int i = 0; i < 60; i++)
        {
            rig.F.Frame(0.02f);
            if (car.visuals.leftIndicators!.enabled && car.visuals.rightIndicators!.enabled) return true;
        }
        return false;
    }

    [Fact]
    public void ACarQueuesBehindAnotherPlayersStandingBusAndThenPassesIt()
    {
        using var rig = new TrafficRig();
        rig.Light!.tState.status = 12;
        var lane = rig.Inbound(2);
        int seg = 0;
        lane.Sample(lane.Length - 60f, ref seg, out var at, out var dir);
        var other = new GameObject("Other bus").transform;
        // Yaw that turns +Z onto the lane's direction: (0, 0, 1) gives 0 and (1, 0, 0) gives 90
        // degrees.
        other.SetPositionAndRotation(at, System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
        // This rig has no player bus; the standing one reaches the traffic only through this
        // callback, which adds its transform to the list.
        rig.Traffic.otherVehicles = list => list.Add(other);
        var car = Car(rig, lane, lane.Length - 130f, 10f, rig.Connector(2, 0));
        float rearOfBus = lane.Length - 60f - TrafficDriver.BusHalfLength;
        bool waited = false;
        for (int i = 0; i < 1200; i++)
        {
            rig.F.Frame(0.02f);
            // The gap is measured along this lane, so it means nothing once the car has pulled
            // sideways or moved to another lane.
            if (car.lane != lane || car.lateral != 0f) continue;
            float gap = rearOfBus - (car.s + car.length / 2f);
            Assert.True(gap > 0.5f, $"the car ran into the bus: {car}");
            waited |= car.speed < 0.1f && gap < 6f;
        }
        Assert.True(waited, "the car should wait behind the bus before it passes");
        Assert.True(car.lane != lane || car.s > lane.Length - 60f + TrafficDriver.BusHalfLength, $"the car should have passed the bus: {car}");
        Assert.Equal(0, rig.Traffic.knocksTotal);
    }

    /// <summary>
    /// The first value is where the car's front must be, relative to the bus's centre, when the bus
    /// starts. The bus's rear is at -6, so -4.5 is an overlap of just 1.5 m.
    /// </summary>
    [Theory]
    [InlineData(-4.5f, 4f)] // the bus pulls away before the car has drawn level: it gives up and drops back
    [InlineData(0f, 7f)]
    [InlineData(6f, 9f)]    // the bus pulls away faster than the car passes, with the junction coming up
    public void ACarPassingTheBusThatPullsAwayNeverSwingsIntoItsSide(float frontPastBusCentre, float busSpeed)
    {
        using var rig = new TrafficRig(busAt: new Vector3(RouteGenerator.LaneWidth / 2f, 0, -110f));
        rig.Light!.tState.status = 12;
        var lane = rig.Inbound(2);
        var car = Car(rig, lane, lane.Length - 150f, 8f, rig.Connector(2, 0));
        bool released = false;
        for (int i = 0; i < 1500; i++)
        {
            rig.F.Frame(0.02f);
            float front = car.Position.Z + car.length / 2f;
            // Releases the bus once, and only after the car has swung out by more than 1 m, so the
            // car is already committed to passing.
            if (!released && car.lateral < -1f && front > rig.Bus!.transform.position.Z + frontPastBusCentre)
            {
                rig.Bus.velocity = new Vector3(0, 0, busSpeed);
                released = true;
            }
        }
        Assert.True(released, $"the car never drew up beside the bus: {car}");
        Assert.True(rig.Traffic.knocksTotal == 0, string.Join("\n", rig.Traffic.knockLog));
        Assert.Equal(TrafficCarState.Driving, car.state);
        // Whether it passed or dropped back, the car must end exactly on its lane's centre line.
        Assert.Equal(0f, car.lateral);
    }

    [Fact]
    public void ACarWaitsClearOfABusComingRoundTheTurningCircle()
    {
        // Coming out of the circle, a bus's nose swings across the mouth of the road: a lorry behind it waits back.
        using var rig = new TrafficRig();
        // The main road lane at the north end that runs into the turning circle. Single makes the
        // test fail if the layout yields none or several.
        var lane = rig.Net.Lanes.Single(l => l.Kind == LaneKind.Road && l.OnMainRoad && l.End.Z > 200f && l.Next[0].Kind == LaneKind.Turnaround);
        int busIndex = rig.Traffic.cars.FindIndex(c => c.name.Contains("Bus"));
        var bus = rig.Traffic.Spawn(lane, lane.Length - 40f, 8f, busIndex)!;
        // The lorry starts 18 m behind the bus, centre to centre.
        var car = rig.Traffic.Spawn(lane, lane.Length - 58f, 8f, rig.Traffic.cars.FindIndex(c => c.name.Contains("Truck")))!;
        rig.Seconds(32f);
        Assert.True(rig.Traffic.knocksTotal == 0, string.Join("\n", rig.Traffic.knockLog));
        // The first Next is the circle and the second the road leading back out, so the bus must
        // have come all the way round.
        Assert.Equal(lane.Next[0].Next[0], bus.lane);
        Assert.True(car.lane != lane, $"the lorry went round after the bus; it is {car}");
    }

    [Fact]
    public void NoCarIsStuckForGoodAtTheJunction()
    {
        // Heavy traffic round the little town for five minutes of lights cycling: every car keeps moving on.
        using var rig = new TrafficRig(cycling: true, autoSpawn: true, busAt: new Vector3(60f, 0, 160f));
        var through = new HashSet<TrafficCar>();
        int passages = 0;
        var last = new Dictionary<TrafficCar, TrafficLane?>();
        // 15000 frames of 0.02 s make the five minutes.
        for (int i = 0; i < 15000; i++)
        {
            rig.F.Frame(0.02f);
            foreach (var c in rig.Traffic.cars)
            {
                if (c.state == TrafficCarState.Idle) continue;
                last.TryGetValue(c, out var was);
                // Counts a crossing only on the frame a car enters a connector, not on each frame
                // it spends there.
                if (c.lane != was && c.lane?.Kind == LaneKind.Connector) passages++;
                last[c] = c.lane;
                // With a light cycle of 45 s, 95 s allows two full cycles of waiting and a little
                // more. The message lists the bookings, to show who holds the junction.
                Assert.True(c.stillFor < 95f, $"{c} has stood {c.stillFor:0} s: {rig.Traffic.driver.WhyWaiting(c)}; booked {string.Join(",", rig.J.Connectors.Where(k => k.Booked > 0).Select(k => $"{k.FromArm}>{k.ToArm}={k.Booked}"))}; {string.Join(" | ", rig.Traffic.cars.Where(o => o.booked != null).Select(o => o.ToString()))}");
            }
        }
        // Guards against passing on a nearly empty road, where nothing could get stuck.
        Assert.True(rig.Traffic.ActiveCount >= 10, $"only {rig.Traffic.ActiveCount} cars on the road");
        // The lights give each arm 11 s of green in 45 s: queues clear a handful of cars at a time.
        Assert.True(passages > 40, $"only {passages} crossings of the junction in five minutes");
        Assert.True(rig.Traffic.knocksTotal == 0, string.Join("\n", rig.Traffic.knockLog));
        // A booking released more often than it was taken would leave a count below zero.
        foreach (var l in rig.Net.Lanes) Assert.True(l.Booked >= 0);
    }
}
