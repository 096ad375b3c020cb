using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// How the rain is drawn: sizes, rates, blur, fog, refraction, colours, and the shaders and the drop material.
/// Shared by reference between a host and its renderer. Ranges are (minimum, maximum).
/// </summary>
public sealed class RenderParameters
{
    /// <summary>The wipe mask the wipers draw into, if any.</summary>
    public RenderTexture? m_wipeRenderTexture;

    /// <summary>Size of the pane the textures cover, in its pixels (the hosts keep it equal to the simulated pane).
    /// The background and droplet textures have this size; the drops', the fog's and the blurred fog's may be
    /// smaller (below).</summary>
    public int m_renderTextureWidth = 1920;
    public int m_renderTextureHeight = 1080;

    /// <summary>Divisor of width and height for the drops' and the fog's textures and the composed water (1 to 4).
    /// Drops and fog are soft, so half the pane looks the same for a quarter of the pixels; the droplets, a few pixels
    /// wide, keep the pane's size; drop sizes and places stay in the pane's pixels.</summary>
    public int m_waterDownSampleCount = 1;

    /// <summary>Spawning rate of droplets (Per Second), 0 to 1000.</summary>
    public float m_dropletsSpawnRate = 450f;

    /// <summary>Droplet size in pixels.</summary>
    public Vector2 m_dropletSizeRange = new(5f, 30f);

    /// <summary>How fast a wiped area gets wet again (0 to 1).</summary>
    public float m_wipeRestoreSpeed = 0.6f;

    /// <summary>Blur iterations of the background seen through the drops (0 to 8).</summary>
    public int m_backgroundBlurIterations;

    /// <summary>Growth of the blur radius per iteration (0.2 to 3).</summary>
    public float m_blurSize = 0.6f;

    /// <summary>Divisor of width and height while blurring (1 to 8); the blurred fog background keeps that size.</summary>
    public int m_blurDownSampleCount = 2;

    public bool m_enableFog = true;

    /// <summary>Fog tint (the glass-object host only).</summary>
    public Color m_fogColor = new(0.01f, 0.01f, 0.01f, 1f);

    /// <summary>Blur iterations of the fogged background (0 to 10).</summary>
    public int m_fogBlurIterations = 4;

    /// <summary>Seconds for the fog to build up fully.</summary>
    public float m_fogChangeTime = 15f;

    public Vector2 m_refraction = new(0.4f, 0.6f);

    /// <summary>Light direction of the drops' highlights (y pointing down the screen).</summary>
    public Vector4 m_lightPosition = new(-1f, -1f, 1f, 0f);

    public Color m_raindropColor = new(0.2f, 0.2f, 0.2f, 0.2f);

    /// <summary>Edge smoothing of the drop mask.</summary>
    public Vector2 m_alphaSmoothRange = new(0.95f, 1f);

    /// <summary>Draws one drop; its main texture is the drop sprite.</summary>
    public Material? m_raindropMaterial;

    public Shader? m_dropletShader;
    public Shader? m_glassFogShader;

    /// <summary>Three passes: restore the mask, hide the drops under it, erase droplets and fog.</summary>
    public Shader? m_wipingShader;

    /// <summary>Separable blur, two passes.</summary>
    public Shader? m_gaussianBlurShader;

    /// <summary>Pass 0 composes the water on the glass, pass 1 lays it over the picture.</summary>
    public Shader? m_raindropEffectShader;
}
