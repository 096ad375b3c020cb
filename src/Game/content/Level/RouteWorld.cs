using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>
/// The scenery of a route as objects: the ground (whose top is the road surface), pavements with their kerbs,
/// junctions with traffic lights, buildings, lamp posts and trees. Returned switched off; the level switches it on.
/// </summary>
public static class RouteWorld
{
    /// <summary>Pavements stand this far above the road.</summary>
    public const float KerbHeight = 0.15f;

    /// <summary>Kerb colliders are laid in pieces about this long.</summary>
    const float KerbPiece = 8f;

    public static GameObject Build(RouteLayout layout, Transform parent)
    {
        var env = new GameObject("Environment " + layout.Route.Index, parent);
        env.SetActive(false);
        Ground(layout, env.transform);
        var surfaces = new GameObject("Surfaces", env.transform).transform;
        // The ground rises into hills between the towns; the streets' dressing (crossings, corners, turning
        // circles) lies on the flat.
        var ground = new CellBuilder();
        Terrain.Build(layout, ground);
        StreetDressing.Surfaces(layout, ground);
        foreach (var road in layout.Roads) RoadMesher.Build(road, layout.Junctions, surfaces);
        RoadMesher.Pads(layout.Junctions, surfaces);
        var kerbs = new GameObject("Pavements", env.transform).transform;
        foreach (var road in layout.Roads)
            if (road.PavementWidth > 0f) Pavements(road, layout.Junctions, kerbs);
        var junctions = new GameObject("Junctions", env.transform).transform;
        foreach (var j in layout.Junctions)
            if (j.HasTrafficLights) JunctionLights.Build(j, junctions);
        StandFurniture.Build(layout, env.transform);
        // Fields, farms, woods, barriers, bridges, signs and the towns' street furniture, merged with the buildings.
        var scenery = new CellBuilder();
        var atlas = new SignAtlas();
        var solids = new GameObject("Solids", env.transform).transform;
        CountryScenery.Build(layout, scenery, atlas, solids);
        StreetDressing.Furniture(layout, scenery, atlas, solids, ground);
        atlas.Paint();
        ground.Build(surfaces, "Ground");
        RouteScenery.Buildings(layout, env.transform, scenery);
        RouteScenery.Trees(layout, env.transform);
        var props = new GameObject("Props", env.transform).transform;
        foreach (var p in layout.Props)
            if (p.Kind == PropKind.LampPost) StreetLampProp.Build(p, props);
        // The ground, roads and pads never move: one batch per cell of the map.
        StaticBatching.Combine(surfaces.gameObject, RouteScenery.BatchCell);
        return env;
    }

    static void Ground(RouteLayout layout, Transform parent)
    {
        var (min, max) = layout.Extent;
        var go = new GameObject("Ground", parent);
        go.transform.position = new Vector3((min.X + max.X) / 2f, -0.5f, (min.Y + max.Y) / 2f);
        go.AddComponent<BoxCollider>().size = new Vector3(max.X - min.X, 1f, max.Y - min.Y);
    }

    /// <summary>Raised pavement slabs on both sides of a street, in short pieces that follow its bends and stop at
    /// the junction pads.</summary>
    static void Pavements(RoadStrip road, IReadOnlyList<Junction> junctions, Transform parent)
    {
        var pts = road.Centre;
        int maxStep = Math.Max(1, (int)(KerbPiece / RouteGenerator.Step));
        float offset = road.Width / 2f + road.PavementWidth / 2f;
        int i = 0;
        while (i + 1 < pts.Count)
        {
            // Long pieces on the straight; on a bend one sample at a time, so a straight slab never cuts the
            // curve of the kerb and reaches into the road.
            int j = i + 1;
            var d0 = Vector3.Normalize(pts[i + 1] - pts[i]);
            while (j < pts.Count - 1 && j - i < maxStep)
            {
                var dj = Vector3.Normalize(pts[j + 1] - pts[j]);
                if (Vector3.Dot(d0, dj) < 0.9995f) break;
                j++;
            }
            Piece(pts[i], pts[j], road, offset, junctions, parent);
            i = j;
        }
    }

    static void Piece(Vector3 a, Vector3 b, RoadStrip road, float offset, IReadOnlyList<Junction> junctions, Transform parent)
    {
        var mid = (a + b) / 2f;
        if (NearJunction(mid, junctions)) return;
        var along = b - a;
        float len = along.Length();
        if (len < 0.5f) return;
        var f = along / len;
        var right = new Vector3(f.Z, 0, -f.X);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? 1f : -1f;
            var go = new GameObject("Pavement", parent);
            go.transform.SetPositionAndRotation(mid + right * (offset * side) + new Vector3(0, KerbHeight / 2f, 0), rot);
            // A little longer than the piece so neighbours overlap on bends.
            go.AddComponent<BoxCollider>().size = new Vector3(road.PavementWidth, KerbHeight, len + 0.2f);
        }
    }

    /// <summary>Width of the asphalt square at a junction: the streets' own width and the corners around it, where
    /// the bus sweeps round.</summary>
    public static float PadSize(Junction j) => j.Size + KerbPiece + 1f;

    /// <summary>Inside a junction's pad, where pavements and markings stop.</summary>
    public static bool NearJunction(Vector3 p, IReadOnlyList<Junction> junctions)
    {
        foreach (var j in junctions)
        {
            float reach = PadSize(j) / 2f;
            var d = p - j.Position;
            if (d.X * d.X + d.Z * d.Z > 2f * reach * reach) continue;
            // In the square's own axes: it is turned with the street the route arrives on.
            float h = j.HeadingDeg * MathF.PI / 180f;
            float along = d.X * MathF.Sin(h) + d.Z * MathF.Cos(h);
            float across = d.X * MathF.Cos(h) - d.Z * MathF.Sin(h);
            if (MathF.Abs(along) < reach && MathF.Abs(across) < reach) return true;
        }
        return false;
    }

}
