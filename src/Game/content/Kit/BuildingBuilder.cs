using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

public enum BuildingKind { BrickApartment, PlasterApartment, ShopRow, Office, PanelTower, House }

/// <summary>
/// Buildings of several kinds from a footprint in whole bays (3 m) and a number of floors (3 m): brick and plaster
/// apartments, a row of shops with awnings under flats, a glass office, a concrete panel tower, and a small house
/// with a pitched roof. The front faces local -Z, the origin is on the ground at the middle of the footprint.
/// Windows light up at random at night.
/// </summary>
public static class BuildingBuilder
{
    public const float Bay = 3f;

    public static GameObject Build(BuildingKind kind, int baysWide, int baysDeep, int floors, int seed, string? name = null)
    {
        var b = new MeshBuilder();
        var mats = Append(b, kind, baysWide, baysDeep, floors, seed);
        var go = new GameObject(name ?? kind.ToString());
        MeshRenderer.AddTo(go, b.ToMesh(go.name), mats);
        return go;
    }

    /// <summary>Adds a building's geometry to <paramref name="b"/> (starting at sub-mesh 0) and returns its
    /// materials, one per sub-mesh used.</summary>
    public static Material[] Append(MeshBuilder b, BuildingKind kind, int baysWide, int baysDeep, int floors, int seed)
    {
        baysWide = Math.Max(1, baysWide);
        baysDeep = Math.Max(1, baysDeep);
        floors = Math.Max(1, floors);
        var rng = new Random(seed);
        float w = baysWide * Bay, d = baysDeep * Bay, h = floors * Bay;
        var mats = new List<Material>();
        int Slot(Material m)
        {
            int i = mats.IndexOf(m);
            if (i < 0) { i = mats.Count; mats.Add(m); }
            return i;
        }

        var facade = kind switch
        {
            BuildingKind.BrickApartment => rng.Next(2) == 0 ? ContentTextures.Facade.RedBrick : ContentTextures.Facade.YellowBrick,
            BuildingKind.PlasterApartment or BuildingKind.House => ContentTextures.Facade.Plaster,
            BuildingKind.ShopRow => rng.Next(3) == 0 ? ContentTextures.Facade.RedBrick : ContentTextures.Facade.Plaster,
            BuildingKind.Office => ContentTextures.Facade.GlassOffice,
            _ => ContentTextures.Facade.ConcretePanel,
        };
        int wall = Slot(ContentMaterials.Facade(facade));
        // A house's tiles are the awnings' cloth in the tiles' colour: one draw with the shops' awnings in a cell.
        int roof = Slot(kind == BuildingKind.House ? ContentMaterials.Awning : ContentMaterials.Roof);
        int trim = Slot(ContentMaterials.Trim);

        float groundTop = 0f;
        if (kind == BuildingKind.ShopRow)
        {
            int shop = Slot(ContentMaterials.Facade(ContentTextures.Facade.ShopFront));
            b.submesh = shop;
            Walls(b, w, d, 0f, Bay);
            groundTop = Bay;
            // Awnings over the shop windows, one colour per shop.
            for (int i = 0; i < baysWide; i++)
            {
                if (rng.NextDouble() < 0.3) continue;
                b.submesh = Slot(ContentMaterials.Awning);
                b.color = ContentMaterials.AwningColor(rng.Next(6));
                float x = -w / 2f + (i + 0.5f) * Bay;
                b.Push(new Vector3(x, Bay * 0.82f, -d / 2f - 0.6f), KitObjects.Pitch(18f));
                b.Box(Vector3.Zero, new Vector3(Bay - 0.3f, 0.06f, 1.3f));
                b.Pop();
                b.color = Color.white;
            }
        }
        b.submesh = wall;
        Walls(b, w, d, groundTop, h);

        if (kind == BuildingKind.House)
        {
            // A gable roof with its ridge along the width.
            float rise = MathF.Min(d * 0.45f, 3.2f);
            b.submesh = roof;
            b.color = ContentMaterials.RoofTileColor;
            float o = 0.35f;
            b.Quad(new Vector3(-w / 2 - o, h - 0.2f, -d / 2 - o), new Vector3(-w / 2 - o, h + rise, 0), new Vector3(w / 2 + o, h + rise, 0), new Vector3(w / 2 + o, h - 0.2f, -d / 2 - o));
            b.Quad(new Vector3(w / 2 + o, h - 0.2f, d / 2 + o), new Vector3(w / 2 + o, h + rise, 0), new Vector3(-w / 2 - o, h + rise, 0), new Vector3(-w / 2 - o, h - 0.2f, d / 2 + o));
            b.color = Color.white;
            b.submesh = wall;
            b.FlatTriangle(new Vector3(-w / 2, h, d / 2), new Vector3(-w / 2, h + rise, 0), new Vector3(-w / 2, h, -d / 2));
            b.FlatTriangle(new Vector3(w / 2, h, -d / 2), new Vector3(w / 2, h + rise, 0), new Vector3(w / 2, h, d / 2));
            b.submesh = trim;
            b.Box(new Vector3(w / 4, h + rise * 0.6f, d / 5), new Vector3(0.6f, rise, 0.6f));
            return mats.ToArray();
        }

        // Flat roof with a parapet and a few roof-top plant boxes.
        b.submesh = roof;
        b.Quad(new Vector3(-w / 2, h, -d / 2), new Vector3(-w / 2, h, d / 2), new Vector3(w / 2, h, d / 2), new Vector3(w / 2, h, -d / 2),
            new Vector2(-w / 2, -d / 2) / 3f, new Vector2(w / 2, d / 2) / 3f);
        b.submesh = trim;
        float p = 0.25f, ph = kind == BuildingKind.Office ? 1.0f : 0.6f;
        // What stands on the roof has no bottom face: it would lie on the roof, never seen.
        const BoxFaces onRoof = BoxFaces.Sides | BoxFaces.Top;
        b.Box(new Vector3(0, h + ph / 2, -d / 2 + p / 2), new Vector3(w, ph, p), onRoof);
        b.Box(new Vector3(0, h + ph / 2, d / 2 - p / 2), new Vector3(w, ph, p), onRoof);
        b.Box(new Vector3(-w / 2 + p / 2, h + ph / 2, 0), new Vector3(p, ph, d - 2 * p), onRoof);
        b.Box(new Vector3(w / 2 - p / 2, h + ph / 2, 0), new Vector3(p, ph, d - 2 * p), onRoof);
        // A cornice line between the ground floor and the rest.
        if (groundTop > 0f) b.Box(new Vector3(0, groundTop, 0), new Vector3(w + 0.16f, 0.22f, d + 0.16f), BoxFaces.Sides | BoxFaces.Bottom);
        int boxes = 1 + rng.Next(3);
        for (int i = 0; i < boxes; i++)
        {
            float bx = ((float)rng.NextDouble() - 0.5f) * (w - 4f), bz = ((float)rng.NextDouble() - 0.5f) * (d - 4f);
            var size = new Vector3(1.2f + (float)rng.NextDouble() * 2f, 0.8f + (float)rng.NextDouble() * 1.2f, 1.2f + (float)rng.NextDouble() * 2f);
            b.Box(new Vector3(bx, h + size.Y / 2, bz), size, onRoof);
        }
        if (kind == BuildingKind.PanelTower || kind == BuildingKind.Office)
        {
            b.Box(new Vector3(0, h + 1.6f, d * 0.15f), new Vector3(MathF.Min(6f, w * 0.4f), 3.2f, MathF.Min(5f, d * 0.4f)), onRoof);
        }
        return mats.ToArray();
    }

    /// <summary>Four walls from <paramref name="y0"/> to <paramref name="y1"/> with texture coordinates in bays
    /// and floors, starting at each corner, so windows line up at every corner.</summary>
    static void Walls(MeshBuilder b, float w, float d, float y0, float y1)
    {
        float hw = w / 2f, hd = d / 2f;
        Wall(b, new Vector3(-hw, 0, -hd), new Vector3(hw, 0, -hd), y0, y1);
        Wall(b, new Vector3(hw, 0, -hd), new Vector3(hw, 0, hd), y0, y1);
        Wall(b, new Vector3(hw, 0, hd), new Vector3(-hw, 0, hd), y0, y1);
        Wall(b, new Vector3(-hw, 0, hd), new Vector3(-hw, 0, -hd), y0, y1);
    }

    /// <summary>A wall from <paramref name="a"/> to <paramref name="c"/> seen from outside (left to right).</summary>
    static void Wall(MeshBuilder b, Vector3 a, Vector3 c, float y0, float y1)
    {
        float len = Vector3.Distance(a, c);
        b.Quad(a + new Vector3(0, y0, 0), a + new Vector3(0, y1, 0), c + new Vector3(0, y1, 0), c + new Vector3(0, y0, 0),
            new Vector2(0, y0 / Bay), new Vector2(len / Bay, y1 / Bay));
    }
}
