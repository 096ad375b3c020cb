using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Platform;

namespace BusGame.Traffic;

/// <summary>
/// Puts traffic and walkers into a level built from a route's layout, with one call after the level's world is
/// built (its junction lights are found by where they stand). The cars and people follow the player's vehicle,
/// the object tagged "Player" unless one is given.
/// </summary>
public static class LevelTraffic
{
    public static TrafficSystem Add(RouteLayout layout, Transform? parent = null, int? level = null, Transform? player = null, int seed = 0)
    {
        var net = TrafficNetworkBuilder.Build(layout);
        LinkLights(net);
        var go = new GameObject("Traffic", parent);
        var traffic = go.AddComponent<TrafficSystem>();
        traffic.network = net;
        traffic.level = level ?? TrafficDensity.Saved;
        traffic.player = player;
        traffic.seed = seed != 0 ? seed : 101 + layout.Route.Index;
        var walkers = go.AddComponent<PedestrianSystem>();
        walkers.network = net;
        walkers.traffic = traffic;
        walkers.level = traffic.level;
        walkers.seed = traffic.seed * 3 + 1;
        return traffic;
    }

    /// <summary>Gives each junction with lights the <see cref="TrafficLightsT"/> standing at its centre.</summary>
    public static void LinkLights(TrafficNetwork net)
    {
        var lights = EngineObject.FindObjectsOfType<TrafficLightsT>(includeInactive: true);
        foreach (var j in net.Junctions)
        {
            if (!j.HasLights) continue;
            foreach (var l in lights)
                if (System.Numerics.Vector3.DistanceSquared(l.transform.position, j.Position) < 4f) { j.Light = l; break; }
        }
    }
}
