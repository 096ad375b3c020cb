/*
 * Hands out the materials a course is built with, either passed straight on from ContentMaterials
 * or made here on first use and then kept in static fields, so later reads get the same object.
 */
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Course;

/// <summary>What a course is drawn with: the kit's asphalt, grass and paint, and its own kerbs, dirt and gravel.</summary>
public static class CourseMaterials
{
    /// <summary>
    /// Null until the matching property is first read; its ??= then fills the field once.
    /// </summary>
    static Material? s_kerbRed, s_kerbWhite, s_dirt, s_gravel, s_barrierRed, s_tyre, s_chequer;

    public static Material Asphalt => ContentMaterials.Asphalt;
    /// <summary>
    /// Forwarded on each read, with nothing kept here; ShowcaseScenery copies it before changing
    /// the render queue, so the change stays on the ground.
    /// </summary>
    public static Material Grass => ContentMaterials.Grass;
    public static Material Paint => ContentMaterials.LanePaint;
    public static Material Concrete => ContentMaterials.Concrete;
    public static Material Steel => ContentMaterials.PaintedMetal;

    public static Material KerbRed => s_kerbRed ??= Named(ContentMaterials.Lit(new Color(0.78f, 0.08f, 0.06f), 0.3f), "Kerb Red");
    public static Material KerbWhite => s_kerbWhite ??= Named(ContentMaterials.Lit(new Color(0.92f, 0.92f, 0.9f), 0.3f), "Kerb White");
    public static Material Dirt => s_dirt ??= Named(ContentMaterials.Lit(Color.white, 0.04f, 0f, SurfaceTextures.Dirt, 5f), "Course Dirt");
    public static Material Gravel => s_gravel ??= Named(ContentMaterials.Lit(Color.white, 0.05f, 0f, SurfaceTextures.Gravel, 3f), "Gravel");
    public static Material BarrierRed => s_barrierRed ??= Named(ContentMaterials.Lit(new Color(0.75f, 0.1f, 0.08f), 0.2f), "Barrier Red");
    public static Material Tyre => s_tyre ??= Named(ContentMaterials.Lit(new Color(0.06f, 0.06f, 0.07f), 0.2f), "Tyre Wall");
    public static Material Chequer => s_chequer ??= Named(ContentMaterials.Lit(new Color(0.05f, 0.05f, 0.05f), 0.3f), "Chequer");

    /// <summary>
    /// Renames the material in place and returns that same object, which lets the ??= lines stay
    /// single expressions.
    /// </summary>
    static Material Named(Material m, string name)
    {
        m.name = name;
        return m;
    }
}
