using System.Numerics;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Tracks;

/// <summary>
/// "City Circuit", 2.4 km clockwise through city blocks: a 520 m main street with the grandstand and the start
/// gantry, square street corners, a hairpin round the end of a block and a long back street. Concrete blocks line
/// both kerbs, tyre walls the outside of the slow corners; apartment blocks, shops, offices and towers stand behind
/// the pavements, street lamps along them.
/// </summary>
internal static class CityCircuit
{
    public const float StartLine = 150f;

    public static readonly CourseSegment[] Sketch =
    [
        CourseSegment.Straight(420f), CourseSegment.Arc(28f, 90f), CourseSegment.Straight(383f), CourseSegment.Arc(30f, 90f),
        CourseSegment.Straight(140f), CourseSegment.Arc(30f, -90f), CourseSegment.Straight(180f), CourseSegment.Arc(18f, 180f),
        CourseSegment.Straight(120f), CourseSegment.Arc(30f, -90f), CourseSegment.Straight(277f), CourseSegment.Arc(35f, 90f),
        CourseSegment.Straight(436f), CourseSegment.Arc(30f, 90f), CourseSegment.Straight(100f),
    ];

    public static TrackSketch Track()
    {
        var t = new TrackSketch("City Circuit", Sketch, StartLine, 7.5f, 2.5f).StandardZones().AllRound(BarrierKind.Concrete);
        t.spec.vergeMaterial = ContentMaterials.Pavement;
        t.Finish(0.2f);
        return t;
    }

    static readonly BuildingKind[] Kinds =
        [BuildingKind.BrickApartment, BuildingKind.PlasterApartment, BuildingKind.ShopRow, BuildingKind.Office, BuildingKind.PanelTower, BuildingKind.ShopRow];

    public static void Scenery(BuiltCourse course, Transform scenery, Transform trees)
    {
        var spec = course.spec;
        var line = spec.line;
        var index = new LineIndex(line);
        TrackScenery.Ground(line, scenery, ContentMaterials.Pavement);
        ShowcaseScenery.Gantry(spec, scenery);
        // The grandstand faces the grid from across the main street's right-hand pavement.
        float edge = TrackScenery.Edge(spec);
        ShowcaseScenery.Grandstand(spec, scenery, StartLine - 85f, StartLine + 35f, 3, edge + 3f);
        var taken = new List<(Vector3, float)>
        {
            (line.At(StartLine - 25f, edge + 10f) with { Y = 0f }, 62f),
        };
        var rng = new Random(15);
        var buildings = new GameObject("Buildings", scenery);
        foreach (int side in new[] { -1, 1 })
            TrackScenery.Row(spec, index, taken, rng, side, 0f, line.Length, 4.5f,
                r => new Vector2(3f * r.Next(4, 9), 3f * r.Next(4, 7)),
                (c, yaw, wd) =>
                {
                    var kind = Kinds[rng.Next(Kinds.Length)];
                    int floors = kind switch { BuildingKind.PanelTower => rng.Next(9, 15), BuildingKind.Office => rng.Next(6, 12), _ => rng.Next(3, 7) };
                    var go = BuildingBuilder.Build(kind, (int)(wd.X / 3f), (int)(wd.Y / 3f), floors, rng.Next());
                    go.transform.SetParent(buildings.transform, false);
                    go.transform.SetPositionAndRotation(c, KitObjects.Yaw(yaw));
                    TrackScenery.Solid(buildings.transform, c + new Vector3(0f, floors * 1.5f, 0f), new Vector3(wd.X, floors * 3f, wd.Y), yaw);
                });
        // A taller row behind, so the skyline beyond the first row is city and not open ground.
        foreach (int side in new[] { -1, 1 })
            TrackScenery.Row(spec, index, taken, rng, side, 0f, line.Length, 32f,
                r => new Vector2(3f * r.Next(6, 11), 3f * r.Next(5, 8)),
                (c, yaw, wd) =>
                {
                    var kind = rng.Next(3) switch { 0 => BuildingKind.Office, 1 => BuildingKind.PanelTower, _ => BuildingKind.PlasterApartment };
                    var go = BuildingBuilder.Build(kind, (int)(wd.X / 3f), (int)(wd.Y / 3f), rng.Next(6, 16), rng.Next());
                    go.transform.SetParent(buildings.transform, false);
                    go.transform.SetPositionAndRotation(c, KitObjects.Yaw(yaw));
                });
        var lamps = new GameObject("Street Lamps", scenery);
        foreach (int side in new[] { -1, 1 })
            TrackScenery.Lamps(spec, lamps.transform, 10f, line.Length - 10f, 38f, side, edge + 1.6f);
        // Street trees in the squares the blocks leave inside the lap.
        var c0 = ShowcaseScenery.Centre(line);
        for (int i = 0; i < 400; i++)
        {
            var p = c0 + new Vector3(((float)rng.NextDouble() - 0.5f) * 600f, CourseBuilder.GroundTop, ((float)rng.NextDouble() - 0.5f) * 600f);
            if (!ShowcaseScenery.Inside(line, p) || index.Distance(p) < edge + 6f) continue;
            if (taken.Any(t => Vector3.Distance(t.Item1, p) < t.Item2 + 3f)) continue;
            taken.Add((p, 4f));
            TreeBuilder.Build(trees, p, rng.Next(TreeBuilder.Variants), 0.9f + (float)rng.NextDouble() * 0.4f, (float)rng.NextDouble() * 360f);
        }
    }
}
