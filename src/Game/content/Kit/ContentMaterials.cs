using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// The shared materials of the content kit, made on first use. They are assets: change a copy
/// (<c>new Material(shared)</c> or <c>renderer.material</c>) to paint one object. Opaque ones have instancing on,
/// so many objects with the same mesh draw in one call.
/// </summary>
public static class ContentMaterials
{
    static readonly Dictionary<string, Material> s_cache = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    static Material Get(string name, Func<Material> make)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(name, out var m)) return m;
            m = make();
            m.name = name;
            s_cache[name] = m;
            return m;
        }
    }

    static Shader Standard => Shader.Find("Standard")!;

    /// <summary>A standard (lit) material; <paramref name="tileMetres"/> is how many metres one texture repeat covers.</summary>
    public static Material Lit(Color color, float glossiness, float metallic = 0f, Texture? texture = null, float tileMetres = 1f)
    {
        var m = new Material(Standard) { color = color, enableInstancing = true };
        m.SetFloat("_Glossiness", glossiness);
        m.SetFloat("_Metallic", metallic);
        if (texture is not null)
        {
            m.mainTexture = texture;
            m.mainTextureScale = new Vector2(1f / tileMetres, 1f / tileMetres);
        }
        return m;
    }

    /// <summary>A lit material that glows in <paramref name="emission"/> (lamps, displays).</summary>
    public static Material Glow(Color color, Color emission, float strength = 1f)
    {
        var m = Lit(color, 0.6f);
        m.SetColor("_EmissionColor", emission);
        m.SetFloat("_Emission", strength);
        return m;
    }

    /// <summary>Glass: transparent, glossy, reflecting the sky.</summary>
    public static Material MakeGlass(Color tint)
    {
        var m = new Material(Standard) { color = tint, surface = SurfaceType.Transparent, doubleSided = true };
        m.SetFloat("_Glossiness", 0.96f);
        m.SetFloat("_Metallic", 0f);
        return m;
    }

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    // ---- ground ----

    public static Material Asphalt => Get("Asphalt", () => Lit(C(1, 1, 1), 0.12f, 0f, ContentTextures.Asphalt, 6f));
    public static Material LanePaint => Get("LanePaint", () => Lit(C(0.92f, 0.92f, 0.88f), 0.25f));
    public static Material LaneYellow => Get("LaneYellow", () => Lit(C(0.96f, 0.74f, 0.08f), 0.25f));
    public static Material Kerb => Get("Kerb", () => Lit(C(0.95f, 0.95f, 0.95f), 0.1f, 0f, ContentTextures.Concrete, 1.5f));
    public static Material Pavement => Get("Pavement", () => Lit(C(1, 1, 1), 0.1f, 0f, ContentTextures.Pavement, 2f));
    public static Material Grass => Get("Grass", () => Lit(C(1, 1, 1), 0.05f, 0f, ContentTextures.Grass, 4f));
    public static Material Concrete => Get("Concrete", () => Lit(C(0.78f, 0.78f, 0.76f), 0.15f, 0f, ContentTextures.Concrete, 2f));

    // ---- buildings ----

    /// <summary>A facade whose texture coordinates count bays (3 m) and floors; some windows light up at night.</summary>
    public static Material Facade(ContentTextures.Facade kind) => Get("Facade " + kind, () =>
    {
        var m = Lit(C(1, 1, 1), kind == ContentTextures.Facade.GlassOffice ? 0.75f : 0.15f, 0f, ContentTextures.FacadeTexture(kind));
        m.SetTexture("_EmissionMap", ContentTextures.FacadeMask(kind));
        float lit = kind == ContentTextures.Facade.ShopFront ? 0.95f : kind == ContentTextures.Facade.GlassOffice ? 0.35f : 0.45f;
        m.SetColor("_NightEmission", new Color(1.0f, 0.78f, 0.48f, lit));
        return m;
    });

    public static Material Roof => Get("Roof", () => Lit(C(1, 1, 1), 0.05f, 0f, ContentTextures.Roof, 3f));
    /// <summary>Houses' roof tiles, drawn in the awnings' material (same gloss) with this vertex colour.</summary>
    public static readonly Color RoofTileColor = new(0.55f, 0.24f, 0.18f);
    /// <summary>Awning cloth; its colour comes from the vertex colours, so every shop's awning shares one material.</summary>
    public static Material Awning => Get("Awning", () => Lit(C(1, 1, 1), 0.2f));

    public static Color AwningColor(int i) => Color.HSVToRGB((i * 0.23f) % 1f, 0.6f, 0.7f);
    public static Material Trim => Get("Trim", () => Lit(C(0.85f, 0.84f, 0.80f), 0.3f));

    // ---- vehicles ----

    public static Material CarPaint => Get("CarPaint", () => Lit(C(0.7f, 0.1f, 0.1f), 0.82f, 0.35f));
    /// <summary>Distant traffic cars: one material, parts told apart by vertex colour, paint by a tint.</summary>
    public static Material CarFar => Get("CarFar", () => Lit(C(1, 1, 1), 0.6f, 0.2f));
    public static Material VehicleTrim => Get("VehicleTrim", () => Lit(C(0.09f, 0.09f, 0.10f), 0.35f));
    public static Material Chrome => Get("Chrome", () => Lit(C(0.86f, 0.87f, 0.9f), 0.92f, 1f));
    public static Material Rubber => Get("Rubber", () => Lit(C(1, 1, 1), 0.12f, 0f, ContentTextures.Tread, 1f));
    public static Material Rim => Get("Rim", () => Lit(C(0.78f, 0.79f, 0.81f), 0.72f, 0.9f));
    public static Material Caliper => Get("Caliper", () => Lit(C(0.78f, 0.10f, 0.08f), 0.55f, 0.2f));

    /// <summary>Opaque dark glass for traffic cars: it reads as windows and skips transparent sorting.</summary>
    public static Material CarWindow => Get("CarWindow", () => Lit(C(0.07f, 0.09f, 0.12f), 0.95f, 0.2f));
    public static Material ClearGlass => Get("ClearGlass", () => MakeGlass(C(0.55f, 0.65f, 0.7f, 0.18f)));
    public static Material Headlight => Get("Headlight", () => Glow(C(0.9f, 0.9f, 0.9f), C(1f, 0.96f, 0.86f), 0.9f));
    public static Material TailLight => Get("TailLight", () => Glow(C(0.5f, 0.02f, 0.02f), C(0.7f, 0.02f, 0.01f), 0.35f));

    /// <summary>Brake lights: "_Emission" goes from 0 to 1 while braking.</summary>
    /// <summary>Brake lamps and indicators when lit (traffic switches separate lamps on rather than changing a
    /// material per car, so every car stays instanced).</summary>
    public static Material BrakeLightOn => Get("BrakeLightOn", () => Glow(C(0.7f, 0.04f, 0.03f), C(1f, 0.06f, 0.03f), 2.4f));
    public static Material IndicatorOn => Get("IndicatorOn", () => Glow(C(1f, 0.55f, 0.05f), C(1f, 0.55f, 0.05f), 2.6f));

    /// <summary>The headlights' light on the road at night; its strength follows the dark.</summary>
    public static Material HeadlightPool => Get("HeadlightPool", () =>
    {
        var m = Particles(true, ParticleTextures.Soft, C(0.55f, 0.5f, 0.4f, 0.55f));
        m.enableInstancing = true;
        return m;
    });

    public static Material BrakeLight => Get("BrakeLight", () => { var m = Glow(C(0.45f, 0.02f, 0.02f), C(1f, 0.05f, 0.03f), 0f); return m; });

    // ---- street furniture ----

    public static Material PoleMetal => Get("PoleMetal", () => Lit(C(0.22f, 0.23f, 0.24f), 0.45f, 0.6f));
    public static Material PaintedMetal => Get("PaintedMetal", () => Lit(C(0.55f, 0.58f, 0.6f), 0.5f, 0.5f));

    /// <summary>Street lamp bulbs; the lamps switch the glow on at night.</summary>
    public static Material LampBulb => Get("LampBulb", () => Glow(C(0.9f, 0.88f, 0.8f), C(1f, 0.85f, 0.6f), 0f));

    /// <summary>The glow round a lit bulb, seen from any side; the lamps fade it in at night.</summary>
    public static Material LampHalo => Get("LampHalo", () =>
    {
        var m = Particles(true, ParticleTextures.Spark, C(0.5f, 0.42f, 0.3f, 0f));
        m.enableInstancing = true;
        return m;
    });

    public static Material SignalHousing => Get("SignalHousing", () => Lit(C(0.10f, 0.10f, 0.11f), 0.4f));
    public static Material SignalRedOn => Get("SignalRedOn", () => Glow(C(0.9f, 0.1f, 0.05f), C(1f, 0.12f, 0.05f), 2.2f));
    public static Material SignalAmberOn => Get("SignalAmberOn", () => Glow(C(0.95f, 0.6f, 0.05f), C(1f, 0.6f, 0.05f), 2.2f));
    public static Material SignalGreenOn => Get("SignalGreenOn", () => Glow(C(0.1f, 0.9f, 0.4f), C(0.15f, 1f, 0.5f), 2.2f));
    public static Material SignalOff => Get("SignalOff", () => Lit(C(0.16f, 0.15f, 0.14f), 0.9f));

    public static Material Wood => Get("Wood", () => Lit(C(0.50f, 0.33f, 0.18f), 0.25f));
    public static Material ShelterGlass => Get("ShelterGlass", () => MakeGlass(C(0.7f, 0.8f, 0.85f, 0.16f)));
    public static Material Poster(int seed) => Get("Poster" + seed, () =>
        new Material(Shader.Find("Unlit/Texture")!) { mainTexture = ContentTextures.Poster(seed), enableInstancing = true });
    public static Material StopSign => Get("StopSign", () => Lit(C(1, 1, 1), 0.5f, 0f, ContentTextures.StopSign, 1f));
    public static Material BayPaint => Get("BayPaint", () => Lit(C(0.98f, 0.78f, 0.1f), 0.25f));

    public static Material Bark => Get("Bark", () => Lit(C(1, 1, 1), 0.1f, 0f, ContentTextures.Bark, 1f));
    public static Material Leaves => Get("Leaves", () => Lit(C(1, 1, 1), 0.18f));

    // ---- people ----

    /// <summary>White cloth tinted per body part (skin, shirt, trousers, hair) through property blocks, so every
    /// passenger's parts draw instanced.</summary>
    public static Material Person => Get("Person", () => Lit(C(1, 1, 1), 0.2f));

    // ---- showroom ----

    public static Material ShowroomFloor => Get("ShowroomFloor", () => Lit(C(1, 1, 1), 0.7f, 0f, ContentTextures.ShowroomTiles, 2f));
    public static Material Turntable => Get("Turntable", () => Lit(C(0.14f, 0.14f, 0.16f), 0.85f, 0.6f));
    public static Material LedStrip => Get("LedStrip", () => Glow(C(0.9f, 0.95f, 1f), C(0.75f, 0.88f, 1f), 1.6f));
    public static Material WallPanel => Get("WallPanel", () => Lit(C(0.20f, 0.21f, 0.23f), 0.35f, 0.3f));

    // ---- particles ----

    static Material Particles(bool additive, Texture texture, Color tint)
    {
        var m = new Material(Shader.Find(additive ? "Particles/Additive" : "Particles/Alpha Blended")!) { mainTexture = texture };
        m.SetColor("_TintColor", tint);
        return m;
    }

    public static Material Smoke => Get("Smoke", () => Particles(false, ParticleTextures.Soft, C(0.5f, 0.5f, 0.5f, 0.2f)));
    public static Material Exhaust => Get("Exhaust", () => Particles(false, ParticleTextures.Soft, C(0.3f, 0.3f, 0.32f, 0.25f)));
    public static Material Dirt => Get("Dirt", () => Particles(false, ParticleTextures.Soft, C(0.32f, 0.24f, 0.16f, 0.45f)));
    public static Material Sparks => Get("Sparks", () => Particles(true, ParticleTextures.Spark, C(0.55f, 0.42f, 0.2f, 0.5f)));
    public static Material Flame => Get("Flame", () => Particles(true, ParticleTextures.Spark, C(0.5f, 0.3f, 0.12f, 0.5f)));
    public static Material Rain => Get("Rain", () => Particles(false, ParticleTextures.Streak, C(0.42f, 0.45f, 0.5f, 0.28f)));
}
