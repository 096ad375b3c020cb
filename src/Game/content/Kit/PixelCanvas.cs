using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>Paints procedural textures: rectangles, blends and noise into a float buffer, then into a texture.
/// Coordinates are pixels with y up (row 0 at the bottom, as textures are sampled).</summary>
public sealed class PixelCanvas
{
    public readonly int Width, Height;
    readonly Color[] _px;

    public PixelCanvas(int width, int height, Color fill)
    {
        Width = width;
        Height = height;
        _px = new Color[width * height];
        Array.Fill(_px, fill);
    }

    public Color this[int x, int y]
    {
        get => _px[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
        set { if ((uint)x < (uint)Width && (uint)y < (uint)Height) _px[y * Width + x] = value; }
    }

    /// <summary>Fills a rectangle (x, y from the bottom-left, inclusive-exclusive).</summary>
    public void Rect(int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++) _px[y * Width + x] = c;
    }

    /// <summary>Changes every pixel through a function of (x, y, current colour).</summary>
    public void Shade(Func<int, int, Color, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) _px[y * Width + x] = f(x, y, _px[y * Width + x]);
    }

    /// <summary>Multiplies brightness by noise: 1 ± <paramref name="amount"/>.</summary>
    public void Grain(float amount, float scale, int seed, int octaves = 3)
    {
        int period = Math.Max(1, (int)MathF.Round(Width / scale));
        Shade((x, y, c) =>
        {
            float n = Noise.Fbm(x / scale, y / scale, seed, octaves, period) * 2f - 1f;
            float k = 1f + n * amount;
            return new Color(c.r * k, c.g * k, c.b * k, c.a);
        });
    }

    public BitmapTexture ToTexture(string name, TextureWrapMode wrap = TextureWrapMode.Repeat, bool mipmaps = true)
    {
        var t = new BitmapTexture(Width, Height, mipmaps) { name = name, wrapMode = wrap, filterMode = FilterMode.Trilinear };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) t.SetPixel(x, y, _px[y * Width + x]);
        t.Apply();
        return t;
    }
}
