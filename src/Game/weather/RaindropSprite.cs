using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// The picture of one drop, made in code: red and green hold the surface's slope (0.5 is flat), alpha its cover,
/// full inside the drop and falling off over a thin rim so the blend can cut a crisp edge. The water gathers
/// towards the bottom: the upper half is drawn a little narrower than the lower.
/// </summary>
public static class RaindropSprite
{
    /// <summary>Radius of the drop's edge in the sprite (1 is the sprite's half width).</summary>
    public const float EdgeRadius = 0.8f;

    static BitmapTexture? s_sprite;

    public static BitmapTexture Texture => s_sprite ??= Create(128);

    public static BitmapTexture Create(int size)
    {
        var t = new BitmapTexture(size, size, mipmaps: false) { name = "RaindropSprite", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Point };
        t.Fill((u, v) => Texel(u * 2f - 1f, v * 2f - 1f));
        t.Apply();
        return t;
    }

    /// <summary>The texel at (x, y) from -1 to 1 across the sprite, y up.</summary>
    public static Color Texel(float x, float y)
    {
        float sy = y * (y > 0f ? 1.12f : 0.96f);
        float r = MathF.Sqrt(x * x + sy * sy);
        float e = Mathf.Clamp01((r - EdgeRadius) / (1f - EdgeRadius));
        float a = 1f - e * e * (3f - 2f * e);
        // A cap-shaped lens: flat in the middle, steep at the rim.
        float k = MathF.Min(r / EdgeRadius, 1f);
        float slope = 0.92f * MathF.Pow(k, 1.3f);
        float nx = r > 1e-5f ? x / r * slope : 0f, ny = r > 1e-5f ? sy / r * slope : 0f;
        return new Color(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, 0f, Mathf.Clamp01(a));
    }
}
