/*
 * Draws shapes, text and textures through raylib's immediate calls, turning the game's own
 * rectangles and colours into raylib's on the way. The constructor loads fonts and their textures,
 * so raylib's window has to be open before it runs, and Dispose belongs before that window closes.
 * Rotation and clipping are kept as stacks: each push affects the drawing that follows until its
 * matching pop, so callers have to pair them. Text is measured and drawn with the same font choice
 * and spacing, which keeps layouts in step with what appears.
 */
using System.Numerics;
using BusGame.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace BusGame.Platform.Rendering;

/// <summary>
/// The window's 2D drawing. Text uses DejaVu Sans (regular and bold) from the system when it is there, loaded
/// large once and filtered, and raylib's built-in font otherwise.
/// </summary>
public sealed class RaylibPainter2D : IPainter2D, IDisposable
{
    /// <summary>
    /// Pixel height the glyphs are rasterised at; drawing scales them from here to the size asked
    /// for.
    /// </summary>
    const int FontBaseSize = 64;
    static readonly string[] RegularFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];
    static readonly string[] BoldFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    readonly Font _regular;
    readonly Font _bold;
    /// <summary>
    /// True only for fonts loaded from a file. Raylib's built-in font and a bold that merely
    /// aliases the regular one stay false, so Dispose leaves them alone.
    /// </summary>
    readonly bool _ownsRegular, _ownsBold;
    readonly Stack<Rect> _clips = new();

    public RaylibPainter2D()
    {
        var codepoints = Codepoints();
        (_regular, _ownsRegular) = LoadFirst(RegularFonts, codepoints);
        (_bold, _ownsBold) = LoadFirst(BoldFonts, codepoints);
        // Without a bold file, bold text uses the regular font. _ownsBold stays false, so the
        // shared font is unloaded once and not twice.
        if (!_ownsBold) _bold = _regular;
        if (!_ownsRegular) Log.Info("No TrueType font found; using raylib's built-in font");
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        // Printable ASCII (32 to 126) and Latin-1 (160 to 255); the control codes between them are
        // skipped. Only characters in this list get a glyph from a loaded font, so new symbols in
        // the game's text have to be added here.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(['€', '—', '–', '•', '…', '→', '←', '↑', '↓', '✓', '✔', '×', '★', '☆', '’', '“', '”']);
        return list.ToArray();
    }

    static (Font font, bool owned) LoadFirst(string[] paths, int[] codepoints)
    {
        foreach (var p in paths)
        {
            if (!File.Exists(p)) continue;
            var f = LoadFontEx(p, FontBaseSize, codepoints, codepoints.Length);
            if (IsFontValid(f) && f.GlyphCount > 0)
            {
                // Mipmaps have to exist before trilinear filtering is chosen, since raylib falls
                // back to bilinear without them. The call also updates the mipmap count inside f,
                // so f is returned only afterwards.
                GenTextureMipmaps(ref f.Texture);
                SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return (f, true);
            }
        }
        return (GetFontDefault(), false);
    }

    public int Width => GetRenderWidth();
    public int Height => GetRenderHeight();

    static RColor C(Color c) => new((byte)Color.ToByte(c.r), (byte)Color.ToByte(c.g), (byte)Color.ToByte(c.b), (byte)Color.ToByte(c.a));
    static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    public void FillRect(Rect r, Color c) => DrawRectangleRec(R(r), C(c));

    public void FillRoundedRect(Rect r, float radius, Color c)
    {
        float shortSide = MathF.Min(r.width, r.height);
        // Corners too small to see are drawn square, and the return also keeps a zero short side
        // out of the division below.
        if (radius <= 0.5f || shortSide <= 1f) { FillRect(r, c); return; }
        // Raylib takes roundness as a fraction of half the short side. For a 200 by 40 box, radius
        // 10 gives 2 * 10 / 40 = 0.5; radius 30 would give 1.5 and is held at 1, a full pill end.
        DrawRectangleRounded(R(r), MathF.Min(1f, 2f * radius / shortSide), Segments(radius), C(c));
    }

    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c)
    {
        // At least 1, so an empty rectangle does not divide by zero.
        float shortSide = MathF.Max(1f, MathF.Min(r.width, r.height));
        DrawRectangleRoundedLinesEx(R(r), MathF.Min(1f, 2f * MathF.Max(0f, radius) / shortSide), Segments(radius), thickness, C(c));
    }

    /// <summary>
    /// Segments per corner grow with the radius: 4 gives the minimum 4, 20 gives 10, and 32 or more
    /// stays at 16.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    public void FillGradient(Rect r, Color top, Color bottom)
        => DrawRectangleGradientV((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height), C(top), C(bottom));

    public void FillCircle(Vector2 center, float radius, Color c) => DrawCircleV(center, radius, C(c));

    public void FillGradient4(Rect r, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight)
        => DrawRectangleGradientEx(R(r), C(topLeft), C(bottomLeft), C(topRight), C(bottomRight));

    /// <summary>
    /// The stroke straddles the radius: radius 50 and thickness 4 fill from 48 to 52. A stroke
    /// thicker than the diameter has its inner edge held at 0 and becomes a disc.
    /// </summary>
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c)
        => DrawRing(center, MathF.Max(0f, radius - thickness / 2f), radius + thickness / 2f, 0f, 360f, Math.Clamp((int)radius, 24, 96), C(c));

    public void PushRotation(Vector2 pivot, float degrees)
    {
        // rlgl transforms the batched vertices on the CPU while a matrix is pushed, so every shape follows.
        Rlgl.PushMatrix();
        // The last call applies first: the pivot moves to the origin, the shape turns, then it
        // moves back. With pivot (100, 50) and 90 degrees, the point (110, 50) lands on (100, 60),
        // clockwise on screen.
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        _transforms++;
    }

    public void PopTransform()
    {
        // An unmatched pop is ignored, so it cannot take a matrix that was not pushed here.
        if (_transforms == 0) return;
        Rlgl.PopMatrix();
        _transforms--;
    }

    int _transforms;

    /// <summary>
    /// One segment for each 6 degrees of arc: a quarter ring gets 15, a full one 60.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c)
        => DrawRing(center, innerRadius, outerRadius, startDeg, endDeg, Math.Clamp((int)(MathF.Abs(endDeg - startDeg) / 6f), 6, 90), C(c));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib wants counter-clockwise order in its y-down screen space.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // A positive cross product means clockwise on screen: (0,0), (10,0), (0,10) gives 100, so
        // b and c trade places. Otherwise raylib's back-face culling would drop the triangle.
        if (cross > 0) DrawTriangle(a, c, b, C(color));
        else DrawTriangle(a, b, c, C(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => DrawLineEx(a, b, thickness, C(c));

    public void DrawText(string text, Vector2 position, float size, Color c, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = bold ? _bold : _regular;
        DrawTextEx(font, text, position, size, Spacing(size), C(c));
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        // Empty text still has the height of a line, so a layout does not collapse around it.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return MeasureTextEx(bold ? _bold : _regular, text, size, Spacing(size));
    }

    static float Spacing(float size) => size / 32f;

    public void DrawTexture(ITexture texture, Rect source, Rect destination, Color tint, float rotationDeg = 0f)
    {
        // A texture whose handle is not a raylib one draws nothing, without an error.
        if (texture.NativeHandle is not Texture2D tex) return;
        var src = R(source);
        // raylib reads a negative height bottom-up from the same rows, so only the sign flips.
        if (texture.FlipVertically) src = new Rectangle(src.X, src.Y, src.Width, -src.Height);
        if (rotationDeg == 0f)
            DrawTexturePro(tex, src, R(destination), Vector2.Zero, 0f, C(tint));
        else
        {
            // Raylib puts the origin point at the destination's x and y and turns around it.
            // Passing the centre with half the size as origin keeps the picture in place: (10, 20,
            // 100, 40) becomes centre (60, 40) with origin (50, 20).
            var center = destination.center;
            var dst = new Rectangle(center.X, center.Y, destination.width, destination.height);
            DrawTexturePro(tex, src, dst, new Vector2(destination.width / 2f, destination.height / 2f), rotationDeg, C(tint));
        }
    }

    public void PushClip(Rect r)
    {
        // A new scissor replaces the old one in raylib, so nesting is done here: each entry is
        // already cut by the one beneath it, and a child cannot draw outside its parent.
        var clip = _clips.Count == 0 ? r : Rect.Intersect(_clips.Peek(), r);
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // The outer clip has to be set again, because ending scissor mode would remove clipping
        // altogether.
        if (_clips.Count == 0) EndScissorMode();
        else ApplyClip(_clips.Peek());
    }

    static void ApplyClip(Rect r)
        => BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));

    public void Dispose()
    {
        if (_ownsRegular) UnloadFont(_regular);
        if (_ownsBold) UnloadFont(_bold);
    }
}
