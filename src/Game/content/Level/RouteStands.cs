using BusGame.Career;
using BusGame.Content.Routes;
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content.Level;

/// <summary>The route object of a level: its <see cref="LevelManager"/>, the spawn point, the stands in order
/// (only the first switched on) and the waypoints of the distance read-out.</summary>
public static class RouteStands
{
    public static LevelManager Build(RouteLayout layout, Transform parent, out Transform[] waypoints)
    {
        var go = new GameObject("Route " + layout.Route.Index, parent);
        var route = go.AddComponent<LevelManager>();
        var spawn = new GameObject("SpawnPoint", go.transform);
        spawn.transform.SetPositionAndRotation(layout.Spawn.Position, StandBuilder.Yaw(layout.Spawn.HeadingDeg));
        route.SpawnPoint = spawn.transform;

        var stands = new GameObject[layout.Stands.Count];
        for (int i = 0; i < stands.Length; i++)
        {
            stands[i] = StandBuilder.Build(layout.Stands[i], go.transform).gameObject;
            stands[i].SetActive(i == 0);
        }
        route.busStands = stands;
        BuildSavePoints(layout, go.transform);

        var holder = new GameObject("Waypoints", go.transform);
        waypoints = new Transform[layout.Waypoints.Count];
        for (int i = 0; i < waypoints.Length; i++)
        {
            var w = new GameObject("Waypoint " + i, holder.transform);
            w.transform.position = layout.Waypoints[i];
            waypoints[i] = w.transform;
        }
        return route;
    }

    /// <summary>How far before a stand's bay its save point lies: towing puts the bus there, in its lane, facing
    /// along the route, so a stand it missed is still ahead of it.</summary>
    public const float SavePointBeforeBay = 30f;

    /// <summary>One save point before every stand: a trigger across the road, level with the bus's body.</summary>
    static void BuildSavePoints(RouteLayout layout, Transform parent)
    {
        var holder = new GameObject("SavePoints", parent);
        foreach (var stand in layout.Stands)
        {
            var at = layout.At(MathF.Max(0f, stand.Distance - SavePointBeforeBay));
            var go = new GameObject("SavePoint " + stand.Index, holder.transform);
            go.transform.SetPositionAndRotation(at.Position, StandBuilder.Yaw(at.HeadingDeg));
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // From the kerb across the oncoming lane, so passing the stand on either side counts.
            box.center = new Vector3(-RouteGenerator.LaneWidth / 2f, 3f, 0f);
            box.size = new Vector3(RouteGenerator.LaneWidth * 2f + 1f, 6f, 4f);
            go.AddComponent<SavePoint>();
        }
    }
}
