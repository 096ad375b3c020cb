using System.Numerics;
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Career;

public class PassengerTests
{
    [Fact]
    public void WaitingPassengersFaceTheBus()
    {
        // The hull is compared only after two frames, so that the passengers have had time to
        // turn.
        using var rig = new CareerRig(stands: 2, passengers: 4);
        rig.F.Frames(2);
        var hull = GameObject.FindWithTag("Player")!.transform.position;
        foreach (var p in EngineObject.FindObjectsOfType<lookAt>())
        {
            // Height is dropped from the direction, since the hull's centre lies above the
            // passengers' feet. A dot product above 0.99 allows roughly 8 degrees of error.
            var to = hull - p.transform.position;
            to.Y = 0;
            Assert.True(Vector3.Dot(Vector3.Normalize(to), p.transform.forward) > 0.99f, p.name);
        }
    }

    [Fact]
    public void WithTwelveSeatsTakenAThirteenthPassengerIsStillCountedHiddenAndListed()
    {
        using var rig = new CareerRig(stands: 2, passengers: 13, seats: 12);
        rig.ParkAt(0);
        rig.RunUntil(() => rig.Gm.isLevelStarted, 60f);
        var way = rig.Bus.Way;
        Assert.Equal(13, way.totalPassenger.Count);
        Assert.Equal(13, GlobalConstant.totalPassengerSitInBus);
        Assert.All(way.totalSeat, s => Assert.True(s.seatwp.isreserved));
        Assert.All(way.totalPassenger, p => Assert.False(p.activeSelf));
        // Only the first twelve seat numbers are compared. Sorted, they must be 0 to 11, which
        // proves that no seat was given twice; the thirteenth passenger's number is left open.
        var seats = way.totalPassenger.Select(p => p.GetComponent<SeatReserved>()!.seatNumber).ToList();
        Assert.Equal(Enumerable.Range(0, 12), seats.Take(12).Order());
    }

    [Fact]
    public void ASeatFreedByALeavingPassengerIsTheFirstOfferedToTheNextToBoard()
    {
        using var rig = new CareerRig(stands: 3, passengers: 3);
        GameRandom.Seed(3);
        rig.ParkAt(0);
        rig.RunUntil(() => rig.Gm.busStopNo == 1, 40f);
        var way = rig.Bus.Way;
        var first = way.totalPassenger[0];
        Assert.Equal(0, first.GetComponent<SeatReserved>()!.seatNumber);

        rig.ParkAt(1);
        rig.RunUntil(() => GlobalConstant.sitInBus, 15f);
        Assert.DoesNotContain(first, way.totalPassenger); // the longest aboard leaves first
        Assert.False(way.totalSeat[0].seatwp.isreserved);
        // Read once boarding has opened, when the leavers are already off the list, so it counts
        // just those who stay.
        int stayed = way.totalPassenger.Count;

        rig.RunUntil(() => way.totalPassenger.Count == stayed + 1, 30f);
        Assert.Equal(0, way.totalPassenger[^1].GetComponent<SeatReserved>()!.seatNumber);
        rig.RunUntil(() => rig.Gm.busStopNo == 2, 40f);
        // Freed seats are refilled from the lowest, so the taken ones form an unbroken run. If one
        // of three leaves, seats 1 and 2 stay taken, the next three get 0, 3 and 4, and the run is
        // 0 to 4: stayed + 3 = 5.
        var taken = Enumerable.Range(0, way.totalSeat.Length).Where(i => way.totalSeat[i].seatwp.isreserved).ToList();
        Assert.Equal(Enumerable.Range(0, stayed + 3), taken);

        // The ones who got off walk their paths and are gone at the end.
        rig.Seconds(40f);
        Assert.Empty(EngineObject.FindObjectsOfType<passengerDrop>());
        Assert.False(first);
    }

    [Fact]
    public void ABoardingPassengerWhosePathHasNoPointsSitsDownOnTheFirstStep()
    {
        // The paths are emptied before the bus parks, so no passenger can have started on a real
        // one. Four frames are too short for a walk, so both must have sat down at once.
        using var rig = new CareerRig(stands: 2, passengers: 2);
        rig.Bus.Way.wayPointDoor_1 = [];
        rig.Bus.Way.wayPointDoor_2 = [];
        rig.Bus.ParkAt(rig.Stands[0]);
        rig.F.Frames(4);
        Assert.Equal(2, GlobalConstant.totalPassengerSitInBus);
    }

    [Fact]
    public void PassengersWalkInOnlyWhileBoardingIsAllowed()
    {
        using var rig = new CareerRig(stands: 2, passengers: 1);
        rig.ParkAt(0);
        rig.Seconds(0.5f);
        var walker = EngineObject.FindObjectsOfType<passengerMoveAndSite>().Single();
        var rb = walker.GetComponent<Rigidbody>()!;
        Assert.InRange(rb.velocity.Length(), 1.45f, 1.55f);
        Assert.True(walker.GetComponentInChildren<BusGame.Platform.Animation.Animator>()!.GetBool("walk"));

        GlobalConstant.sitInBus = false;
        // With the speed cleared, any further movement could come only from the walker driving
        // itself on. Setting the flag again afterwards must let the same passenger finish
        // boarding.
        rb.velocity = Vector3.Zero;
        var at = walker.transform.position;
        rig.Seconds(1f);
        Assert.True(Vector3.Distance(at, walker.transform.position) < 0.01f);
        GlobalConstant.sitInBus = true;
        rig.RunUntil(() => rig.Gm.isLevelStarted, 20f);
    }

    [Fact]
    public void EachOfTheThreeWalkPathsIsChosenByAboutAThirdOfTheLeavingPassengers()
    {
        using var rig = new CareerRig(stands: 2, passengers: 0);
        var counts = new int[4];
        for (int i = 0; i < 600; i++)
        {
            // The object stays inactive until its Rigidbody and passengerDrop are both in place.
            // The path is read straight after activation, without running a frame.
            var go = new GameObject("Leaving " + i);
            go.SetActive(false);
            go.AddComponent<Rigidbody>().useGravity = false;
            var drop = go.AddComponent<passengerDrop>();
            go.SetActive(true);
            counts[drop.WalkPath]++;
            Assert.Same(drop.WalkPath switch { 1 => rig.Stands[0].WalkWp_1, 2 => rig.Stands[0].WalkWP_2, _ => rig.Stands[0].WalkWP_3 }, drop.SecondWayPoints);
            EngineObject.Destroy(go);
        }
        // Slot 0 would catch a passenger whose path number was never chosen, which the switch
        // above would treat like path 3. An even split of 600 is 200 each; the band of 40 either
        // way leaves room for chance.
        Assert.Equal(0, counts[0]);
        for (int k = 1; k <= 3; k++) Assert.InRange(counts[k], 160, 240);
    }
}
