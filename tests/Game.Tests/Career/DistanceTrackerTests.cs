/*
 * Checks CarDistanceTracker in two ways: FormatKm directly, and the component on the rig's bus as
 * the bus is moved along a straight line of waypoints. Line builds that route from z positions,
 * Track attaches the tracker, and the tests then read CurrentWaypoint, the remaining distance and
 * the label. The label depends on GameManager's isLevelStarted, so a test that expects text sets
 * it first.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.Career;

public class DistanceTrackerTests
{
    /// <summary>
    /// The number is metres divided by 100 and padded to three digits: 4000 gives 40 and so "040",
    /// while 162000 gives 1620 and keeps its four digits.
    /// </summary>
    [Theory]
    [InlineData(12345f, "123 KM")]
    [InlineData(4000f, "040 KM")]
    [InlineData(0f, "000 KM")]
    [InlineData(11300f, "113 KM")]
    [InlineData(162000f, "1620 KM")]
    public void TheLabelShowsHundredsOfMetresWithAtLeastThreeDigits(float metres, string text)
        => Assert.Equal(text, CarDistanceTracker.FormatKm(metres));

    static Transform[] Line(params float[] zs)
    {
        var holder = new GameObject("Waypoints");
        return zs.Select((z, i) =>
        {
            var go = new GameObject("WP " + i, holder.transform);
            go.transform.position = new Vector3(0, 0, z);
            return go.transform;
        }).ToArray();
    }

    /// <summary>
    /// The level's waypoints must be set before this call, because the tracker gets its first frame
    /// here.
    /// </summary>
    static CarDistanceTracker Track(CareerRig rig)
    {
        var t = rig.Bus.Root.AddComponent<CarDistanceTracker>();
        rig.F.Frame();
        return t;
    }

    [Fact]
    public void NothingChangesBeforeTheFirstDoorsCloseThenEachWaypointReachedUpdatesTheLabel()
    {
        using var rig = new CareerRig();
        rig.Level.waypoints = Line(-40, 300, 700, 1000);
        var t = Track(rig);
        rig.F.Frames(5);
        Assert.Equal("", rig.Ui.distanceTrackerText!.text);
        Assert.Equal(0, t.CurrentWaypoint);

        rig.Gm.isLevelStarted = true;
        rig.F.Frame();
        Assert.Equal(1, t.CurrentWaypoint);
        // Counted from waypoint 1 onward: 300 to 700 is 400 and 700 to 1000 is 300.
        Assert.Equal(700f, t.RemainingDistance, 1);
        Assert.Equal("007 KM", rig.Ui.distanceTrackerText.text); // 300 -> 700 -> 1000
        rig.Bus.MoveTo(new Vector3(0, 0, 90));
        rig.F.Frames(3);
        Assert.Equal("007 KM", rig.Ui.distanceTrackerText.text); // never between waypoints
    }

    [Fact]
    public void TheSkippedWaypointsOutgoingSegmentIsLeftOutOfTheRemainingLength()
    {
        using var rig = new CareerRig();
        rig.Level.waypoints = Line(0, 100, 300, 600, 1000, 1500);
        rig.Level.skipWaypoint = 2;
        var t = Track(rig);
        // The segments are 100, 200, 300, 400 and 500 long; waypoint 2 stands at 300, so the 300
        // metres from there to 600 drop out and 1200 remain.
        Assert.Equal(100 + 200 + 400 + 500, t.GetRemainingDistance(), 2);
    }

    [Fact]
    public void ReachingTheLastWaypointShowsTheWholeRouteAgain()
    {
        using var rig = new CareerRig();
        rig.Level.waypoints = Line(-40, 300, 700, 1000);
        var t = Track(rig);
        rig.Gm.isLevelStarted = true;
        // One frame at each waypoint lets the tracker take them in turn; after the last the index
        // wraps to 0 and the sum is 340 + 400 + 300 = 1040, shown as "010".
        foreach (var z in new[] { -40f, 300f, 700f, 1000f })
        {
            rig.Bus.MoveTo(new Vector3(0, 0, z));
            rig.F.Frame();
        }
        Assert.Equal(0, t.CurrentWaypoint);
        Assert.Equal("010 KM", rig.Ui.distanceTrackerText!.text);
    }
}
