using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>The rain's shipped assets set on a host: the drop material with its sprite and the five shaders.</summary>
public static class RainAssets
{
    static Material? s_raindropMaterial, s_wiperMask;

    /// <summary>The drop material: the raindrop shader with the drop sprite as its main texture.</summary>
    public static Material RaindropMaterial => s_raindropMaterial ??= new Material(RainShaders.Raindrop)
    {
        name = "Raindrop", mainTexture = RaindropSprite.Texture,
    };

    /// <summary>What a blade footprint wears: it is only ever drawn into a wipe mask.</summary>
    public static Material WiperMaskMaterial => s_wiperMask ??= new Material(RainShaders.WiperMask) { name = "Wipe Blade" };

    public static void Assign(RenderParameters p)
    {
        p.m_raindropMaterial = RaindropMaterial;
        p.m_dropletShader = RainShaders.Droplet;
        p.m_glassFogShader = RainShaders.GlassFog;
        p.m_wipingShader = RainShaders.Wiping;
        p.m_gaussianBlurShader = RainShaders.GaussianBlur;
        p.m_raindropEffectShader = RainShaders.RaindropEffect;
    }

    public static void Assign(RaindropEffectSettings s)
    {
        s.m_raindropMaterial.Override(RaindropMaterial);
        s.m_dropletShader.Override(RainShaders.Droplet);
        s.m_glassFogShader.Override(RainShaders.GlassFog);
        s.m_wipingShader.Override(RainShaders.Wiping);
        s.m_gaussianBlurShader.Override(RainShaders.GaussianBlur);
        s.m_raindropEffectShader.Override(RainShaders.RaindropEffect);
    }
}
