using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Particle pictures made in code: a soft round puff (the default), a hot spark and a thin streak.</summary>
public static class ParticleTextures
{
    static BitmapTexture? s_soft, s_spark, s_streak;

    /// <summary>A round puff fading to its edge (smoke, dust, steam).</summary>
    public static BitmapTexture Soft => s_soft ??= Make("Particle-Soft", 64, static (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        float a = Mathf.Clamp01(1f - d);
        a = a * a * (3f - 2f * a);
        return new Color(1, 1, 1, a);
    });

    /// <summary>A bright core with a glow (sparks, flames, lamp halos).</summary>
    public static BitmapTexture Spark => s_spark ??= Make("Particle-Spark", 64, static (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        float core = MathF.Exp(-d * d * 18f);
        float glow = Mathf.Clamp01(1f - d);
        float a = Mathf.Clamp01(core + glow * glow * 0.45f);
        return new Color(1, 1, 1, a);
    });

    /// <summary>A thin vertical line, soft at both ends (rain streaks, stretched sparks).</summary>
    public static BitmapTexture Streak => s_streak ??= Make("Particle-Streak", 32, static (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f) * 2f;
        float y = MathF.Abs(v - 0.5f) * 2f;
        float a = Mathf.Clamp01(1f - x * x) * Mathf.Clamp01(1f - y * y * y);
        return new Color(1, 1, 1, a * a);
    });

    static BitmapTexture Make(string name, int size, Func<float, float, Color> shade)
    {
        var t = new BitmapTexture(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        t.Fill(shade);
        return t;
    }
}
