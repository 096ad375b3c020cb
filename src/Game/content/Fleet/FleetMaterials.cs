using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// The fleet's materials. The shared ones (trim, glass of the interior, rims, calipers, lamps, seats) are made once
/// for the run: one rim and one caliper material serve the whole fleet, so the garage's rim and caliper paint shows on
/// every bus that uses them. Paint and window tint are copied per bus, so each bus keeps its own colour.
/// </summary>
public static class FleetMaterials
{
    static readonly Dictionary<string, Material> s_shared = new(StringComparer.Ordinal);

    static Material Shared(string name, Func<Material> make)
    {
        lock (s_shared)
        {
            if (s_shared.TryGetValue(name, out var m)) return m;
            m = make();
            m.name = name;
            // Shared opaque parts (wheels, cones, lamps) draw many at once.
            m.enableInstancing = m.surface == SurfaceType.Opaque;
            s_shared[name] = m;
            return m;
        }
    }

    static Shader Standard => Shader.Find("Standard")!;

    /// <summary>A lit material with the garage's two finish values.</summary>
    public static Material Lit(Color color, float glossiness, float metallic = 0f)
    {
        var m = new Material(Standard) { color = color };
        m.SetFloat("_Glossiness", glossiness);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    /// <summary>A lamp lens or display that glows.</summary>
    public static Material Glow(Color color, Color emission, float strength)
    {
        var m = Lit(color, 0.7f);
        m.SetColor("_EmissionColor", emission);
        m.SetFloat("_Emission", strength);
        return m;
    }

    /// <summary>See-through glass of the given tint (its alpha is how dark it is).</summary>
    public static Material Glass(Color tint)
    {
        var m = new Material(Standard) { color = tint, surface = SurfaceType.Transparent, doubleSided = true };
        m.SetFloat("_Glossiness", 0.95f);
        m.SetFloat("_Metallic", 0f);
        return m;
    }

    /// <summary>Soft smoke of a tint (the garage's smoke colour goes in "_TintColor", with alpha 0.2).</summary>
    public static Material Smoke(string name)
    {
        var m = new Material(Shader.Find("Particles/Alpha Blended")!) { name = name, mainTexture = ParticleTextures.Soft, surface = SurfaceType.Transparent };
        m.SetColor("_TintColor", new Color(1f, 1f, 1f, 0.2f));
        return m;
    }

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static Material Trim => Shared("Trim", () => Lit(C(0.07f, 0.07f, 0.08f), 0.35f));
    public static Material Rubber => Shared("Rubber", () => Lit(C(0.06f, 0.06f, 0.065f), 0.15f));
    public static Material Chrome => Shared("Chrome", () => Lit(C(0.85f, 0.86f, 0.88f), 0.92f, 1f));
    public static Material Grille => Shared("Grille", () => Lit(C(0.16f, 0.16f, 0.17f), 0.4f, 0.5f));

    /// <summary>The rims' paint, shared by the whole fleet.</summary>
    public static Material Rim => Shared("Rim", () => Lit(C(0.78f, 0.79f, 0.81f), 1f, 0f));

    /// <summary>The brake calipers' paint, shared by the whole fleet.</summary>
    public static Material Caliper => Shared("Caliper", () => Lit(C(0.75f, 0.1f, 0.08f), 1f, 0f));

    public static Material BrakeDisc => Shared("BrakeDisc", () => Lit(C(0.35f, 0.34f, 0.33f), 0.5f, 0.8f));
    public static Material Floor => Shared("Floor", () => Lit(C(0.24f, 0.25f, 0.27f), 0.2f));
    public static Material Panel => Shared("Panel", () => Lit(C(0.82f, 0.82f, 0.8f), 0.3f));
    public static Material Fabric => Shared("Fabric", () => Lit(C(0.12f, 0.22f, 0.52f), 0.08f));
    public static Material SeatFrame => Shared("SeatFrame", () => Lit(C(0.3f, 0.31f, 0.33f), 0.5f, 0.6f));
    public static Material Pole => Shared("Pole", () => Lit(C(0.96f, 0.74f, 0.1f), 0.6f, 0.3f));
    public static Material Dash => Shared("Dash", () => Lit(C(0.2f, 0.2f, 0.22f), 0.25f));
    public static Material DialFace => Shared("DialFace", () => Glow(C(0.05f, 0.05f, 0.06f), C(0.12f, 0.14f, 0.18f), 0.6f));
    public static Material Needle => Shared("Needle", () => Glow(C(1f, 0.35f, 0.1f), C(1f, 0.35f, 0.1f), 1.2f));
    public static Material Screen => Shared("Screen", () => Glow(C(0.08f, 0.14f, 0.2f), C(0.16f, 0.3f, 0.42f), 0.8f));
    public static Material Skin => Shared("Skin", () => Lit(C(0.86f, 0.66f, 0.52f), 0.3f));
    public static Material Uniform => Shared("Uniform", () => Lit(C(0.14f, 0.2f, 0.34f), 0.15f));
    public static Material Hair => Shared("Hair", () => Lit(C(0.2f, 0.14f, 0.1f), 0.2f));

    // Lamps: a dull lens while off, a glowing one (on its own object) while lit.
    public static Material LensClear => Shared("LensClear", () => Lit(C(0.75f, 0.78f, 0.8f), 0.9f));
    public static Material LensRed => Shared("LensRed", () => Lit(C(0.45f, 0.04f, 0.04f), 0.85f));
    public static Material LensAmber => Shared("LensAmber", () => Lit(C(0.6f, 0.35f, 0.05f), 0.85f));
    public static Material HeadlampOn => Shared("HeadlampOn", () => Glow(C(1f, 0.98f, 0.92f), C(1f, 0.96f, 0.85f), 3f));
    public static Material TailOn => Shared("TailOn", () => Glow(C(0.8f, 0.05f, 0.04f), C(0.9f, 0.06f, 0.03f), 1.2f));
    public static Material BrakeOn => Shared("BrakeOn", () => Glow(C(1f, 0.08f, 0.05f), C(1f, 0.08f, 0.04f), 3f));
    public static Material IndicatorOn => Shared("IndicatorOn", () => Glow(C(1f, 0.6f, 0.08f), C(1f, 0.55f, 0.05f), 3f));
    public static Material ReverseOn => Shared("ReverseOn", () => Glow(C(1f, 1f, 1f), C(1f, 1f, 0.95f), 2.5f));
    public static Material InteriorOn => Shared("InteriorOn", () => Glow(C(1f, 0.97f, 0.9f), C(1f, 0.95f, 0.85f), 1.5f));
    public static Material Sign => Shared("Sign", () => Glow(C(0.05f, 0.05f, 0.05f), C(1f, 0.62f, 0.08f), 1.4f));

    /// <summary>The patch of shade under a bus.</summary>
    public static Material ShadowCore => Shared("ShadowCore", () => Shade(0.55f));
    public static Material ShadowSkirt => Shared("ShadowSkirt", () => Shade(0.25f));

    static Material Shade(float alpha)
    {
        var m = new Material(Standard) { color = new Color(0f, 0f, 0f, alpha), surface = SurfaceType.Transparent };
        m.SetFloat("_Glossiness", 0f);
        m.SetFloat("_Metallic", 0f);
        return m;
    }

    /// <summary>The garage's tyre-smoke preview and the package's tyre-smoke particles, both tinted by "_TintColor".</summary>
    public static Material SmokeRing => Shared("SmokeRing", () => Smoke("SmokeRing"));
    public static Material WheelSlip => Shared("WheelSlip", () => Smoke("WheelSlip"));

    /// <summary>A bus's own paint: a copy, so repainting one bus leaves the rest as they are.</summary>
    public static Material Paint(Color color) => Lit(color, 0.75f, 0.15f);

    /// <summary>The windscreen: clear enough to drive through.</summary>
    public static Material Windscreen => Shared("Windscreen", () => Glass(C(0.55f, 0.65f, 0.7f, 0.12f)));

    /// <summary>A bus's own window tint.</summary>
    public static Material WindowTint() => Glass(C(0.08f, 0.11f, 0.14f, 0.55f));
}
