using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>
/// Graphics quality: four levels (0 "Low" to 3 "Ultra") that set resolution scale, shadows, draw distance and
/// anti-aliasing together; each value can then be changed on its own. The settings screen calls
/// <see cref="SetQualityLevel"/> and then applies its own shadow, distance and frame-pacing choices.
/// </summary>
public static class QualitySettings
{
    /// <summary>What a level sets.</summary>
    public readonly record struct Preset(string Name, float ResolutionScale, ShadowQuality Shadows, float ShadowDistance,
        int ShadowResolution, int AntiAliasing, float LodBias, float DrawDistance);

    public static readonly Preset[] Presets =
    [
        // Shadows come on with the top level, as the game's settings presets have them; the distances are the
        // ones used when shadows are switched on by hand.
        new("Low", 0.7f, ShadowQuality.Disable, 20f, 512, 0, 0.5f, 200f),
        new("Medium", 0.85f, ShadowQuality.Disable, 50f, 1024, 0, 0.75f, 300f),
        new("High", 1f, ShadowQuality.Disable, 80f, 1024, 0, 1f, 350f),
        new("Ultra", 1f, ShadowQuality.All, 100f, 2048, 4, 1.5f, 500f),
    ];

    static int s_level = 2;

    public static string[] names
    {
        get
        {
            var n = new string[Presets.Length];
            for (int i = 0; i < n.Length; i++) n[i] = Presets[i].Name;
            return n;
        }
    }

    public static int GetQualityLevel() => s_level;

    /// <summary>Applies a level's preset; levels outside 0 to 3 are clamped.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        s_level = Math.Clamp(level, 0, Presets.Length - 1);
        var p = Presets[s_level];
        resolutionScale = p.ResolutionScale;
        shadows = p.Shadows;
        shadowDistance = p.ShadowDistance;
        shadowResolution = p.ShadowResolution;
        antiAliasing = p.AntiAliasing;
        lodBias = p.LodBias;
        drawDistance = p.DrawDistance;
        Version++;
    }

    /// <summary>Fraction of the window's pixels the 3D world is drawn at (0.5 to 1); the UI stays sharp.</summary>
    public static float resolutionScale
    {
        get => s_resolutionScale;
        set { s_resolutionScale = Mathf.Clamp(value, 0.5f, 1f); Version++; }
    }

    public static ShadowQuality shadows { get; set; }

    /// <summary>Metres from the camera within which the sun casts shadows.</summary>
    public static float shadowDistance
    {
        get => s_shadowDistance;
        set => s_shadowDistance = MathF.Max(1f, value);
    }

    /// <summary>Size of the sun's shadow map in texels.</summary>
    public static int shadowResolution
    {
        get => s_shadowResolution;
        set => s_shadowResolution = Math.Clamp(value, 256, 4096);
    }

    /// <summary>0 for off, 1 for vertical sync every frame.</summary>
    public static int vSyncCount
    {
        get => s_vSync;
        set { s_vSync = Math.Clamp(value, 0, 4); Version++; }
    }

    /// <summary>Multisamples wanted (0, 2, 4, 8). The window's own multisampling is fixed when it opens.</summary>
    public static int antiAliasing { get; set; }

    /// <summary>Scales how far small objects stay drawn (1: a 1 m object up to 250 m away).</summary>
    public static float lodBias
    {
        get => s_lodBias;
        set => s_lodBias = MathF.Max(0.05f, value);
    }

    /// <summary>The farthest anything is drawn, in metres, whatever a camera's far plane says.</summary>
    public static float drawDistance
    {
        get => s_drawDistance;
        set => s_drawDistance = MathF.Max(10f, value);
    }

    /// <summary>Bumped on every change the window host must act on (vertical sync, resolution).</summary>
    public static int Version { get; private set; }

    static float s_resolutionScale = 1f, s_shadowDistance = 80f, s_lodBias = 1f, s_drawDistance = 350f;
    static int s_shadowResolution = 1024, s_vSync;

    /// <summary>Back to level 2 (a new engine starts from here). Vertical sync is the window's and stays.</summary>
    public static void ResetToDefaults() => SetQualityLevel(2);
}
