/*
 * Pairs each name with a callback that receives a painter, a rectangle and a colour, and keeps no
 * drawing state between calls. The line marks place their points through At as fractions of the
 * rectangle, and take stroke width from its shorter side. A non-square rectangle therefore
 * stretches the mark but not its stroke.
 */
using System.Numerics;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>The few vector marks the widgets themselves need (a tick, a drop-down chevron, a cross), drawn with the
/// painter so they stay sharp at every size.</summary>
public static class UiShapes
{
    public static readonly Sprite Tick = new("Tick", DrawTick);
    public static readonly Sprite ChevronDown = new("ChevronDown", DrawChevronDown);
    public static readonly Sprite Cross = new("Cross", DrawCross);
    public static readonly Sprite Plus = new("Plus", (p, r, c) =>
    {
        // A 100 by 50 rectangle gives a stroke of 50 * 0.14 = 7.
        float t = MathF.Min(r.width, r.height) * 0.14f;
        p.Line(At(r, 0.5f, 0.2f), At(r, 0.5f, 0.8f), t, c);
        p.Line(At(r, 0.2f, 0.5f), At(r, 0.8f, 0.5f), t, c);
    });
    public static readonly Sprite Minus = new("Minus", (p, r, c) => p.Line(At(r, 0.2f, 0.5f), At(r, 0.8f, 0.5f), MathF.Min(r.width, r.height) * 0.14f, c));
    /// <summary>
    /// Half the shorter side keeps the disc inside a non-square rectangle.
    /// </summary>
    public static readonly Sprite Circle = new("Circle", (p, r, c) => p.FillCircle(r.center, MathF.Min(r.width, r.height) / 2f, c));

    /// <summary>
    /// Y grows downward: with r.y = 10 and height 40, y = 0.75 gives 40.
    /// </summary>
    static Vector2 At(Rect r, float x, float y) => new(r.x + r.width * x, r.y + r.height * y);

    static void DrawTick(IPainter2D p, Rect r, Color c)
    {
        float t = MathF.Min(r.width, r.height) * 0.16f;
        var a = At(r, 0.16f, 0.54f); var b = At(r, 0.42f, 0.78f); var d = At(r, 0.86f, 0.26f);
        p.Line(a, b, t, c);
        p.Line(b, d, t, c);
        // Discs as wide as the stroke round off the joint and both ends.
        p.FillCircle(b, t / 2f, c);
        p.FillCircle(a, t / 2f, c);
        p.FillCircle(d, t / 2f, c);
    }

    static void DrawChevronDown(IPainter2D p, Rect r, Color c)
    {
        float t = MathF.Min(r.width, r.height) * 0.16f;
        // The middle point has the larger y, so the chevron points down.
        var a = At(r, 0.2f, 0.36f); var b = At(r, 0.5f, 0.66f); var d = At(r, 0.8f, 0.36f);
        p.Line(a, b, t, c);
        p.Line(b, d, t, c);
        p.FillCircle(a, t / 2f, c);
        p.FillCircle(b, t / 2f, c);
        p.FillCircle(d, t / 2f, c);
    }

    static void DrawCross(IPainter2D p, Rect r, Color c)
    {
        float t = MathF.Min(r.width, r.height) * 0.15f;
        p.Line(At(r, 0.22f, 0.22f), At(r, 0.78f, 0.78f), t, c);
        p.Line(At(r, 0.78f, 0.22f), At(r, 0.22f, 0.78f), t, c);
    }
}
