namespace BusGame.Weather;

/// <summary>The game's values for the rain on the camera lens (what a designer would set on the volume).</summary>
public static class LensRain
{
    /// <summary>Puts the rain's assets in the block and lightens the blur: the fogged picture is blurred at a quarter
    /// of the screen's size, twice, which looks the same as four passes at half size for a fraction of the cost.</summary>
    public static void Tune(RaindropEffectSettings s)
    {
        RainAssets.Assign(s);
        s.m_blurDownSampleCount.Override(4);
        s.m_fogBlurIterations.Override(2);
        s.m_blurSize.Override(1.2f);
    }
}
