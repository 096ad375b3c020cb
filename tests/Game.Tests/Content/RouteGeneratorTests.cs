/*
 * These tests generate bus routes from the route table and check the resulting layouts: road
 * length, waypoint spacing, stands, and clearance between buildings and the road. The theories get
 * their layout through Layout, which generates each route once and then hands out the same object
 * from a shared cache. They must therefore only read it, since a change would show up in later
 * tests. The repeatability test goes round the cache on purpose.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Content.Routes;
using Xunit;

namespace BusGame.Tests.Content;

public class RouteGeneratorTests
{
    static readonly Dictionary<int, RouteLayout> Cache = new();

    static RouteLayout Layout(int route)
    {
        // The lock is held during generation too, so two callers asking for the same route cannot
        // both build it.
        lock (Cache)
        {
            if (!Cache.TryGetValue(route, out var l)) Cache[route] = l = RouteGenerator.Generate(RouteTable.Routes[route]);
            return l;
        }
    }

    public static TheoryData<int> AllRoutes()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < RouteTable.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllRoutes))]
    public void TheRoadIsAsLongAsTheMapSaysAndTheReadOutAgrees(int route)
    {
        var l = Layout(route);
        // The road may be up to 5% longer than the map's length, but never shorter. The read-out
        // is compared in hundreds of metres, rounded to three digits: 12,260 m and 12,340 m both
        // read 123.
        float want = RouteTable.Routes[route].LengthMeters;
        Assert.InRange(l.DrivingLength, want, want * 1.05f);
        // The read-out sums straight lines between waypoints; from the start it must show the map's figure.
        Assert.Equal((want / 100f).ToString("000"), (l.WaypointLength / 100f).ToString("000"));
    }

    [Theory]
    [MemberData(nameof(AllRoutes))]
    public void WaypointsAreFarEnoughApartForTheTwoHundredMetreRule(int route)
    {
        var w = Layout(route).Waypoints;
        // Only neighbours in the list are compared below; their 250 m leaves 50 m in hand over the
        // rule's two hundred.
        Assert.True(w.Count >= 10);
        for (int i = 1; i < w.Count; i++)
            Assert.True(Vector3.Distance(w[i - 1], w[i]) > 250f, $"waypoints {i - 1} and {i} are too close");
    }

    [Theory]
    [MemberData(nameof(AllRoutes))]
    public void StandsRunInOrderWithTheirBaysOnTheDrivingLine(int route)
    {
        var l = Layout(route);
        Assert.InRange(l.Stands.Count, 4, 8);
        Assert.True(l.Stands[^1].IsFinal);
        Assert.Equal(1, l.Stands.Count(s => s.IsFinal));
        Assert.Equal(l.Route.Start, l.Stands[0].TownName);
        Assert.Equal(l.Route.Destination, l.Stands[^1].TownName);
        // Starting from zero makes the first stand keep more than 80 m from the beginning of the
        // road as well.
        float last = 0;
        foreach (var s in l.Stands)
        {
            Assert.True(s.Distance > last + 80f, "stands are spaced along the route");
            last = s.Distance;
            var nearest = l.Nearest(s.BayCentre, s.Distance);
            Assert.True(Vector3.Distance(nearest.Position, s.BayCentre) < 0.6f);
            if (s.IsFinal) Assert.Empty(s.SpawnPositions);
            else Assert.InRange(s.SpawnPositions.Count, 2, 6);
            Assert.Equal(3, s.WalkPaths.Count);
            foreach (var j in l.Junctions) Assert.True(Vector3.Distance(j.Position, s.BayCentre) > 30f, "no stand in a junction");
        }
        Assert.True(l.DrivingLength - l.Stands[^1].Distance > 50f, "the road goes on past the final stand");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    public void NothingIsBuiltOnTheRoadAndTheLineIsSmooth(int route)
    {
        var l = Layout(route);
        Assert.NotEmpty(l.Buildings);
        Assert.Contains(l.Props, p => p.Kind == PropKind.LampPost);
        Assert.Contains(l.Props, p => p.Kind == PropKind.Tree);
        foreach (var b in l.Buildings)
        {
            // Half the shorter side is the radius of the largest circle that fits the footprint. A
            // building of 20 by 12 m gives 6 m, so its centre must be more than 6 m plus a lane's
            // width from the driving line.
            float r = MathF.Min(b.Size.X, b.Size.Z) / 2f;
            var near = l.Nearest(b.Position);
            Assert.True(Vector3.Distance(near.Position, b.Position) > r + RouteGenerator.LaneWidth, $"a {b.Kind} stands on the road");
        }
        for (int i = 1; i < l.DrivingLine.Count; i++)
        {
            // The difference is not wrapped, so headings have to run on past a full turn: a step
            // from 359 to 1 would count as 358 degrees and fail.
            float turn = MathF.Abs(l.DrivingLine[i].HeadingDeg - l.DrivingLine[i - 1].HeadingDeg);
            Assert.True(turn < 8f, $"heading jumps {turn} degrees at {l.DrivingLine[i].Distance} m");
        }
    }

    [Fact]
    public void TheSameRouteIsBuiltTheSameEveryTime()
    {
        // Generate is called directly, because Layout would return one cached object twice and the
        // comparison would prove nothing.
        var a = RouteGenerator.Generate(RouteTable.Routes[3]);
        var b = RouteGenerator.Generate(RouteTable.Routes[3]);
        Assert.Equal(a.DrivingLine.Count, b.DrivingLine.Count);
        Assert.Equal(a.DrivingLine[^1].Position, b.DrivingLine[^1].Position);
        Assert.Equal(a.Buildings.Count, b.Buildings.Count);
        Assert.Equal(a.Stands.Select(s => s.BayCentre), b.Stands.Select(s => s.BayCentre));
    }
}
