using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// A picture made on the CPU (procedural textures): 8-bit RGBA pixels, row 0 at the bottom. Changes reach the GPU
/// after <see cref="Apply"/>.
/// </summary>
public sealed class BitmapTexture : Texture
{
    readonly int _width, _height;

    /// <summary>RGBA bytes, row by row from the bottom.</summary>
    internal byte[] Pixels;

    internal int PixelVersion;

    public bool mipmaps { get; }

    public BitmapTexture(int width, int height, bool mipmaps = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        _width = width;
        _height = height;
        this.mipmaps = mipmaps;
        Pixels = new byte[width * height * 4];
    }

    public override int width => _width;
    public override int height => _height;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int i = (y * _width + x) * 4;
        Pixels[i] = Color.ToByte(c.r);
        Pixels[i + 1] = Color.ToByte(c.g);
        Pixels[i + 2] = Color.ToByte(c.b);
        Pixels[i + 3] = Color.ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Bilinear sample at texture coordinates (wrapping).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * _width - 0.5f, y = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Color.Lerp(GetWrapped(x0, y0), GetWrapped(x0 + 1, y0), fx);
        var b = Color.Lerp(GetWrapped(x0, y0 + 1), GetWrapped(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    Color GetWrapped(int x, int y)
    {
        x = ((x % _width) + _width) % _width;
        y = ((y % _height) + _height) % _height;
        return GetPixel(x, y);
    }

    /// <summary>Replaces all pixels from RGBA bytes (row 0 at the bottom).</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"expected {Pixels.Length} bytes, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(Pixels);
    }

    public byte[] GetPixelData() => (byte[])Pixels.Clone();

    /// <summary>Sends the pixels to the GPU on the next draw.</summary>
    public void Apply() => PixelVersion++;

    static BitmapTexture? s_white, s_black, s_gray, s_normal;

    public static BitmapTexture whiteTexture => s_white ??= Solid("Default-White", new Color(1, 1, 1, 1));
    public static BitmapTexture blackTexture => s_black ??= Solid("Default-Black", new Color(0, 0, 0, 1));
    public static BitmapTexture grayTexture => s_gray ??= Solid("Default-Gray", new Color(0.5f, 0.5f, 0.5f, 1));
    public static BitmapTexture normalTexture => s_normal ??= Solid("Default-Normal", new Color(0.5f, 0.5f, 1f, 1));

    static BitmapTexture Solid(string name, Color c)
    {
        var t = new BitmapTexture(4, 4, false) { name = name };
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    /// <summary>Fills the texture from a function of (u, v) in [0, 1), evaluated at pixel centres.</summary>
    public void Fill(Func<float, float, Color> shade)
    {
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++)
                SetPixel(x, y, shade((x + 0.5f) / _width, (y + 0.5f) / _height));
        Apply();
    }

    internal Vector2 Size => new(_width, _height);
}
