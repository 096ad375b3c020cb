using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>The materials of the level's ground and roads, made once and shared (so static batches group by them).</summary>
public static class LevelMaterials
{
    static Material? s_asphalt, s_paint, s_kerb, s_pavement, s_grass, s_field;

    static Material Lit(string name, Color c, float gloss)
    {
        var m = new Material(Shader.Find("Standard")!) { name = name, color = c };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    public static Material Asphalt => s_asphalt ??= Lit("Level Asphalt", new Color(0.2f, 0.21f, 0.22f), 0.12f);
    public static Material Paint => s_paint ??= Lit("Level Lane Paint", new Color(0.92f, 0.92f, 0.88f), 0.25f);
    public static Material Kerb => s_kerb ??= Lit("Level Kerb", new Color(0.72f, 0.72f, 0.7f), 0.1f);
    public static Material Pavement => s_pavement ??= Lit("Level Pavement", new Color(0.58f, 0.56f, 0.53f), 0.08f);
    public static Material Grass => s_grass ??= Lit("Level Grass", new Color(0.36f, 0.5f, 0.24f), 0.04f);
    public static Material Field => s_field ??= Lit("Level Field", new Color(0.55f, 0.52f, 0.3f), 0.04f);

    /// <summary>Road sub-mesh slots: asphalt, paint, kerb, pavement.</summary>
    public static Material[] Road => [Asphalt, Paint, Kerb, Pavement];
}
