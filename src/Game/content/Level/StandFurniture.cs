using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content.Level;

/// <summary>What every stand keeps whether it is switched on or not: the shelter on the pavement (solid) and the
/// bay's yellow paint in the lane.</summary>
public static class StandFurniture
{
    public const float BayPaintWidth = 3.6f;

    public static void Build(RouteLayout layout, Transform parent)
    {
        var root = new GameObject("Stands", parent);
        for (int i = 0; i < layout.Stands.Count; i++)
        {
            var site = layout.Stands[i];
            // The shelter's open front faces local -Z: turned to face the road, which lies left of the direction of travel.
            var shelter = BusShelterBuilder.Build(root.transform, site.ShelterPosition + new Vector3(0, RouteWorld.KerbHeight, 0), site.HeadingDeg + 90f, i + 1);
            var box = shelter.AddComponent<BoxCollider>();
            box.size = new Vector3(BusShelterBuilder.Length, BusShelterBuilder.Height, BusShelterBuilder.Depth);
            box.center = new Vector3(0, BusShelterBuilder.Height / 2f, 0);
            ParkBayBuilder.Build(root.transform, site.BayCentre, site.HeadingDeg, site.BaySize.Y, BayPaintWidth);
            Bystanders(site, shelter.transform, root.transform, 7919 * (layout.Route.Index + 1) + i * 131);
        }
    }

    /// <summary>People at the stand who are not getting on: one or two on the shelter's bench, one or two standing
    /// about beside it. They stay when the bus has gone.</summary>
    static void Bystanders(StandSite site, Transform shelter, Transform parent, int seed)
    {
        var rng = new System.Random(seed);
        int seated = 1 + rng.Next(2);
        for (int k = 0; k < seated; k++)
        {
            // On the bench, facing the road (the shelter's open front is its local -Z).
            float x = (k == 0 ? -0.6f : 0.7f) + ((float)rng.NextDouble() - 0.5f) * 0.3f;
            var at = shelter.TransformPoint(new Vector3(x, 0f, BusShelterBuilder.Depth / 2f - 0.42f));
            var p = PassengerBuilder.Build(parent, at, seed + k * 17, yaw: site.HeadingDeg - 90f);
            Sit(p);
        }
        int standing = rng.Next(3);
        for (int k = 0; k < standing; k++)
        {
            // Beside the shelter, out of the boarding passengers' way.
            float along = (k == 0 ? -1f : 1f) * (BusShelterBuilder.Length / 2f + 1.2f + (float)rng.NextDouble());
            var at = shelter.TransformPoint(new Vector3(along, 0f, 0.2f + (float)rng.NextDouble() * 0.6f));
            var p = PassengerBuilder.Build(parent, at, seed + 100 + k * 29, yaw: site.HeadingDeg - 90f + ((float)rng.NextDouble() - 0.5f) * 120f);
            Still(p);
        }
    }

    static void Still(GameObject figure)
    {
        if (figure.GetComponent<Career.WalkCycle>() is { } walk) EngineObject.DestroyImmediate(walk);
        foreach (var r in figure.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(true))
            r.cullDistance = r.name == "Hand" ? 30f : r.name == "Hair" ? 60f : 90f;
    }

    /// <summary>Sitting: hips at the bench's height, thighs and shins forward and down, hands on the knees.</summary>
    static void Sit(GameObject figure)
    {
        Still(figure);
        var body = figure.transform.Find("Body");
        if (body is null) return;
        body.localPosition = new Vector3(0, -0.44f, 0.08f);
        foreach (var name in new[] { "LeftLeg", "RightLeg" })
            if (body.Find(name) is { } leg) leg.localRotation = KitObjects.Pitch(-62f);
        foreach (var name in new[] { "LeftArm", "RightArm" })
            if (body.Find(name) is { } arm) arm.localRotation = KitObjects.Pitch(-28f);
    }
}
