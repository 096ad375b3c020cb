using System.Numerics;
using BusGame.Content;
using BusGame.Content.Level;
using BusGame.Content.Routes;
using BusGame.Online;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Scenes;

/// <summary>
/// The online level's city: the start town of a career route (its streets, junctions with their lights,
/// buildings, lamps and trees, without the route's stands), cut out as a square and set in the sea. Quay walls
/// edge the square; the water around it is a trigger that sends the local bus back to its spawn point.
/// </summary>
public static class OnlineTown
{
    /// <summary>The route whose start town the level uses.</summary>
    public const int RouteIndex = 0;

    /// <summary>The square kept around the start town (the spawn point is at the origin, the main street runs
    /// north to the lights and turns east): three ground tiles a side.</summary>
    public static readonly Vector2 Min = new(-180f, -160f), Max = new(420f, 440f);

    public const float WaterLevel = -1.1f, SeaBed = -7f, SeaWidth = 500f;

    /// <summary>Ground kept between a turning circle's kerb and the quay.</summary>
    const float QuayMargin = 4f;

    public static RouteLayout Layout(RouteLayout route)
    {
        bool Inside(Vector3 p) => p.X > Min.X && p.X < Max.X && p.Z > Min.Y && p.Z < Max.Y;
        var roads = new List<RoadStrip>();
        var ends = new List<RoadEnd>();
        bool routeRoadCut = false;
        foreach (var r in route.Roads)
        {
            bool side = r.Kind == RoadKind.SideStreet;
            // The route's road is one street through the town: once it has left the square, what comes back in is
            // not joined to it.
            if (!side && routeRoadCut) continue;
            // A street leaving the square ends short of the quay, in a turning circle.
            var run = new List<Vector3>();
            bool outsideBefore = false, stop = false;
            foreach (var p in r.Centre)
            {
                if (Inside(p)) { run.Add(p); continue; }
                if (run.Count > 0)
                {
                    AddRun(r, run, cutAtStart: outsideBefore, cutAtEnd: true);
                    run = new List<Vector3>();
                    if (!side) { routeRoadCut = stop = true; break; }
                }
                outsideBefore = true;
            }
            if (!stop) AddRun(r, run, cutAtStart: outsideBefore, cutAtEnd: false);
        }

        void AddRun(RoadStrip r, List<Vector3> run, bool cutAtStart, bool cutAtEnd)
        {
            bool main = r.Kind != RoadKind.SideStreet;
            if (cutAtEnd) TrimForCircle(run, main);
            if (cutAtStart)
            {
                run.Reverse();
                TrimForCircle(run, main);
                run.Reverse();
            }
            if (run.Count < 2) return;
            roads.Add(r with { Centre = run });
            if (cutAtEnd) ends.Add(EndOf(run[^2], run[^1], r.Width, main));
            if (cutAtStart) ends.Add(EndOf(run[1], run[0], r.Width, main));
        }

        // The route's own dead ends that lie wholly in the square keep their turning circles.
        foreach (var e in route.RoadEnds)
            if (CircleInside(e.TurnaroundCentre, e.Radius) && roads.Any(r => r.Centre[0] == e.Position || r.Centre[^1] == e.Position)) ends.Add(e);
        // Nothing stands on the new circles.
        bool OffCircles(Vector3 p, float reach) => !ends.Any(e => Vector2.Distance(new(p.X, p.Z), new(e.TurnaroundCentre.X, e.TurnaroundCentre.Z)) < e.Radius + 2f + reach);

        var line = route.DrivingLine.Where(p => Inside(p.Position)).ToList();
        return new RouteLayout
        {
            Route = route.Route,
            DrivingLine = line.Count > 1 ? line : route.DrivingLine.Take(2).ToList(),
            Roads = roads,
            Junctions = route.Junctions.Where(j => Inside(j.Position)).ToList(),
            Towns = route.Towns.Where(t => Inside(t.Centre)).ToList(),
            Stands = [],
            Waypoints = [],
            RoadEnds = ends,
            Plazas = route.Plazas.Where(p => Inside(p.Centre)).ToList(),
            Buildings = route.Buildings.Where(b => Inside(b.Position) && Inside(b.Position + new Vector3(b.Size.X, 0, b.Size.Z) * 0.6f)
                && Inside(b.Position - new Vector3(b.Size.X, 0, b.Size.Z) * 0.6f) && OffCircles(b.Position, MathF.Max(b.Size.X, b.Size.Z) / 2f)).ToList(),
            Props = route.Props.Where(p => Inside(p.Position) && OffCircles(p.Position, 1f)).ToList(),
            Spawn = route.Spawn,
            Extent = (Min, Max),
        };
    }

    /// <summary>Whether a turning circle and the ground round its kerb keep clear of the quay.</summary>
    static bool CircleInside(Vector3 c, float radius)
    {
        float r = radius + QuayMargin;
        return c.X - r > Min.X && c.X + r < Max.X && c.Z - r > Min.Y && c.Z + r < Max.Y;
    }

    /// <summary>Shortens a street that ran on to the quay until a turning circle fits beyond its last point.</summary>
    static void TrimForCircle(List<Vector3> run, bool main)
    {
        while (run.Count >= 2)
        {
            var e = EndOf(run[^2], run[^1], 0f, main);
            if (CircleInside(e.TurnaroundCentre, e.Radius)) return;
            run.RemoveAt(run.Count - 1);
        }
    }

    static RoadEnd EndOf(Vector3 before, Vector3 end, float width, bool main)
    {
        var d = end - before;
        return new RoadEnd(end, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, width, main);
    }

    /// <summary>The town (returned switched off; the level's controller switches it on) with its quay and sea.</summary>
    public static GameObject Build(RouteLayout town, Transform parent)
    {
        var city = RouteWorld.Build(town, parent);
        city.name = "GameCity";
        Sea(city.transform);
        return city;
    }

    static Material? s_water;

    static void Sea(Transform parent)
    {
        var sea = new GameObject("Sea", parent);
        float w = Max.X - Min.X, d = Max.Y - Min.Y;
        var centre = new Vector3((Min.X + Max.X) / 2f, 0, (Min.Y + Max.Y) / 2f);

        var water = new MeshBuilder { color = Color.white };
        water.Plane(Vector3.Zero, w + 2 * SeaWidth, d + 2 * SeaWidth, 4, 4);
        var waterGo = new GameObject("Water", sea.transform);
        waterGo.transform.position = centre + new Vector3(0, WaterLevel, 0);
        s_water ??= ContentMaterials.Lit(new Color(0.12f, 0.36f, 0.52f), 0.85f, 0.1f);
        MeshRenderer.AddTo(waterGo, water.ToMesh("Sea"), s_water).shadowCastingMode = ShadowCastingMode.Off;

        // The sea bed, so a bus that sinks stops somewhere, and the quay walls down to it.
        var bed = new GameObject("SeaBed", sea.transform);
        bed.transform.position = centre + new Vector3(0, SeaBed - 0.5f, 0);
        bed.AddComponent<BoxCollider>().size = new Vector3(w + 2 * SeaWidth, 1f, d + 2 * SeaWidth);

        var quay = new MeshBuilder { color = Color.white };
        float h = -SeaBed;
        quay.Box(new Vector3(centre.X, SeaBed / 2f, Min.Y - 0.5f), new Vector3(w + 2f, h, 1f));
        quay.Box(new Vector3(centre.X, SeaBed / 2f, Max.Y + 0.5f), new Vector3(w + 2f, h, 1f));
        quay.Box(new Vector3(Min.X - 0.5f, SeaBed / 2f, centre.Z), new Vector3(1f, h, d));
        quay.Box(new Vector3(Max.X + 0.5f, SeaBed / 2f, centre.Z), new Vector3(1f, h, d));
        var quayGo = new GameObject("Quay", sea.transform);
        MeshRenderer.AddTo(quayGo, quay.ToMesh("Quay"), ContentMaterials.Concrete);

        // The water itself, on the four sides: a bus that falls in is taken back to its spawn point.
        float depth = WaterLevel + 0.6f - SeaBed;
        float y = SeaBed + depth / 2f;
        Trigger(sea.transform, "North", new Vector3(centre.X, y, Max.Y + 1f + SeaWidth / 2f), new Vector3(w + 2 * SeaWidth, depth, SeaWidth));
        Trigger(sea.transform, "South", new Vector3(centre.X, y, Min.Y - 1f - SeaWidth / 2f), new Vector3(w + 2 * SeaWidth, depth, SeaWidth));
        Trigger(sea.transform, "East", new Vector3(Max.X + 1f + SeaWidth / 2f, y, centre.Z), new Vector3(SeaWidth, depth, d + 2f));
        Trigger(sea.transform, "West", new Vector3(Min.X - 1f - SeaWidth / 2f, y, centre.Z), new Vector3(SeaWidth, depth, d + 2f));
    }

    static void Trigger(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject("SeaTrigger " + name, parent);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        go.AddComponent<SeaTrigger>();
    }

    /// <summary>Eight spawn points: four in the kerb-side lane of the main street heading north from the route's
    /// spawn, four in the other lane heading south, 30 m apart.</summary>
    public static Transform[] SpawnPoints(RouteLayout town, Transform parent)
    {
        var root = new GameObject("SpawnPoints", parent);
        var points = new Transform[8];
        for (int i = 0; i < 4; i++)
        {
            var north = town.At(i * 30f);
            points[i] = Point(root.transform, i, north.Position, north.HeadingDeg);
            var south = town.At(15f + i * 30f);
            points[i + 4] = Point(root.transform, i + 4, south.Position - south.Right * RouteGenerator.LaneWidth, south.HeadingDeg + 180f);
        }
        return points;
    }

    static Transform Point(Transform parent, int i, Vector3 at, float headingDeg)
    {
        var go = new GameObject("SpawnPoint " + (i + 1), parent);
        go.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDeg * MathF.PI / 180f));
        return go.transform;
    }
}
