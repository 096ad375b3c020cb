/*
 * Prints landscape statistics for three routes to the test output, for reading by eye; it asserts
 * nothing, so it fails only if generation throws.
 */
using BusGame.Content;
using BusGame.Content.Routes;
using Xunit;
using Xunit.Abstractions;
namespace BusGame.Tests.Scratch;
public class LandDump(ITestOutputHelper o)
{
    [Fact]
    public void Dump()
    {
        foreach (int r in new[] { 0, 3, 5 })
        {
            var l = RouteGenerator.Generate(RouteTable.Routes[r]);
            // Started after Generate, so the printed time covers only reading Landscape.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var land = l.Landscape;
            o.WriteLine($"route {r}: plan {sw.ElapsedMilliseconds} ms, fields {land.Fields.Count}, rivers {string.Join(",", land.Rivers.Select(x => x.RoadDistance.ToString("0")))}, trees {land.WoodTrees.Count}, signs {land.Signs.Count}, barriers {land.Barriers.Count}, farms {land.Farms.Count}, plazas {l.Plazas.Count}");
            var hist = new int[8];
            // Buckets are 100 m wide and the last one takes everything from 700 m up: 250 m goes
            // to bucket 2, 950 m to bucket 7.
            foreach (var (p, _, _) in land.WoodTrees) hist[Math.Min(7, (int)(land.RoadDistance(p) / 100f))]++;
            o.WriteLine("  trees by 100 m from the road: " + string.Join(" ", hist));
            foreach (var t in l.Towns) o.WriteLine($"  town {t.Name} {t.StartDistance:0}-{t.EndDistance:0} village {t.IsVillage}");
            foreach (var s in l.Stands) o.WriteLine($"  stand {s.Index} {s.TownName} at {s.Distance:0}");
        }
    }
}
