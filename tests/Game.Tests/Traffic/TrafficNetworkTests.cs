/*
 * Checks the lane and walkway graph that TrafficNetworkBuilder makes from generated routes: that
 * lanes join up, lie where the bus drives, and that crosswalks connect pavements. The networks
 * come from Route, which builds each one once and hands the same objects to every caller, so tests
 * must only read them.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Traffic;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Traffic;

public class TrafficNetworkTests(ITestOutputHelper output)
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case.
    /// </summary>
    static readonly Dictionary<int, (RouteLayout, TrafficNetwork)> Cache = new();

    internal static (RouteLayout layout, TrafficNetwork net) Route(int i)
    {
        // The lock is held while building, so callers on other threads wait and a route is never
        // generated twice at once.
        lock (Cache)
        {
            if (!Cache.TryGetValue(i, out var v))
            {
                var l = RouteGenerator.Generate(RouteTable.Routes[i]);
                Cache[i] = v = (l, TrafficNetworkBuilder.Build(l));
            }
            return v;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void EveryLaneLeadsSomewhereAndJoinsItsNextWithoutAGap(int route)
    {
        var (layout, net) = Route(route);
        output.WriteLine($"{net.Lanes.Count} lanes, {net.Junctions.Count} junctions, {net.Crosswalks.Count} crosswalks, {net.Walkways.Count} walkways, {net.Parking.Count} parking spots, {net.CarSlots.Length} car slots");
        foreach (var lane in net.Lanes)
        {
            Assert.True(lane.Next.Length > 0, $"{lane} is a dead end");
            Assert.True(lane.Length > 0.5f, $"{lane} is empty");
            foreach (var n in lane.Next)
                Assert.True(Vector3.Distance(lane.End, n.Start) < 0.05f, $"{lane} ends {Vector3.Distance(lane.End, n.Start):0.00} m from {n}");
        }
        // Every junction arm with a street has its way in and out, and turns to every other arm.
        foreach (var j in net.Junctions)
        {
            // Four arms with a turn to each of the three others give 12; there is no connector
            // back into the same arm.
            Assert.Equal(12, j.Connectors.Count);
            Assert.Equal(4, j.Crosswalks.Count(c => c is not null));
        }
        // From any lane a car can reach every other road lane (the network is one loop of turns).
        var start = net.Lanes.First(l => l.Kind == LaneKind.Road);
        // Flood fill along Next. Add returns false for a lane already seen, which is what ends the
        // walk in a network full of loops.
        var seen = new HashSet<TrafficLane> { start };
        var todo = new Stack<TrafficLane>([start]);
        while (todo.Count > 0)
            foreach (var n in todo.Pop().Next)
                if (seen.Add(n)) todo.Push(n);
        Assert.Equal(net.Lanes.Count, seen.Count);
    }

    [Fact]
    public void TheRouteLaneFollowsTheBusDrivingLine()
    {
        var (layout, net) = Route(0);
        // The bus drives in the kerb-side lane: the forward lanes of the main road lie on its driving line.
        foreach (var lane in net.Lanes.Where(l => l.OnMainRoad && l.Kind == LaneKind.Road))
        {
            var mid = lane.PositionAt(lane.Length / 2f);
            var near = layout.Nearest(mid);
            // Projecting onto the road's right vector keeps only the sideways offset. About 0 is a
            // lane on the driving line, about one LaneWidth the lane beside it.
            float d = MathF.Abs(Vector3.Dot(mid - near.Position, near.Right));
            Assert.True(d < 0.3f || MathF.Abs(d - RouteGenerator.LaneWidth) < 0.3f, $"{lane} lies {d:0.00} m from the driving line");
        }
    }

    [Fact]
    public void WalkwaysMeetAtNodesAndCrosswalksJoinBothPavements()
    {
        var (_, net) = Route(0);
        foreach (var w in net.Walkways)
        {
            Assert.True(Vector3.Distance(w.Points[0], w.From.Position) < 0.01f);
            // Points must run from From to To, in that order, or walkers would jump at the nodes.
            Assert.True(Vector3.Distance(w.Points[^1], w.To.Position) < 0.01f);
        }
        foreach (var cw in net.Crosswalks)
        {
            // Single also requires that exactly one walkway belongs to each crosswalk.
            var way = net.Walkways.Single(w => w.Crossing == cw);
            Assert.True(way.From.Links.Count >= 2 && way.To.Links.Count >= 2, "a crosswalk leads onto pavements at both ends");
        }
    }
}
