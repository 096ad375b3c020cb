using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>The materials of the level's ground and roads (the content kit's, with texture coordinates in metres),
/// shared so that static batches group by them.</summary>
public static class LevelMaterials
{
    static Material? s_field;

    public static Material Asphalt => ContentMaterials.Asphalt;
    public static Material Paint => ContentMaterials.LanePaint;
    public static Material Kerb => ContentMaterials.Kerb;
    public static Material Pavement => ContentMaterials.Pavement;
    public static Material Grass => ContentMaterials.Grass;

    /// <summary>Ripe fields out in the country: the grass texture in a straw colour.</summary>
    public static Material Field => s_field ??= ContentMaterials.Lit(new Color(0.95f, 0.82f, 0.5f), 0.04f, 0f, ContentTextures.Grass, 5f);

    /// <summary>Road sub-mesh slots: asphalt, paint, kerb, pavement.</summary>
    public static Material[] Road => [Asphalt, Paint, Kerb, Pavement];
}
