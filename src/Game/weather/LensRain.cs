namespace BusGame.Weather;

/// <summary>The game's values for the rain on the camera lens (what a designer would set on the volume).</summary>
public static class LensRain
{
    /// <summary>Puts the rain's assets in the block; drops sized for a 1280-pixel-wide view that come a little less
    /// often and dry sooner than the defaults (made for 1920 pixels), so the road stays readable through them; and a
    /// lighter blur: the fogged picture is blurred at a quarter of the screen's size, twice, which looks like four
    /// passes at half size for a fraction of the cost.</summary>
    public static void Tune(RaindropEffectSettings s)
    {
        RainAssets.Assign(s);
        s.m_raindropSizeRange.Override(new System.Numerics.Vector2(34f, 68f));
        s.m_spawnInterval.Override(new System.Numerics.Vector2(0.1f, 0.35f));
        s.m_massEvaporateRate.Override(40f);
        s.m_dropletSizeRange.Override(new System.Numerics.Vector2(4f, 22f));
        s.m_blurDownSampleCount.Override(4);
        s.m_fogBlurIterations.Override(2);
        s.m_blurSize.Override(1.2f);
        s.m_waterDownSampleCount.Override(2);
    }
}
