using System.Numerics;
using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content.Level;

/// <summary>A street lamp on the pavement edge with its arm over the road, lit at night. The bus can knock it over
/// (<see cref="PosteTrigger"/>): until then it is a kinematic body with a trigger round the pole.</summary>
public static class StreetLampProp
{
    public static GameObject Build(PropSite site, Transform parent)
    {
        var go = new GameObject("LampPost", parent);
        go.transform.SetPositionAndRotation(site.Position + new Vector3(0, RouteWorld.KerbHeight, 0), StandBuilder.Yaw(site.FacingDeg));
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 180f;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.35f, LampPostBuilder.Height, 0.35f);
        box.center = new Vector3(0, LampPostBuilder.Height / 2f, 0);
        go.AddComponent<PosteTrigger>();
        // The lamp's arm reaches along its local +X: turned so it points where the site faces, over the road.
        var lamp = LampPostBuilder.Build(go.transform, Vector3.Zero, -90f);
        lamp.name = "Lamp";
        return go;
    }
}
