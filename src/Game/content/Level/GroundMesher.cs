using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>The ground under everything: tiles of 200 m of grass in three shades, and fields out in the country.
/// The tiles share a few meshes, and the static batches gather them by map cell.</summary>
public static class GroundMesher
{
    public const float Tile = 200f;

    public static void Build(RouteLayout layout, Transform parent, int seed)
    {
        var (min, max) = layout.Extent;
        var rng = new System.Random(seed);
        var grass = new[] { TileMesh(0.92f), TileMesh(1f), TileMesh(1.08f) };
        var field = TileMesh(1f);
        for (float x = min.X; x < max.X; x += Tile)
            for (float z = min.Y; z < max.Y; z += Tile)
            {
                var centre = new Vector3(x + Tile / 2f, 0f, z + Tile / 2f);
                bool isField = rng.NextDouble() < 0.28 && !NearTown(layout, centre);
                var go = new GameObject(isField ? "Field" : "Grass", parent);
                go.transform.position = centre;
                var r = MeshRenderer.AddTo(go, isField ? field : grass[rng.Next(3)], isField ? LevelMaterials.Field : LevelMaterials.Grass);
                r.shadowCastingMode = ShadowCastingMode.Off;
            }
    }

    static Mesh TileMesh(float shade)
    {
        var b = new MeshBuilder { color = new Color(shade, shade, shade * 0.97f), uvScale = 0.25f };
        b.Plane(Vector3.Zero, Tile, Tile, 2, 2);
        return b.ToMesh("Ground Tile");
    }

    static bool NearTown(RouteLayout layout, Vector3 p)
    {
        foreach (var t in layout.Towns)
            if (Vector3.DistanceSquared(t.Centre, p) < 450f * 450f) return true;
        return false;
    }
}
