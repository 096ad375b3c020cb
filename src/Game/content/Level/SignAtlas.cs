using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

public enum SignStyle { TownName, Distance, Shop }

/// <summary>
/// Every lettered sign of a route painted into one texture: road signs with town names and distances, and the shop
/// signs, so they all draw with one material. Signs are added first (each gets its place in the texture), then the
/// texture is painted once.
/// </summary>
public sealed class SignAtlas
{
    const int Size = 1024, Scale = 3, Pad = 6, LineHeight = PixelFont.GlyphHeight * Scale + 6;

    readonly List<(string[] lines, SignStyle style, Color plate, int x, int y, int w, int h)> _signs = new();
    int _x = 2, _y = 2, _rowHeight;

    /// <summary>Metres of sign per pixel of the texture.</summary>
    public const float MetresPerPixel = 0.018f;

    /// <summary>Reserves a sign; returns its texture rectangle (u0, v0, u1, v1) and its size in pixels.</summary>
    public (Vector4 uv, Vector2 pixels) Add(IReadOnlyList<string> lines, SignStyle style, Color? plate = null)
    {
        int dots = 0;
        foreach (var l in lines) dots = Math.Max(dots, PixelFont.Measure(l));
        int w = dots * Scale + Pad * 2 + 4, h = lines.Count * LineHeight + Pad * 2 - 2;
        if (_x + w > Size - 2) { _x = 2; _y += _rowHeight + 2; _rowHeight = 0; }
        if (_y + h > Size - 2) return (new Vector4(0, 0, 0.001f, 0.001f), new Vector2(w, h));
        var color = plate ?? (style == SignStyle.TownName ? new Color(0.08f, 0.26f, 0.62f) : style == SignStyle.Distance ? new Color(0.05f, 0.4f, 0.22f) : new Color(0.8f, 0.2f, 0.2f));
        var copy = new string[lines.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = lines[i];
        _signs.Add((copy, style, color, _x, _y, w, h));
        var uv = new Vector4(_x / (float)Size, _y / (float)Size, (_x + w) / (float)Size, (_y + h) / (float)Size);
        _x += w + 2;
        _rowHeight = Math.Max(_rowHeight, h);
        return (uv, new Vector2(w, h));
    }

    /// <summary>The signs' material; its texture is painted by <see cref="Paint"/> once every sign is in.</summary>
    public Material Material { get; } = ContentMaterials.Lit(Color.white, 0.35f);

    public void Paint()
    {
        var c = new PixelCanvas(Size, Size, new Color(0.5f, 0.5f, 0.5f));
        foreach (var (lines, style, plate, x, y, w, h) in _signs)
        {
            var border = style == SignStyle.Shop ? new Color(0.95f, 0.95f, 0.92f) : Color.white;
            var ink = style == SignStyle.Shop && plate.r + plate.g + plate.b > 1.8f ? new Color(0.1f, 0.1f, 0.12f) : Color.white;
            c.Rect(x, y, x + w, y + h, border);
            c.Rect(x + 2, y + 2, x + w - 2, y + h - 2, plate);
            for (int i = 0; i < lines.Length; i++)
            {
                int lw = PixelFont.Measure(lines[i]) * Scale;
                // Town names centred; distance lines to the left, as on the real thing.
                int lx = style == SignStyle.Distance ? x + Pad + 2 : x + (w - lw) / 2;
                int top = y + h - Pad - i * LineHeight;
                PixelFont.Draw(c, lines[i], lx, top, Scale, ink);
            }
        }
        Material.mainTexture = c.ToTexture("Sign Atlas", TextureWrapMode.Clamp);
        Material.mainTextureScale = Vector2.One;
    }
}
