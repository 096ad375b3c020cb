using System.Numerics;
using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Platform;

namespace BusGame.Content.Level;

/// <summary>
/// The traffic lights of a junction, run by one <see cref="TrafficLightsT"/>: a mast light across the junction facing
/// the street the route arrives on (signal group 1), one facing the crossing street (group 2), and the low heads on
/// both poles for the pedestrians (group 3). Each group's red, amber and green lamps hang under one holder, so the
/// light switches a group's lamps together; red is the group's stop.
/// </summary>
public static class JunctionLights
{
    public static TrafficLightsT Build(Junction j, Transform parent)
    {
        var go = new GameObject("TrafficLights", parent);
        go.transform.SetPositionAndRotation(j.Position, StandBuilder.Yaw(j.HeadingDeg));
        var lights = go.AddComponent<TrafficLightsT>();
        var s = lights.tState;
        var groups = new (GameObject red, GameObject amber, GameObject green)[3];
        for (int g = 0; g < 3; g++)
            groups[g] = (Holder(go, g, "Red"), Holder(go, g, "Amber"), Holder(go, g, "Green"));

        float corner = RouteGenerator.TownRoadWidth / 2f + 1.0f;
        // Group 1: on the far left corner, its arm over the route's lane, the heads towards the arriving bus.
        var heads = new List<TrafficSignalHead>();
        TrafficLightBuilder.Build(go.transform, new Vector3(-corner, 0f, corner), 0f, 3, heads);
        Assign(heads, 1, groups[0]);
        Assign(heads, 0, groups[2], only: true);
        // Group 2: on the near left corner, facing the traffic of the crossing street from the right.
        heads.Clear();
        TrafficLightBuilder.Build(go.transform, new Vector3(-corner, 0f, -corner), -90f, 2, heads);
        Assign(heads, 1, groups[1]);
        Assign(heads, 0, groups[2], only: true);

        (s.stop11, s.t11, s.t12) = groups[0];
        (s.stop21, s.t21, s.t22) = groups[1];
        (s.stop31, s.t31, s.t32) = groups[2];
        s.t00 = new GameObject("All Red", go.transform);
        return lights;
    }

    static GameObject Holder(GameObject junction, int group, string lamp)
    {
        var h = new GameObject($"Group {group + 1} {lamp}", junction.transform);
        h.SetActive(false);
        return h;
    }

    /// <summary>Moves the lamps of <paramref name="heads"/> from index <paramref name="from"/> on (or that head only)
    /// under the group's holders, lit; the holders decide what shows.</summary>
    static void Assign(List<TrafficSignalHead> heads, int from, (GameObject red, GameObject amber, GameObject green) g, bool only = false)
    {
        int to = only ? from + 1 : heads.Count;
        for (int i = from; i < to; i++)
        {
            var h = heads[i];
            h.SetLamps(true, true, true);
            h.red.transform.SetParent(g.red.transform, true);
            h.amber.transform.SetParent(g.amber.transform, true);
            h.green.transform.SetParent(g.green.transform, true);
        }
    }
}
