using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using Kit = BusGame.Content;
using LotKind = BusGame.Content.Routes.BuildingKind;

namespace BusGame.Content.Level;

/// <summary>The route's buildings, each with a box the bus cannot drive through, and its trees. The buildings'
/// meshes are gathered into static batches by map cell; the trees share a few meshes and are drawn in groups.</summary>
public static class RouteScenery
{
    /// <summary>The side of a batch cell of the level's still scenery, in metres. 80 m rather than 160: more of
    /// the level is culled by the view and each cell is lit by fewer street lamps, which the rasteriser gains more
    /// from than the third more draws cost the CPU.</summary>
    public const float BatchCell = 80f;

    /// <summary>The buildings, and the still scenery gathered in <paramref name="scenery"/>, merged by cell.</summary>
    public static void Buildings(RouteLayout layout, Transform parent, CellBuilder? scenery = null)
    {
        var root = new GameObject("Buildings", parent);
        scenery?.Build(root.transform, "Scenery", castShadows: true);
        for (int i = 0; i < layout.Buildings.Count; i++)
        {
            var lot = layout.Buildings[i];
            var kind = KindOf(lot);
            int wide = Math.Max(2, (int)MathF.Round(lot.Size.X / Kit.BuildingBuilder.Bay));
            int deep = Math.Max(2, (int)MathF.Round(lot.Size.Z / Kit.BuildingBuilder.Bay));
            int floors = Math.Max(1, (int)MathF.Round(lot.Size.Y / Kit.BuildingBuilder.Bay));
            if (lot.Kind == LotKind.Warehouse) floors = Math.Min(floors, 2);
            // Warehouse lots are works of ribbed metal, built with the street's dressing; here only their walls' box.
            var go = lot.Kind == LotKind.Warehouse
                ? new GameObject("Works")
                : Kit.BuildingBuilder.Build(kind, wide, deep, floors, 1000 * layout.Route.Index + i, lot.Kind.ToString());
            go.transform.SetParent(root.transform, false);
            // The kit's buildings front local -Z; a lot gives the heading its front faces.
            go.transform.SetPositionAndRotation(lot.Position, StandBuilder.Yaw(lot.FacingDeg + 180f));
            var box = go.AddComponent<BoxCollider>();
            var size = new Vector3(wide * Kit.BuildingBuilder.Bay, lot.Kind == LotKind.Warehouse ? MathF.Min(lot.Size.Y, 9f) : floors * Kit.BuildingBuilder.Bay, deep * Kit.BuildingBuilder.Bay);
            box.size = size;
            box.center = new Vector3(0, size.Y / 2f, 0);
        }
        StaticBatching.Combine(root, BatchCell);
    }

    static Kit.BuildingKind KindOf(BuildingLot lot) => lot.Kind switch
    {
        LotKind.House or LotKind.Farm => Kit.BuildingKind.House,
        LotKind.Shop => Kit.BuildingKind.ShopRow,
        LotKind.Apartment => (lot.Variant & 1) == 0 ? Kit.BuildingKind.BrickApartment : Kit.BuildingKind.PlasterApartment,
        LotKind.Office => Kit.BuildingKind.Office,
        LotKind.Tower or LotKind.Warehouse => Kit.BuildingKind.PanelTower,
        _ => Kit.BuildingKind.PlasterApartment,
    };

    public static void Trees(RouteLayout layout, Transform parent)
    {
        var root = new GameObject("Trees", parent);
        foreach (var p in layout.Props)
        {
            if (p.Kind != PropKind.Tree) continue;
            float scale = 0.85f + (p.Variant * 0.37f + p.FacingDeg / 360f) % 0.4f;
            Kit.TreeBuilder.Build(root.transform, p.Position, p.Variant % Kit.TreeBuilder.Variants, scale, p.FacingDeg);
        }
    }
}
