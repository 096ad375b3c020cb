using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Flat 2D drawing in screen pixels (origin top-left, y down), used by the UI and the overlays. The raylib painter
/// draws into the window; the null painter only measures text, so layouts work headless.
/// </summary>
public interface IPainter2D
{
    int Width { get; }
    int Height { get; }

    void FillRect(Rect r, Color c);
    void FillRoundedRect(Rect r, float radius, Color c);
    void StrokeRoundedRect(Rect r, float radius, float thickness, Color c);
    void FillGradient(Rect r, Color top, Color bottom);
    void FillCircle(Vector2 center, float radius, Color c);

    /// <summary>A rectangle with a colour per corner, blended across (hue bars, colour squares, fades).</summary>
    void FillGradient4(Rect r, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight);

    /// <summary>A circle outline.</summary>
    void StrokeCircle(Vector2 center, float radius, float thickness, Color c);

    /// <summary>Rotates later drawing by <paramref name="degrees"/> (clockwise on screen) about
    /// <paramref name="pivot"/>, until the matching PopTransform. Clipping stays axis-aligned.</summary>
    void PushRotation(Vector2 pivot, float degrees);
    void PopTransform();

    /// <summary>Part of a ring between two angles in degrees (0 = right, clockwise on screen).</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);

    /// <summary>Text whose top-left corner is at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color c, bool bold = false);

    Vector2 MeasureText(string text, float size, bool bold = false);

    void DrawTexture(ITexture texture, Rect source, Rect destination, Color tint, float rotationDeg = 0f);

    /// <summary>Clips later drawing to <paramref name="r"/> (nested clips intersect) until the matching PopClip.</summary>
    void PushClip(Rect r);
    void PopClip();
}
