using System.Numerics;

namespace BusGame.Weather;

/// <summary>The game's values for the rain on a bus windscreen (what a designer would set on the glass).</summary>
public static class WindscreenRain
{
    /// <summary>Fits the glass host to a pane of <paramref name="width"/> by <paramref name="height"/> pixels: drops
    /// sized for a windscreen seen from the seat, the scene behind blurred once for the fog, the assets put in.</summary>
    public static void Tune(RaindropEffect glass, int width, int height)
    {
        var sim = glass.m_simulateParameters;
        sim.m_screenWidth = width;
        sim.m_screenHeight = height;
        sim.m_raindropSizeRange = new Vector2(22f, 44f);
        sim.m_spawnInterval = new Vector2(0.04f, 0.14f);
        var r = glass.m_renderParameters;
        r.m_renderTextureWidth = width;
        r.m_renderTextureHeight = height;
        r.m_dropletSizeRange = new Vector2(3f, 12f);
        r.m_fogBlurIterations = 1;
        r.m_backgroundBlurIterations = 0;
        r.m_fogChangeTime = 25f;
        RainAssets.Assign(r);
        glass.m_separableBlurShader = RainShaders.SeparableBlur;
    }
}
