using BusGame.Platform;

namespace BusGame.Platform.Sky;

/// <summary>The sky's colours and light at one hour of a clear day, blended from hand-set keys.</summary>
public readonly record struct SkyColors(
    Color Zenith, Color Horizon, Color SunColor, float SunIntensity, Color AmbientSky, Color AmbientGround,
    Color Fog, float FogDensity, float Night)
{
    public static SkyColors Lerp(in SkyColors a, in SkyColors b, float t) => new(
        Color.Lerp(a.Zenith, b.Zenith, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.SunColor, b.SunColor, t),
        Mathf.Lerp(a.SunIntensity, b.SunIntensity, t), Color.Lerp(a.AmbientSky, b.AmbientSky, t),
        Color.Lerp(a.AmbientGround, b.AmbientGround, t), Color.Lerp(a.Fog, b.Fog, t),
        Mathf.Lerp(a.FogDensity, b.FogDensity, t), Mathf.Lerp(a.Night, b.Night, t));
}
