using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>
/// The active scene's lighting and fog. Every scene starts with its own defaults (no fog, a neutral ambient),
/// so values set by one level do not leak into the next.
/// </summary>
public static class RenderSettings
{
    static SceneRenderSettings S
    {
        get
        {
            var engine = Engine.Current;
            return engine is null ? s_fallback : engine.Scenes.Active.GetService(static _ => new SceneRenderSettings());
        }
    }

    static readonly SceneRenderSettings s_fallback = new();

    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    /// <summary>Per metre, for the exponential modes.</summary>
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public static Color ambientSkyColor { get => S.ambientSky; set => S.ambientSky = value; }
    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public static Color ambientGroundColor { get => S.ambientGround; set => S.ambientGround = value; }
    /// <summary>The same as <see cref="ambientSkyColor"/>; setting it also sets the ground colour a little darker.</summary>
    public static Color ambientLight
    {
        get => S.ambientSky;
        set { S.ambientSky = value; S.ambientGround = (value * 0.6f) with { a = 1f }; }
    }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }

    /// <summary>The directional light used as the sun; when unset, the brightest enabled directional light.</summary>
    public static Light? sun { get => S.sun; set => S.sun = value; }

    /// <summary>Drawn behind everything by cameras that clear to the sky (the sky dome sets it).</summary>
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }

    /// <summary>Colours the lit shader reflects as "the sky" (zenith and horizon); the sky dome keeps them current.</summary>
    public static Color skyZenithColor { get => S.skyZenith; set => S.skyZenith = value; }
    public static Color skyHorizonColor { get => S.skyHorizon; set => S.skyHorizon = value; }
}
