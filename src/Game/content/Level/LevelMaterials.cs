using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>The materials of the level's ground and roads (the content kit's, with texture coordinates in metres),
/// shared so that static batches group by them.</summary>
public static class LevelMaterials
{
    public static Material Asphalt => ContentMaterials.Asphalt;
    public static Material Paint => ContentMaterials.LanePaint;
    public static Material Kerb => ContentMaterials.Kerb;
    public static Material Pavement => ContentMaterials.Pavement;
    public static Material Grass => ContentMaterials.Grass;

    static Material? s_props;

    /// <summary>Everything small and plainly painted (benches, bins, posts, fences, barriers, barns, silos, hedges):
    /// white, its colours in the vertex colours, so a cell's props are one draw.</summary>
    public static Material Props => s_props ??= ContentMaterials.Lit(Color.white, 0.3f, 0.1f);

    static Material? s_water, s_rows, s_barn, s_metalRoof, s_silo, s_hedge, s_soil, s_cladding;

    /// <summary>River water: dark, clear green, glossy enough to catch the sky.</summary>
    public static Material Water => s_water ??= ContentMaterials.Lit(new Color(0.16f, 0.3f, 0.32f), 0.92f, 0.1f);

    /// <summary>Crops in rows: a grey stripe texture, the crop's colour in the vertex colours.</summary>
    public static Material FieldRows => s_rows ??= ContentMaterials.Lit(Color.white, 0.05f, 0f, CropRows(), 1f);

    public static Material BarnWood => s_barn ??= ContentMaterials.Lit(new Color(0.55f, 0.16f, 0.12f), 0.2f);
    public static Material MetalRoof => s_metalRoof ??= ContentMaterials.Lit(new Color(0.42f, 0.44f, 0.46f), 0.45f, 0.5f);
    public static Material Silo => s_silo ??= ContentMaterials.Lit(new Color(0.78f, 0.8f, 0.82f), 0.6f, 0.7f);
    public static Material Hedge => s_hedge ??= ContentMaterials.Lit(new Color(0.2f, 0.36f, 0.14f), 0.1f);
    public static Material Soil => s_soil ??= ContentMaterials.Lit(new Color(0.3f, 0.24f, 0.18f), 0.05f);

    /// <summary>Ribbed metal walls of sheds and works.</summary>
    public static Material Cladding => s_cladding ??= ContentMaterials.Lit(Color.white, 0.35f, 0.3f, Ribs(), 1f);

    static BitmapTexture CropRows()
    {
        // Across u: a row of plants, then the earth between rows; v runs along the rows.
        var c = new PixelCanvas(64, 16, Color.white);
        c.Shade((x, y, col) =>
        {
            float t = x / 64f;
            float row = MathF.Exp(-MathF.Pow((t - 0.5f) / 0.22f, 2f));
            float k = 0.55f + 0.45f * row + (Noise.Cell(x, y, 5) - 0.5f) * 0.08f;
            return new Color(k, k, k);
        });
        return c.ToTexture("Crop Rows");
    }

    static BitmapTexture Ribs()
    {
        var c = new PixelCanvas(32, 8, Color.white);
        c.Shade((x, y, col) =>
        {
            float k = x % 8 < 2 ? 0.72f : 0.95f;
            return new Color(k * 0.82f, k * 0.86f, k * 0.88f);
        });
        return c.ToTexture("Cladding");
    }

    /// <summary>Road sub-mesh slots: asphalt, paint, kerb, pavement.</summary>
    public static Material[] Road => [Asphalt, Paint, Kerb, Pavement];
}
