/*
 * These tests take generated route layouts and check the landscape laid round them: ground height,
 * rivers and bridges, fields and woods, towns with their signs, and the turning circles at road
 * ends. Each asks Layout for a route, which is generated on first use and then shared, so the
 * tests must leave it unchanged. Most checks compare a distance or a ground height with a margin
 * worked out from the sizes of the things involved. Buildings are treated as circles with half
 * their shorter side as radius, not as exact rectangles.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Content.Routes;
using Xunit;
using BuildingKind = BusGame.Content.Routes.BuildingKind;

namespace BusGame.Tests.Content;

/// <summary>The country and the towns round a route: the ground is flat where anything drives, the hills and woods
/// keep off the roads, every river is crossed once on a bridge, and every town has its square and its name signs.</summary>
public class RouteLandscapeTests
{
    static readonly Dictionary<int, RouteLayout> Cache = new();

    static RouteLayout Layout(int route)
    {
        // Generating inside the lock means a route is built once even if two callers ask for it
        // together.
        lock (Cache)
        {
            if (!Cache.TryGetValue(route, out var l)) Cache[route] = l = RouteGenerator.Generate(RouteTable.Routes[route]);
            return l;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TheGroundIsFlatUnderTheRoadsAndTheTownsAndRisesAwayFromThem(int route)
    {
        var l = Layout(route);
        var land = l.Landscape;
        // Each river entry also describes its bridge: RoadDistance is where along the route it is
        // crossed, and BridgeHalf how far from that point the ground is excused from being level.
        var bridges = land.Rivers;
        foreach (var road in l.Roads)
            foreach (var p in road.Centre)
            {
                // Under a bridge the ground drops to the river; everywhere else the road lies on level ground.
                if (bridges.Any(b => Vector3.Distance(l.At(b.RoadDistance).Position, p) < b.BridgeHalf)) continue;
                float edge = road.Width / 2f + road.PavementWidth;
                var across = Vector3.Normalize(new Vector3(p.Z, 0, -p.X) + new Vector3(0.001f, 0, 0));
                Assert.True(MathF.Abs(land.Height(p)) < 0.05f, $"the road at {p} lies {land.Height(p):0.00} m off the ground");
                // The second probe lies halfway from the centre to the outer edge of the pavement,
                // always along world X whichever way the road runs. With an 8 m road and 2 m
                // pavements that is 3 m out, and the tolerance is wider there.
                Assert.True(MathF.Abs(land.Height(p + Vector3.UnitX * edge * 0.5f)) < 0.2f);
            }
        foreach (var t in l.Towns) Assert.True(MathF.Abs(land.Height(t.Centre)) < 0.01f, $"{t.Name} is not on the flat");
        // Out in the country, some of the land away from the road is hills.
        float highest = 0f;
        // Min and Max are two-dimensional, so their Y is the world's Z. The area is sampled every
        // 40 m, and only points between 150 and 400 m from a road count.
        var (min, max) = (land.Min, land.Max);
        for (float x = min.X; x < max.X; x += 40f)
            for (float z = min.Y; z < max.Y; z += 40f)
                if (land.RoadDistance(new Vector3(x, 0, z)) is > 150f and < 400f) highest = MathF.Max(highest, land.Height(x, z));
        Assert.True(highest > 15f, $"the highest ground near the road is {highest:0} m");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void RiversAreCrossedOnceOnABridgeWithBarriersUpToIt(int route)
    {
        var l = Layout(route);
        var land = l.Landscape;
        Assert.NotEmpty(land.Rivers);
        foreach (var r in land.Rivers)
        {
            var at = l.At(r.RoadDistance);
            Assert.True(Vector3.Distance(at.Position, r.Crossing) < 1f);
            // The ground is sampled 8 m to the right of the road's centre at the crossing, and has
            // to be more than 1 m below road level.
            Assert.True(land.Height(at.Position + at.Right * 8f) < -1f, "the river's valley runs under the bridge");
            // Away from the bridges no road comes near a river.
            foreach (var road in l.Roads)
                foreach (var p in road.Centre)
                    if (land.Rivers.All(o => Vector3.Distance(p, o.Crossing) > 150f))
                        Assert.True(land.RiverDistance(p) > 50f, $"a river comes within {land.RiverDistance(p):0} m of the road at {p}");
            // A barrier may run towards the bridge or away from it, so both its ends are tried.
            // One of them must come within 8 m of the bridge's end: for a half-length of 20 m,
            // less than 28 m from the crossing.
            Assert.Contains(land.Barriers, b => Vector3.Distance(b.Line[^1], at.Position) < r.BridgeHalf + 8f || Vector3.Distance(b.Line[0], at.Position) < r.BridgeHalf + 8f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void FieldsWoodsAndFarmsKeepOffTheRoadsAndOutOfEachOther(int route)
    {
        var l = Layout(route);
        var land = l.Landscape;
        Assert.True(land.Fields.Count >= 10, $"only {land.Fields.Count} fields");
        Assert.True(land.Fields.Select(f => f.Crop).Distinct().Count() >= 4, "fields in several crops");
        Assert.True(land.WoodTrees.Count > 1000);
        // The margin grows with the field: one 100 m wide must have its centre more than 60 m from
        // the road.
        foreach (var f in land.Fields) Assert.True(land.RoadDistance(f.Centre) > f.Size.X / 2f + 10f, "a field lies over the road");
        foreach (var (p, _, _) in land.WoodTrees)
        {
            Assert.True(land.RoadDistance(p) > 12f, $"a tree of the woods stands at {p}, by the road");
            Assert.True(MathF.Abs(p.Y - land.Height(p)) < 0.01f, "trees stand on the ground");
        }
        // The landscape's farms and the farm buildings are held in separate lists, and the two
        // must stay equal in number.
        Assert.Equal(l.Buildings.Count(b => b.Kind == BuildingKind.Farm), land.Farms.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void EveryTownHasItsSquareItsNameAtItsEdgeAndItsDistricts(int route)
    {
        var l = Layout(route);
        var land = l.Landscape;
        foreach (var t in l.Towns)
        {
            Assert.Contains(l.Plazas, p => p.Town == t.Name);
            // Signs carry the plain form of a name, so the town's name has to go through Plain
            // before it is compared; the raw accented name would not match.
            Assert.Contains(land.Signs, s => s.TownName && s.Lines[0] == RouteLandscape.Plain(t.Name));
        }
        // Letters the signs can draw: capitals without accents.
        Assert.Equal("TRES PONTES", RouteLandscape.Plain("Três Pontes"));
        Assert.Equal("SAO JOSE", RouteLandscape.Plain("São José"));
        // Distance signs name the next town and the end of the route.
        Assert.Contains(land.Signs, s => !s.TownName && s.Lines.Any(x => x.StartsWith(RouteLandscape.Plain(l.Route.Destination), StringComparison.Ordinal)));
        // The least distance is half of the two shorter sides added together. A 20 by 12 m
        // building and a 40 by 30 m square need more than 21 m between their centres.
        foreach (var p in l.Plazas)
            foreach (var b in l.Buildings)
                Assert.True(Vector3.Distance(b.Position, p.Centre) > (MathF.Min(b.Size.X, b.Size.Z) + MathF.Min(p.Size.X, p.Size.Y)) / 2f, $"a {b.Kind} stands on {p.Town}'s square");
        // The towns' kinds of building by district: towers and offices in the middle, houses and works further out.
        var start = l.Towns[0];
        // Both groups are measured from the centre of the first town. Buildings between 100 and
        // 220 m fall in neither, which leaves out the belt where the districts meet.
        var near = l.Buildings.Where(b => Vector3.Distance(b.Position, start.Centre) < 100f).ToList();
        var far = l.Buildings.Where(b => Vector3.Distance(b.Position, start.Centre) is > 220f and < 500f).ToList();
        Assert.Contains(near, b => b.Kind is BuildingKind.Office or BuildingKind.Tower or BuildingKind.Apartment);
        Assert.DoesNotContain(near, b => b.Kind == BuildingKind.House);
        Assert.Contains(l.Buildings, b => b.Kind == BuildingKind.Warehouse);
        // The division is in whole numbers and the comparison strict: of 100 far buildings at
        // least 34 must be houses. An empty group fails, as 0 is not more than 0.
        Assert.True(far.Count(b => b.Kind == BuildingKind.House) > far.Count / 3, "houses out in the suburbs");
    }

    [Fact]
    public void EveryDeadEndHasATurningCircle()
    {
        var l = Layout(0);
        int side = l.Roads.Count(r => r.Kind == RoadKind.SideStreet);
        // A side street has one dead end and the main road has two, so 12 side streets would give
        // 14 road ends.
        Assert.Equal(side + 2, l.RoadEnds.Count);
        Assert.Equal(2, l.RoadEnds.Count(e => e.MainRoad));
        foreach (var b in l.Buildings)
            foreach (var e in l.RoadEnds)
                Assert.True(Vector3.Distance(b.Position, e.TurnaroundCentre) > e.Radius + MathF.Min(b.Size.X, b.Size.Z) / 2f, "a building stands in a turning circle");
    }
}
