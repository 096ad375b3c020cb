/*
 * Lays out a street along z under one parent object: buildings on both sides first, then the road,
 * lamps, trees and a bus shelter, and finally a static batching pass over all of it. Sideways
 * positions are measured from the road's half width, so a change to Lanes moves the pavement
 * furniture and the house fronts with it.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Scenes;

/// <summary>The rain lab's street: a road between two rows of buildings, with lamps, trees and a bus stand.</summary>
public static class RainLabStreet
{
    public const int Lanes = 2;
    public const float Length = 260f;

    public static GameObject Build()
    {
        // The fixed seed gives the same street on each run. Buildings and trees draw from it in
        // turn, so an extra draw changes everything placed after it.
        var rng = new Random(77);
        const float Sidewalk = 4f;
        float half = RoadBuilder.HalfWidth(Lanes), frontage = half + RoadBuilder.KerbWidth + Sidewalk + 1f;
        var street = new GameObject("Street");
        for (int side = -1; side <= 1; side += 2)
        {
            float z = -20f;
            while (z < Length - 20f)
            {
                var kind = (BuildingKind)rng.Next(4);
                int wide = 4 + rng.Next(4), deep = 4 + rng.Next(3);
                int floors = kind == BuildingKind.House ? 2 : 3 + rng.Next(8);
                var b = BuildingBuilder.Build(kind, wide, deep, floors, rng.Next());
                float w = wide * BuildingBuilder.Bay, d = deep * BuildingBuilder.Bay;
                b.transform.SetParent(street.transform, false);
                // The quarter turn lays the building's width along z. Adding half the depth to the
                // frontage keeps the fronts in one line however deep each building is.
                b.transform.localPosition = new Vector3(side * (frontage + d / 2f), 0, z + w / 2f);
                b.transform.localRotation = KitObjects.Yaw(side > 0 ? 90f : -90f);
                z += w + 1f;
            }
        }
        var road = RoadBuilder.BuildStraight("Road", Length, Lanes, Sidewalk);
        road.transform.SetParent(street.transform, false);
        road.transform.localPosition = new Vector3(0f, 0f, -30f);
        for (float z = -10f; z < Length - 30f; z += 30f)
        {
            LampPostBuilder.Build(street.transform, new Vector3(half + 0.6f, 0.15f, z), 180f);
            // Offset by half the 30 m spacing, so lamps alternate across the road.
            LampPostBuilder.Build(street.transform, new Vector3(-half - 0.6f, 0.15f, z + 15f), 0f);
        }
        for (float z = 0f; z < Length - 30f; z += 24f)
            foreach (int side in new[] { -1, 1 })
                TreeBuilder.Build(street.transform, new Vector3(side * (half + RoadBuilder.KerbWidth + Sidewalk - 1.1f), 0.15f, z + side * 6f), rng.Next(3), 1f, rng.Next(360));
        BusShelterBuilder.Build(street.transform, new Vector3(half + RoadBuilder.KerbWidth + 2.4f, 0.15f, 24f), 90f, 24);
        StaticBatching.Combine(street, 120f);
        return street;
    }
}
