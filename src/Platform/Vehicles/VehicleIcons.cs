/*
 * Pairs names with drawing callbacks: each sprite field holds a method or lambda that receives a
 * painter, a target rectangle and a tint, and issues the shapes for one picture. Most shapes are
 * placed through P and R, which map 0 to 1 coordinates onto a centred square, so those pictures
 * keep their proportions in an oblong rectangle; the pedals stretch instead. Mirrored pictures
 * share one method and differ by a bool. No state is kept between drawings, and shapes are issued
 * back to front, so details must follow the body they lie on.
 */
using System.Numerics;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The driving controls' pictures, drawn in code so they stay sharp at any size and take the tint of their image:
/// pedals, steer arrows, the steering wheel, the stick, the engine key, camera, lights, turn signals, horn, gears.
/// </summary>
public static class VehicleIcons
{
    public static readonly Sprite GasPedal = new("GasPedal", (p, r, c) => Pedal(p, r, c, narrow: true));
    public static readonly Sprite BrakePedal = new("BrakePedal", (p, r, c) => Pedal(p, r, c, narrow: false));
    public static readonly Sprite ArrowLeft = new("SteerLeft", (p, r, c) => Arrow(p, r, c, left: true));
    public static readonly Sprite ArrowRight = new("SteerRight", (p, r, c) => Arrow(p, r, c, left: false));
    public static readonly Sprite SteeringWheel = new("Wheel", DrawWheel);
    public static readonly Sprite StickBase = new("StickBase", DrawStickBase);
    public static readonly Sprite StickKnob = new("StickKnob", (p, r, c) => p.FillCircle(r.center, Min(r) * 0.5f, c));
    public static readonly Sprite Engine = new("EngineKey", DrawEngineKey);
    public static readonly Sprite Camera = new("Camera", DrawCamera);
    public static readonly Sprite Headlights = new("Headlights", DrawHeadlights);
    public static readonly Sprite SignalLeft = new("SignalLeft", (p, r, c) => Signal(p, r, c, left: true));
    public static readonly Sprite SignalRight = new("SignalRight", (p, r, c) => Signal(p, r, c, left: false));
    public static readonly Sprite Hazard = new("Hazard", DrawHazard);
    public static readonly Sprite Horn = new("Horn", DrawHorn);
    public static readonly Sprite Handbrake = new("Handbrake", DrawHandbrake);
    public static readonly Sprite GearUp = new("GearUp", (p, r, c) => Chevron(p, r, c, up: true));
    public static readonly Sprite GearDown = new("GearDown", (p, r, c) => Chevron(p, r, c, up: false));
    public static readonly Sprite UpArrow = new("PointUp", DrawPointer);

    static float Min(Rect r) => MathF.Min(r.width, r.height);

    /// <summary>
    /// Maps (0, 0) to (1, 1) onto the largest centred square in the rectangle, with y growing
    /// downwards. In a 200 by 100 rectangle at the origin the side is 100 and the centre (100, 50),
    /// so (0, 0) lands on (50, 0) and (0.5, 0.1) on (100, 10).
    /// </summary>
    static Vector2 P(Rect r, float x, float y)
    {
        float s = Min(r);
        return new Vector2(r.center.X + (x - 0.5f) * s, r.center.Y + (y - 0.5f) * s);
    }

    /// <summary>
    /// Here x and y give the top left corner, not the centre, and the size scales by the same
    /// shorter side as P, so rectangles line up with points given in the same fractions.
    /// </summary>
    static Rect R(Rect r, float x, float y, float w, float h)
    {
        float s = Min(r);
        var o = P(r, x, y);
        return new Rect(o.X, o.Y, w * s, h * s);
    }

    static void Pedal(IPainter2D p, Rect r, Color c, bool narrow)
    {
        // A pedal plate seen from above, with its grip ribs.
        float w = narrow ? r.width * 0.72f : r.width * 0.86f;
        // Sized from the rectangle's own width and height rather than through P, so a tall
        // rectangle gives a tall pedal; the 0.06 margin above and below leaves 0.88 for the plate.
        var plate = new Rect(r.center.X - w / 2f, r.y + r.height * 0.06f, w, r.height * 0.88f);
        p.FillRoundedRect(plate, w * 0.18f, c);
        var rib = new Color(0f, 0f, 0f, 0.28f);
        int ribs = narrow ? 6 : 4;
        for (int i = 0; i < ribs; i++)
        {
            // Spreads the ribs evenly from 0.16 to 0.84 of the plate's height: steps of 0.136 for
            // six ribs, about 0.227 for four. Dividing by ribs - 1 needs at least two ribs.
            float y = plate.y + plate.height * (0.16f + i * 0.68f / (ribs - 1));
            p.Line(new Vector2(plate.x + w * 0.18f, y), new Vector2(plate.x + w * 0.82f, y), plate.height * 0.035f, rib);
        }
    }

    static void Arrow(IPainter2D p, Rect r, Color c, bool left)
    {
        // The sign mirrors the head about x = 0.5: the tip falls at 0.14 for left and 0.86 for
        // right.
        float d = left ? -1f : 1f;
        var tip = P(r, 0.5f + 0.36f * d, 0.5f);
        p.FillTriangle(tip, P(r, 0.5f - 0.02f * d, 0.16f), P(r, 0.5f - 0.02f * d, 0.84f), c);
        // A rectangle starts at its left edge, so mirroring needs its own x: 1 - 0.16 - 0.36 =
        // 0.48. Either way the shaft runs 0.04 into the head, leaving no seam.
        p.FillRect(R(r, left ? 0.48f : 0.16f, 0.37f, 0.36f, 0.26f), c);
    }

    static void DrawWheel(IPainter2D p, Rect r, Color c)
    {
        var o = r.center;
        float s = Min(r);
        p.FillRing(o, s * 0.38f, s * 0.48f, 0f, 360f, c);
        p.FillCircle(o, s * 0.13f, c);
        p.Line(P(r, 0.08f, 0.5f), o, s * 0.1f, c);
        p.Line(P(r, 0.92f, 0.5f), o, s * 0.1f, c);
        // The third spoke points down, which leaves the top of the rim free for the mark.
        p.Line(P(r, 0.5f, 0.92f), o, s * 0.1f, c);
        // The top mark shows how far it is turned.
        p.FillRoundedRect(R(r, 0.46f, 0.02f, 0.08f, 0.1f), s * 0.02f, new Color(1f, 0.7f, 0.1f, c.a));
    }

    static void DrawStickBase(IPainter2D p, Rect r, Color c)
    {
        float s = Min(r);
        // The alphas are fractions of the tint's own, so the whole base fades together: a tint
        // alpha of 0.8 gives 0.28 here and 0.56 for the arrowheads.
        p.FillCircle(r.center, s * 0.5f, new Color(c.r, c.g, c.b, c.a * 0.35f));
        p.StrokeCircle(r.center, s * 0.48f, s * 0.03f, c);
        var faint = new Color(c.r, c.g, c.b, c.a * 0.7f);
        p.FillTriangle(P(r, 0.5f, 0.06f), P(r, 0.44f, 0.14f), P(r, 0.56f, 0.14f), faint);
        p.FillTriangle(P(r, 0.5f, 0.94f), P(r, 0.44f, 0.86f), P(r, 0.56f, 0.86f), faint);
        p.FillTriangle(P(r, 0.06f, 0.5f), P(r, 0.14f, 0.44f), P(r, 0.14f, 0.56f), faint);
        p.FillTriangle(P(r, 0.94f, 0.5f), P(r, 0.86f, 0.44f), P(r, 0.86f, 0.56f), faint);
    }

    static void DrawEngineKey(IPainter2D p, Rect r, Color c)
    {
        // A start button: a power ring broken at the top, with its bar.
        float s = Min(r);
        // Angles run clockwise on screen from the right, so 270 is the top. Sweeping from -60 to
        // 240 leaves a 60 degree gap centred there, which the bar passes through.
        p.FillRing(r.center, s * 0.28f, s * 0.38f, -60f, 240f, c);
        p.FillRoundedRect(R(r, 0.45f, 0.1f, 0.1f, 0.42f), s * 0.04f, c);
    }

    static void DrawCamera(IPainter2D p, Rect r, Color c)
    {
        float s = Min(r);
        p.FillRoundedRect(R(r, 0.1f, 0.3f, 0.58f, 0.42f), s * 0.06f, c);
        // The lens tip sits at 0.66, just inside the body's right edge at 0.68, and at the body's
        // mid-height of 0.51.
        p.FillTriangle(P(r, 0.66f, 0.51f), P(r, 0.92f, 0.3f), P(r, 0.92f, 0.72f), c);
        p.FillCircle(P(r, 0.28f, 0.22f), s * 0.09f, c);
        p.FillCircle(P(r, 0.5f, 0.22f), s * 0.09f, c);
    }

    static void DrawHeadlights(IPainter2D p, Rect r, Color c)
    {
        float s = Min(r);
        // An inner radius of 0 turns the ring into a solid half disc, the left half. Its radius of
        // 0.26 spans y from 0.24 to 0.76, the same as the bar beside it.
        p.FillRing(P(r, 0.42f, 0.5f), 0f, s * 0.26f, 90f, 270f, c);
        p.FillRect(R(r, 0.4f, 0.24f, 0.05f, 0.52f), c);
        for (int i = 0; i < 4; i++)
        {
            float y = 0.26f + i * 0.16f;
            p.Line(P(r, 0.55f, y), P(r, 0.9f, y), s * 0.06f, c);
        }
    }

    static void Signal(IPainter2D p, Rect r, Color c, bool left)
    {
        float d = left ? -1f : 1f;
        p.FillTriangle(P(r, 0.5f + 0.42f * d, 0.5f), P(r, 0.5f + 0.02f * d, 0.14f), P(r, 0.5f + 0.02f * d, 0.86f), c);
        // Mirrored as in Arrow: 1 - 0.16 - 0.34 = 0.5.
        p.FillRect(R(r, left ? 0.5f : 0.16f, 0.36f, 0.34f, 0.28f), c);
    }

    static void DrawHazard(IPainter2D p, Rect r, Color c)
    {
        var a = P(r, 0.5f, 0.1f);
        var b = P(r, 0.06f, 0.86f);
        var d = P(r, 0.94f, 0.86f);
        p.FillTriangle(a, b, d, c);
        // Darkens the middle with translucent black painted over the tint; nothing is cut out, so
        // it has to come after the outer triangle.
        var hole = new Color(0f, 0f, 0f, 0.55f);
        p.FillTriangle(P(r, 0.5f, 0.36f), P(r, 0.3f, 0.74f), P(r, 0.7f, 0.74f), hole);
    }

    static void DrawHorn(IPainter2D p, Rect r, Color c)
    {
        float s = Min(r);
        p.FillRoundedRect(R(r, 0.1f, 0.4f, 0.16f, 0.2f), s * 0.03f, c);
        p.FillTriangle(P(r, 0.24f, 0.42f), P(r, 0.58f, 0.16f), P(r, 0.58f, 0.84f), c);
        // With the triangle before it, this completes the flared bell, a four-sided shape split
        // along its diagonal from (0.24, 0.42) to (0.58, 0.84).
        p.FillTriangle(P(r, 0.24f, 0.42f), P(r, 0.24f, 0.58f), P(r, 0.58f, 0.84f), c);
        p.FillRing(P(r, 0.58f, 0.5f), s * 0.14f, s * 0.2f, -40f, 40f, c);
        p.FillRing(P(r, 0.58f, 0.5f), s * 0.28f, s * 0.34f, -40f, 40f, c);
    }

    static void DrawHandbrake(IPainter2D p, Rect r, Color c)
    {
        // The parking-brake sign: a P in a circle between two arcs.
        float s = Min(r);
        p.FillRing(r.center, s * 0.26f, s * 0.32f, 0f, 360f, c);
        p.FillRing(r.center, s * 0.4f, s * 0.46f, 130f, 230f, c);
        p.FillRing(r.center, s * 0.4f, s * 0.46f, -50f, 50f, c);
        p.FillRect(R(r, 0.4f, 0.34f, 0.07f, 0.33f), c);
        // The bowl of the P is a right half ring centred on the stem's right edge; its outer
        // radius of 0.1 puts its top at 0.34, level with the stem.
        p.FillRing(P(r, 0.47f, 0.44f), s * 0.04f, s * 0.1f, -90f, 90f, c);
    }

    static void Chevron(IPainter2D p, Rect r, Color c, bool up)
    {
        float s = Min(r);
        // y0 is the height of the outer ends and y1 that of the point; the down values are the up
        // values subtracted from 1.
        float y0 = up ? 0.66f : 0.34f, y1 = up ? 0.3f : 0.7f;
        p.Line(P(r, 0.2f, y0), P(r, 0.5f, y1), s * 0.13f, c);
        p.Line(P(r, 0.8f, y0), P(r, 0.5f, y1), s * 0.13f, c);
    }

    static void DrawPointer(IPainter2D p, Rect r, Color c)
    {
        p.FillTriangle(P(r, 0.5f, 0.06f), P(r, 0.12f, 0.52f), P(r, 0.88f, 0.52f), c);
        // Starts at 0.5, above the head's base at 0.52, so the two shapes overlap.
        p.FillRect(R(r, 0.34f, 0.5f, 0.32f, 0.42f), c);
    }
}
