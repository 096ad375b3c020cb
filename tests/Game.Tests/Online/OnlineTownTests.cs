/*
 * Checks the geometry of one town layout, built once in a static field and read by the three
 * facts. The first follows road ends to junctions or turning circles, then builds the traffic
 * network and tests its lane points against the land rectangle. The second measures buildings and
 * props against the circles, and the third samples ground height round the outer edge.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Scenes;
using BusGame.Traffic;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>The online town cut out of the start town: its streets end in turning circles short of the quay, and
/// the traffic's lanes keep to the land.</summary>
public sealed class OnlineTownTests
{
    static readonly RouteLayout Town = OnlineTown.Layout(RouteGenerator.Generate(RouteTable.Routes[OnlineTown.RouteIndex]));

    /// <summary>
    /// Strict on all four sides and blind to height. Min and Max are two-dimensional, so their Y is
    /// compared with the world's Z.
    /// </summary>
    static bool OnLand(Vector3 p, float margin) =>
        p.X > OnlineTown.Min.X + margin && p.X < OnlineTown.Max.X - margin && p.Z > OnlineTown.Min.Y + margin && p.Z < OnlineTown.Max.Y - margin;

    [Fact]
    public void EveryDeadEndHasATurningCircleOnLandAndNoLaneRunsOverTheWater()
    {
        var junctions = Town.Junctions.Select(j => j.Position).ToList();
        var roadEnds = Town.Roads.SelectMany(r => new[] { r.Centre[0], r.Centre[^1] }).ToList();
        foreach (var p in roadEnds)
        {
            // The second count includes p itself, so it takes more than one match to show that
            // another road end meets it. An end 5 m from a junction centre is joined; one 9 m away
            // needs a meeting road or a turning circle.
            bool joined = junctions.Any(j => Vector3.Distance(j, p) < 8f) || roadEnds.Count(q => Vector3.Distance(q, p) < 0.5f) > 1;
            Assert.True(joined || Town.RoadEnds.Any(e => Vector3.Distance(e.Position, p) < 0.5f), $"the street ending at {p} has no turning circle");
        }
        foreach (var e in Town.RoadEnds)
            Assert.True(OnLand(e.TurnaroundCentre, e.Radius + 2f), $"the turning circle at {e.Position} reaches the quay");
        // The street east out of the town was cut at the quay: its circle is the route road's wide one.
        Assert.Contains(Town.RoadEnds, e => e.MainRoad && e.Position.X > 300f);

        var net = TrafficNetworkBuilder.Build(Town);
        // Each road end must yield exactly one turnaround lane.
        Assert.Equal(Town.RoadEnds.Count, net.Lanes.Count(l => l.Kind == LaneKind.Turnaround));
        foreach (var lane in net.Lanes)
        {
            Assert.NotEmpty(lane.Next);
            foreach (var p in lane.Points) Assert.True(OnLand(p, 2f), $"{lane} runs over the water at {p}");
        }
    }

    [Fact]
    public void NothingStandsOnTheTurningCircles()
    {
        foreach (var e in Town.RoadEnds)
        {
            var c = new Vector2(e.TurnaroundCentre.X, e.TurnaroundCentre.Z);
            // Half the shorter side stands for the building whatever its rotation: a 10 by 20 m
            // building beside an 8 m circle needs more than 13 m between centres.
            foreach (var b in Town.Buildings)
                Assert.True(Vector2.Distance(c, new(b.Position.X, b.Position.Z)) > e.Radius + MathF.Min(b.Size.X, b.Size.Z) / 2f, $"{b} stands on the circle at {e.Position}");
            foreach (var p in Town.Props)
                Assert.True(Vector2.Distance(c, new(p.Position.X, p.Position.Z)) > e.Radius, $"{p} stands on the circle at {e.Position}");
        }
    }

    [Fact]
    public void TheLandComesDownToTheQuay()
    {
        var land = Town.Landscape;
        var (min, max) = Town.Extent;
        for (float t = 0f; t <= 1f; t += 0.01f)
            foreach (var p in new[] { new Vector2(min.X, min.Y + t * (max.Y - min.Y)), new Vector2(max.X, min.Y + t * (max.Y - min.Y)),
                                      new Vector2(min.X + t * (max.X - min.X), min.Y), new Vector2(min.X + t * (max.X - min.X), max.Y) })
                Assert.InRange(land.Height(p.X, p.Y), -0.05f, 0.05f);
    }
}
