using System.Numerics;
using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content.Level;

/// <summary>A street lamp on the pavement edge, its arm over the road. The bus can knock it over (<see cref="PosteTrigger"/>).</summary>
public static class LampPostBuilder
{
    public const float Height = 7.5f;

    public static GameObject Build(PropSite site, Transform parent)
    {
        var go = new GameObject("LampPost", parent);
        go.transform.SetPositionAndRotation(site.Position + new Vector3(0, RouteWorld.KerbHeight, 0), StandBuilder.Yaw(site.FacingDeg));
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 180f;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.35f, Height, 0.35f);
        box.center = new Vector3(0, Height / 2f, 0);
        go.AddComponent<PosteTrigger>();
        return go;
    }
}
