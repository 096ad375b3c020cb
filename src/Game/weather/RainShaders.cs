using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// The rain's GPU shaders, built once from the GLSL shipped in the game. Their property names and pass numbers are
/// what the raindrop renderer, the windscreen and the wipers set and draw.
/// </summary>
public static class RainShaders
{
    static Shader? s_raindrop, s_droplet, s_glassFog, s_wiping, s_gaussianBlur, s_effect, s_glass, s_separableBlur, s_wiperMask;

    /// <summary>One drop per instance (pass 0), "_Size" per instance, the sprite as "_MainTex".</summary>
    public static Shader Raindrop => s_raindrop ??= new Shader("Hidden/Raindrop/Raindrop",
        Pass(Source("raindrop.fs"), Source("raindrop.vs"), RenderBlend.Premultiplied));

    /// <summary>Static droplets from "_Seed", "_SpawnRect" and "_SizeRange" (pass 0).</summary>
    public static Shader Droplet => s_droplet ??= new Shader("Hidden/Raindrop/Droplet",
        Pass(Source("droplet.fs"), Source("droplet.vs"), RenderBlend.Premultiplied));

    /// <summary>Fog building up by "_FogDensityDelta" (pass 0).</summary>
    public static Shader GlassFog => s_glassFog ??= new Shader("Hidden/Raindrop/GlassFog", Pass(Source("glass_fog.fs"), null, RenderBlend.Alpha));

    /// <summary>Pass 0 restores the wipe mask, pass 1 hides the drops under it, pass 2 erases droplets and fog;
    /// pass 3 is pass 2 drawn on the drops' own quads (one instance per drop).</summary>
    public static Shader Wiping => s_wiping ??= new Shader("Hidden/Raindrop/Wiping",
        Pass(Numbered("wiping.fs", 0), null, RenderBlend.Opaque),
        Pass(Numbered("wiping.fs", 1), null, RenderBlend.Opaque),
        Pass(Numbered("wiping.fs", 2), null, RenderBlend.Erase),
        Pass(Numbered("wiping.fs", 2), Source("drop_erase.vs"), RenderBlend.Erase));

    /// <summary>Pass 0 blurs across, pass 1 down, "_BlurSize" texels apart; pass 2 both ways in one pass.</summary>
    public static Shader GaussianBlur => s_gaussianBlur ??= new Shader("Hidden/Raindrop/GaussianBlur",
        Pass(Numbered("gaussian_blur.fs", 0), null, RenderBlend.Opaque),
        Pass(Numbered("gaussian_blur.fs", 1), null, RenderBlend.Opaque),
        Pass(Numbered("gaussian_blur.fs", 2), null, RenderBlend.Opaque));

    /// <summary>The lens: pass 0 composes the water on the glass, pass 1 lays it over the picture.</summary>
    public static Shader RaindropEffect => s_effect ??= new Shader("Hidden/Raindrop/RaindropEffect",
        Pass(Numbered("raindrop_effect.fs", 0), null, RenderBlend.Opaque),
        Pass(Numbered("raindrop_effect.fs", 1), null, RenderBlend.Opaque));

    /// <summary>A glass pane's own material: its water over what lies behind it.</summary>
    public static Shader Glass => s_glass ??= new Shader("Raindrop/Glass",
        new ShaderPass(Source("raindrop_glass.fs")) { blend = RenderBlend.Premultiplied, zWrite = false, cull = CullMode.Off });

    /// <summary>The glass host's blur of the scene behind it: pass 0 along "blurOffsets", pass 1 across and down at once.</summary>
    public static Shader SeparableBlur => s_separableBlur ??= new Shader("Hidden/Raindrop/SeparableBlur",
        Pass(Numbered("separable_blur.fs", 0), null, RenderBlend.Opaque),
        Pass(Numbered("separable_blur.fs", 1), null, RenderBlend.Opaque));

    /// <summary>The wiper blades drawn into the wipe mask.</summary>
    public static Shader WiperMask => s_wiperMask ??= new Shader("Hidden/Raindrop/WiperMask",
        Pass(Source("wiper_mask.fs"), null, RenderBlend.Opaque));

    static ShaderPass Pass(string fragment, string? vertex, RenderBlend blend)
        => new(fragment, vertex) { blend = blend, zWrite = false, zTest = ZTest.Always, cull = CullMode.Off };

    static string Numbered(string file, int pass) => $"#define PASS {pass}\n" + Source(file);

    static readonly Dictionary<string, string> s_sources = new(StringComparer.Ordinal);

    /// <summary>A shader file with its includes put in.</summary>
    internal static string Source(string file)
    {
        lock (s_sources)
        {
            if (s_sources.TryGetValue(file, out var cached)) return cached;
            var text = Read(file);
            const string Include = "//#include ";
            int at;
            while ((at = text.IndexOf(Include, StringComparison.Ordinal)) >= 0)
            {
                int end = text.IndexOf('\n', at);
                if (end < 0) end = text.Length;
                string name = text[(at + Include.Length)..end].Trim();
                text = text[..at] + Read(name) + text[end..];
            }
            s_sources[file] = text;
            return text;
        }
    }

    static string Read(string file)
    {
        var asm = typeof(RainShaders).Assembly;
        using var stream = asm.GetManifestResourceStream("BusGame.Weather.Shaders." + file)
            ?? throw new InvalidOperationException($"the game is missing its shader file {file}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
