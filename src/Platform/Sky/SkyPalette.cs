using BusGame.Platform;

namespace BusGame.Platform.Sky;

/// <summary>
/// Keys of the day: deep blue night, pink dawn, bright noon, the golden light of half past six in the evening,
/// a red dusk. Sunrise is at 5:30 and sunset at 19:30; the sun stands highest (about 60°) at half past noon.
/// </summary>
public static class SkyPalette
{
    public const float Sunrise = 5.5f, Sunset = 19.5f, HighestElevation = 62f;

    static Color C(float r, float g, float b) => new(r, g, b);

    static readonly (float hour, SkyColors colors)[] Keys =
    [
        (0f, Night()),
        (4.6f, Night()),
        (5.6f, new(C(0.08f, 0.12f, 0.28f), C(0.50f, 0.34f, 0.38f), C(1.00f, 0.55f, 0.36f), 0.30f, C(0.20f, 0.20f, 0.30f), C(0.10f, 0.09f, 0.10f), C(0.38f, 0.31f, 0.36f), 0.005f, 0.6f)),
        (7f, new(C(0.22f, 0.40f, 0.72f), C(0.95f, 0.72f, 0.52f), C(1.00f, 0.80f, 0.58f), 0.90f, C(0.42f, 0.45f, 0.55f), C(0.22f, 0.20f, 0.18f), C(0.86f, 0.74f, 0.62f), 0.0040f, 0f)),
        (9f, new(C(0.19f, 0.42f, 0.80f), C(0.70f, 0.82f, 0.94f), C(1.00f, 0.94f, 0.85f), 1.10f, C(0.45f, 0.52f, 0.65f), C(0.26f, 0.25f, 0.22f), C(0.72f, 0.80f, 0.90f), 0.0035f, 0f)),
        (12.5f, new(C(0.15f, 0.39f, 0.82f), C(0.66f, 0.80f, 0.96f), C(1.00f, 0.97f, 0.92f), 1.20f, C(0.46f, 0.54f, 0.68f), C(0.28f, 0.27f, 0.24f), C(0.70f, 0.80f, 0.92f), 0.0030f, 0f)),
        (15.5f, new(C(0.17f, 0.40f, 0.80f), C(0.72f, 0.82f, 0.93f), C(1.00f, 0.94f, 0.84f), 1.15f, C(0.46f, 0.52f, 0.64f), C(0.28f, 0.26f, 0.23f), C(0.74f, 0.80f, 0.88f), 0.0032f, 0f)),
        (17.3f, new(C(0.20f, 0.38f, 0.74f), C(0.88f, 0.78f, 0.66f), C(1.00f, 0.84f, 0.62f), 1.05f, C(0.47f, 0.47f, 0.54f), C(0.29f, 0.25f, 0.21f), C(0.82f, 0.75f, 0.68f), 0.0035f, 0f)),
        (18.5f, new(C(0.22f, 0.30f, 0.58f), C(1.00f, 0.60f, 0.32f), C(1.00f, 0.62f, 0.30f), 0.95f, C(0.50f, 0.41f, 0.42f), C(0.31f, 0.21f, 0.16f), C(0.92f, 0.60f, 0.40f), 0.0040f, 0.05f)),
        (19.6f, new(C(0.10f, 0.12f, 0.30f), C(0.64f, 0.32f, 0.28f), C(0.90f, 0.42f, 0.28f), 0.35f, C(0.26f, 0.22f, 0.30f), C(0.12f, 0.09f, 0.09f), C(0.42f, 0.27f, 0.27f), 0.0045f, 0.5f)),
        (20.7f, Night()),
        (24f, Night()),
    ];

    static SkyColors Night() => new(C(0.010f, 0.016f, 0.045f), C(0.055f, 0.070f, 0.130f), C(0.55f, 0.65f, 0.90f), 0.20f,
        C(0.075f, 0.090f, 0.150f), C(0.030f, 0.030f, 0.040f), C(0.050f, 0.062f, 0.105f), 0.0055f, 1f);

    /// <summary>The clear-sky colours at an hour (wrapped to 0 to 24).</summary>
    public static SkyColors At(float hour)
    {
        hour = Mathf.Repeat(hour, 24f);
        for (int i = 1; i < Keys.Length; i++)
        {
            if (hour > Keys[i].hour) continue;
            var (h0, c0) = Keys[i - 1];
            var (h1, c1) = Keys[i];
            float t = h1 - h0 <= 0f ? 1f : (hour - h0) / (h1 - h0);
            // Smooth the blend so the colours do not change speed at each key.
            t = t * t * (3f - 2f * t);
            return SkyColors.Lerp(c0, c1, t);
        }
        return Keys[^1].colors;
    }

    /// <summary>Elevation of the sun above the horizon in degrees (negative at night).</summary>
    public static float SunElevation(float hour)
    {
        hour = Mathf.Repeat(hour, 24f);
        float day = Sunset - Sunrise;
        float x = (hour - Sunrise) / day;
        if (x >= 0f && x <= 1f) return MathF.Sin(x * MathF.PI) * HighestElevation;
        // Below the horizon the sun sinks to -40° at midnight and comes back before dawn.
        float night = 24f - day;
        float y = (Mathf.Repeat(hour - Sunset, 24f)) / night;
        return -MathF.Sin(y * MathF.PI) * 40f;
    }

    /// <summary>Compass direction of the sun in degrees (game yaw: 90 east, 180 south, 270 west).</summary>
    public static float SunAzimuth(float hour)
    {
        float x = (Mathf.Repeat(hour, 24f) - Sunrise) / (Sunset - Sunrise);
        return 90f + x * 180f;
    }

    /// <summary>Unit vector from the ground towards the sun.</summary>
    public static System.Numerics.Vector3 SunDirection(float hour) => Direction(SunElevation(hour), SunAzimuth(hour));

    public static System.Numerics.Vector3 Direction(float elevationDeg, float azimuthDeg)
    {
        float e = elevationDeg * Mathf.Deg2Rad, a = azimuthDeg * Mathf.Deg2Rad;
        return new System.Numerics.Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }
}
