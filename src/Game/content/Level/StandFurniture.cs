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
        }
    }
}
