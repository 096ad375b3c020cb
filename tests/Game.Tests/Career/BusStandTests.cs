/*
 * Follows the bus through its stands: doors, boarding, getting off, moving on to the next stand
 * and finishing the route. Each test builds its own CareerRig, parks the bus and steps frames
 * until a game flag changes, so the flags mark the phases. GlobalConstant.sitInBus turns true when
 * boarding begins, isLevelStarted when the doors have closed, and busStopNo rises shortly
 * afterwards. Durations are measured from the return of ParkAt, which has already run three
 * frames.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.Career;

/// <summary>
/// The time ranges are a few frames wide, so a changed wait in the stand routines shows up here.
/// </summary>
public class BusStandTests
{
    /// <summary>Boards the first stand and drives on: the stand's passengers are aboard and stand 1 is on.</summary>
    static void BoardFirstStand(CareerRig rig)
    {
        rig.ParkAt(0);
        // Two waits are needed, because the doors close while busStopNo is still 0 and the next
        // stand comes on about 1.3 s later.
        rig.RunUntil(() => rig.Gm.isLevelStarted, 30f);
        rig.RunUntil(() => rig.Gm.busStopNo == 1, 2f);
    }

    [Fact]
    public void AtTheFirstStandNobodyGetsOffThePassengersBoardAndTheDoorsCloseByThemselves()
    {
        using var rig = new CareerRig(stands: 3, passengers: 3, audio: true);
        Assert.Equal(3, GlobalConstant.totalPassengerOnStand);
        Assert.False(GlobalConstant.sitInBus);

        rig.ParkAt(0);
        Assert.True(GlobalConstant.sitInBus); // empty bus: boarding starts at once
        Assert.False(rig.Ui.gateOpenBtn!.activeSelf);
        Assert.False(rig.Ui.DrivingControlsCanvas!.enabled);
        Assert.Equal(1, rig.Played("door"));

        rig.RunUntil(() => rig.Gm.isLevelStarted, 20f);
        Assert.Equal(3, GlobalConstant.totalPassengerSitInBus);
        Assert.Equal(3, rig.Bus.Way.totalPassenger.Count);
        // Boarded passengers stay in the list as inactive objects and are switched on again when
        // they get off.
        Assert.All(rig.Bus.Way.totalPassenger, p => Assert.False(p.activeSelf));
        Assert.Equal(2, rig.Played("door"));
        Assert.Equal(0, rig.Gm.busStopNo);

        float t = rig.RunUntil(() => rig.Gm.busStopNo == 1, 2f);
        Assert.InRange(t, 1.25f, 1.35f);
        Assert.False(rig.Stands[0].gameObject.activeSelf);
        Assert.True(rig.Stands[1].gameObject.activeSelf);
        Assert.Equal(3, GlobalConstant.totalPassengerOnStand); // stand 1's own passengers now
        // This counter starts again at each stand, while Bus.Way.totalPassenger goes on holding
        // those aboard.
        Assert.Equal(0, GlobalConstant.totalPassengerSitInBus);
        Assert.True(rig.Ui.DrivingControlsCanvas.enabled);
        Assert.False(GlobalConstant.sitInBus);
    }

    [Fact]
    public void ParkingInTheSameBayAgainDoesNotReopenTheDoors()
    {
        // With no passengers the doors don't close by themselves, so a second door sound could
        // only come from reopening.
        using var rig = new CareerRig(stands: 3, passengers: 0, audio: true);
        rig.ParkAt(0);
        rig.Bus.MoveTo(new Vector3(0, 0, -40));
        rig.Seconds(0.5f);
        rig.ParkAt(0);
        rig.Seconds(0.5f);
        Assert.Equal(1, rig.Played("door"));
    }

    [Fact]
    public void AStandWithNobodyWaitingKeepsItsDoorsOpenUntilTheDoorButtonIsPressed()
    {
        using var rig = new CareerRig(stands: 3, passengers: 0);
        rig.ParkAt(0);
        rig.Seconds(10f);
        Assert.False(rig.Gm.isLevelStarted);
        Assert.Equal(0, rig.Gm.busStopNo);
        rig.Gm.CloseBusGate();
        // Just longer than the 1.3 s or so between closing the doors and the change of stand.
        rig.Seconds(1.4f);
        Assert.Equal(1, rig.Gm.busStopNo);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    public void AtAnIntermediateStandOneToAllButOneOfThoseAboardGetOff(int seed, int aboard)
    {
        using var rig = new CareerRig(stands: 3, passengers: aboard);
        // Seeded after the rig is built, so random numbers drawn during construction don't shift
        // the ones used at the stands.
        GameRandom.Seed(seed);
        BoardFirstStand(rig);
        Assert.Equal(aboard, rig.Bus.Way.totalPassenger.Count);

        rig.ParkAt(1);
        // The flag stays false while people get off, so at this moment the list holds just those
        // who stayed, before anyone new joins.
        rig.RunUntil(() => GlobalConstant.sitInBus, 15f);
        int off = aboard - rig.Bus.Way.totalPassenger.Count;
        // With 5 aboard, 1 to 4 may leave. With 1 aboard the upper bound would be 0, and Math.Max
        // raises it to 1.
        Assert.InRange(off, 1, Math.Max(1, aboard - 1));
    }

    [Fact]
    public void AtTheFinalStandEverybodyGetsOffOnePerSecondAndTheLevelCompletesFourSecondsAfterTheLast()
    {
        using var rig = new CareerRig(stands: 2, passengers: 3, levelCash: 1000);
        int cashBefore = PrefManager.PlayerLocalMoney;
        BoardFirstStand(rig);

        rig.ParkAt(1);
        // A copy, because the live list empties as passengers leave.
        var aboard = rig.Bus.Way.totalPassenger.ToList();
        var letOut = new List<float>();
        float clock = 0f;
        rig.RunUntil(() =>
        {
            // The condition is evaluated once before the first frame and once after each, so it
            // can serve as a clock that runs one frame ahead. A passenger's exit is noticed by the
            // object becoming active, in list order.
            clock += 1f / 60f;
            while (letOut.Count < aboard.Count && aboard[letOut.Count].activeSelf) letOut.Add(clock);
            return rig.Gm.isLevelComplete;
        }, 15f);
        Assert.Empty(rig.Bus.Way.totalPassenger);
        Assert.Equal(3, letOut.Count);
        Assert.InRange(letOut[0], 1.45f, 1.55f);
        // Three passengers leave two gaps between them, hence 2 s.
        Assert.InRange(letOut[2] - letOut[0], 1.95f, 2.05f); // one a second
        Assert.InRange(clock - letOut[2], 3.95f, 4.06f);
        Assert.False(GlobalConstant.sitInBus);

        rig.RunUntil(() => rig.Ui.ContinueBtn!.activeSelf, 30f);
        Assert.Equal(cashBefore + 1000, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void ABusThatReachesTheFinalStandEmptyStillCompletesTheRouteAndPaysItsCash()
    {
        using var rig = new CareerRig(stands: 2, passengers: 2, levelCash: 700);
        int cashBefore = PrefManager.PlayerLocalMoney;
        rig.ParkAt(0);
        rig.Gm.CloseBusGate(); // the door button, before anybody has walked in
        rig.RunUntil(() => rig.Gm.busStopNo == 1, 2f);
        Assert.Empty(rig.Bus.Way.totalPassenger);

        rig.ParkAt(1);
        float t = rig.RunUntil(() => rig.Gm.isLevelComplete, 10f);
        // The waits add up to 4.5 s, the same as if somebody had been aboard for a single drop.
        Assert.InRange(t, 4.4f, 4.6f); // the drop routine's 1.5 s, 1 s and 2 s with nobody to let off
        rig.RunUntil(() => rig.Ui.ContinueBtn!.activeSelf, 30f);
        Assert.Equal(cashBefore + 700, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void AnIntermediateStandWhosePassengersBoardAtOnceDoesNotEndTheRoute()
    {
        using var rig = new CareerRig(stands: 3, passengers: 2);
        BoardFirstStand(rig);
        // Without door points the passengers have no path to walk, so boarding ends while the drop
        // routine is still waiting. That routine then finishes late and must not take the
        // empty-handed end of the route for its own.
        rig.Bus.Way.wayPointDoor_1 = [];
        rig.Bus.Way.wayPointDoor_2 = [];
        rig.ParkAt(1);
        rig.Seconds(12f); // the drop routine's last wait is long over, the final stand is on
        Assert.Equal(2, rig.Gm.busStopNo);
        Assert.False(rig.Gm.isLevelComplete);
    }
}
