using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Platform;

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
}
