using System.Numerics;
using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Platform;

namespace BusGame.Content.Level;

/// <summary>
/// The traffic lights of a junction: a signal head for each of the three groups (1 the street the route arrives on,
/// 2 the crossing street, 3 the pedestrians), each with its red (the group's stop), amber and green lamps, run by
/// one <see cref="TrafficLightsT"/>.
/// </summary>
public static class TrafficLightBuilder
{
    public static TrafficLightsT Build(Junction j, Transform parent)
    {
        var go = new GameObject("TrafficLights", parent);
        go.transform.SetPositionAndRotation(j.Position, StandBuilder.Yaw(j.HeadingDeg));
        var lights = go.AddComponent<TrafficLightsT>();
        var s = lights.tState;
        float corner = j.Size / 2f - 1.2f;
        // Group 1 faces the arriving bus from the far right corner; group 2 the crossing street; group 3 the walkers.
        var g1 = Head(go.transform, "Group 1", new Vector3(corner, 0, corner), 180f);
        var g2 = Head(go.transform, "Group 2", new Vector3(-corner, 0, corner), 90f);
        var g3 = Head(go.transform, "Group 3", new Vector3(corner, 0, -corner), -90f);
        (s.stop11, s.t11, s.t12) = g1;
        (s.stop21, s.t21, s.t22) = g2;
        (s.stop31, s.t31, s.t32) = g3;
        s.t00 = new GameObject("All Red", go.transform);
        return lights;
    }

    /// <summary>A signal head: its red, amber and green lamps (objects switched on to light them).</summary>
    static (GameObject red, GameObject amber, GameObject green) Head(Transform junction, string name, Vector3 at, float yaw)
    {
        var head = new GameObject(name, junction);
        head.transform.localPosition = at + new Vector3(0, RouteWorld.KerbHeight, 0);
        head.transform.localRotation = StandBuilder.Yaw(yaw);
        return (new GameObject("Red", head.transform), new GameObject("Amber", head.transform), new GameObject("Green", head.transform));
    }
}
