/*
 * Holds the menu's pictures as sprites that each pair a name with a drawing method, run when the
 * picture is painted. Plain icons use the image's colour throughout, with A weakening it for
 * secondary parts, while pins, tiles and radio buttons choose their own colours and take only the
 * opacity. The drawing methods paint from back to front, so the order of their calls decides what
 * covers what. The spoiler choices share DrawRoofBase as a common background.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;
using BusGame.Content;
using Box = BusGame.Content.Icons.Box;

namespace BusGame.Scenes;

/// <summary>
/// The menu's own vector pictures: icons for the customization tiles, the time of day and the race screen, and
/// the state sprites the screens swap (map pins, icon tiles, radio buttons), which carry their own colours.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// The highlight for anything chosen: the large pin, the selected tile and the radio button
    /// that is on.
    /// </summary>
    static readonly Color Amber = UiTheme.Amber;
    static readonly Color PinGrey = Color.FromHex("#8C96A8");

    public static readonly Sprite Sunset = new("Sunset", DrawSunset);
    public static readonly Sprite Flag = new("Flag", DrawFlag);
    public static readonly Sprite Trophy = new("Trophy", DrawTrophy);
    public static readonly Sprite Rim = new("Rim", DrawRim);
    /// <summary>
    /// The picture for the spoiler category as a whole; the individual choices are in the array
    /// below.
    /// </summary>
    public static readonly Sprite Spoiler = new("Spoiler", DrawSpoiler);

    /// <summary>The spoiler choices, as the bus's rear roof seen from the side: none, a wing on posts, a roof lip,
    /// a wide wing with end plates.</summary>
    public static readonly Sprite[] Spoilers =
    [
        new("SpoilerNone", DrawSpoilerNone),
        new("SpoilerWing", DrawSpoilerWing),
        new("SpoilerLip", DrawSpoilerLip),
        new("SpoilerWide", DrawSpoilerWide),
    ];
    /// <summary>
    /// The array above is indexed by spoiler id in MenuCustomizePanels, so its order has to match
    /// SpoilerNames there.
    /// </summary>
    public static readonly Sprite Smoke = new("Smoke", DrawSmoke);
    public static readonly Sprite Caliper = new("Caliper", DrawCaliper);
    public static readonly Sprite Window = new("Window", DrawWindow);
    public static readonly Sprite Vinyl = new("Vinyl", DrawVinyl);
    public static readonly Sprite Camber = new("Camber", DrawCamber);
    public static readonly Sprite Clock = new("Clock", DrawClock);
    public static readonly Sprite Road = new("Road", DrawRoad);
    /// <summary>
    /// Draws exactly the same picture as Clock under another name, so a change to DrawClock shows
    /// in both.
    /// </summary>
    public static readonly Sprite Stopwatch = new("Stopwatch", DrawClock);
    public static readonly Sprite Gauge = new("Gauge", DrawGauge);
    public static readonly Sprite Brake = new("Brake", DrawBrake);
    /// <summary>
    /// Not a new picture but the shared steering wheel sprite from Icons.
    /// </summary>
    public static readonly Sprite Handling = Icons.SteeringWheel;
    public static readonly Sprite Battery = new("Battery", DrawBattery);
    public static readonly Sprite Warning = new("Warning", DrawWarning);

    /// <summary>Map pins: grey for a route, amber and larger for the chosen one.</summary>
    public static readonly Sprite PinGray = new("PinGray", (p, r, c) => DrawPin(p, r, PinGrey, c.a, 0.82f));
    /// <summary>
    /// Only the opacity of the image's colour reaches the pin, so tinting the image does not change
    /// its grey or amber.
    /// </summary>
    public static readonly Sprite PinOrange = new("PinOrange", (p, r, c) => DrawPin(p, r, Amber, c.a, 1f));

    /// <summary>Backgrounds of the weather and time-of-day icons: plain, and chosen (amber rim and glow).</summary>
    public static readonly Sprite TileDark = new("TileDark", (p, r, c) => DrawTile(p, r, c.a, false));
    /// <summary>
    /// The chosen tile paints its glow 4 units outside the given rectangle, so neighbours need at
    /// least that much space.
    /// </summary>
    public static readonly Sprite TileAmber = new("TileAmber", (p, r, c) => DrawTile(p, r, c.a, true));

    /// <summary>A rounded frame in the image's colour (the highlight of a chosen option).</summary>
    public static readonly Sprite Frame = new("Frame", (p, r, c) =>
    {
        // The line is 5 percent of the shorter side but at least 2 units, so it stays visible on
        // small images: a side of 200 gives 10, a side of 30 gives 2.
        float t = MathF.Max(2f, MathF.Min(r.width, r.height) * 0.05f);
        // Inset by half the line's thickness, so that a stroke centred on its path stays within
        // the image.
        p.StrokeRoundedRect(new Rect(r.x + t / 2f, r.y + t / 2f, r.width - t, r.height - t), MathF.Min(r.width, r.height) * 0.22f, t, c);
    });

    /// <summary>Radio buttons of the quality levels.</summary>
    public static readonly Sprite RadioOff = new("RadioOff", (p, r, c) => DrawRadio(p, r, c.a, false));
    /// <summary>
    /// The two radio sprites are the same size and differ only in the ring's colour and the dot, so
    /// swapping them does not shift the layout.
    /// </summary>
    public static readonly Sprite RadioOn = new("RadioOn", (p, r, c) => DrawRadio(p, r, c.a, true));

    /// <summary>
    /// Multiplies the opacity instead of replacing it, so parts fade along with the image: a colour
    /// at 0.5 weakened by 0.35 ends at 0.175.
    /// </summary>
    static Color A(Color c, float a) => c with { a = c.a * a };

    /// <summary>
    /// Draws a ground shadow, a dark halo, the round head, the point and a light ring. The scale
    /// shrinks the pin but leaves its tip at 0.93, so both pins mark the same spot on the map.
    /// </summary>
    static void DrawPin(IPainter2D p, Rect r, Color colour, float alpha, float scale)
    {
        var b = new Box(r);
        var c = A(colour, alpha);
        float s = scale;
        // Lowers the head as the pin gets smaller, which keeps it close to the fixed tip: at scale
        // 0.82 the centre moves from 0.38 to 0.434.
        float cx = 0.5f, cy = 0.38f + (1f - s) * 0.3f;
        p.FillCircle(b.P(cx, 0.95f), b.L(0.1f * s), A(Color.black, 0.35f * alpha));
        p.FillCircle(b.P(cx, cy), b.L(0.3f * s), A(Color.black, 0.35f * alpha));
        p.FillCircle(b.P(cx, cy), b.L(0.27f * s), c);
        // The upper corners lie about 0.26 from the head's centre, just inside its radius of 0.27,
        // so the head and the point join without a notch.
        p.FillTriangle(b.P(cx - 0.22f * s, cy + 0.14f * s), b.P(cx + 0.22f * s, cy + 0.14f * s), b.P(cx, 0.93f), c);
        p.FillRing(b.P(cx, cy), b.L(0.2f * s), b.L(0.27f * s), 0, 360, A(Color.white, 0.35f * alpha));
    }

    static void DrawTile(IPainter2D p, Rect r, float alpha, bool chosen)
    {
        float radius = MathF.Min(r.width, r.height) * 0.22f;
        if (chosen)
        {
            // Moved 4 back and made 8 larger, so it reaches 4 units past each side. It is painted
            // before the tile, which leaves only that rim visible.
            var glow = new Rect(r.x - 4, r.y - 4, r.width + 8, r.height + 8);
            p.FillRoundedRect(glow, radius + 4, A(Amber, 0.25f * alpha));
        }
        p.FillRoundedRect(r, radius, A(chosen ? Color.FromHex("#3A2F12") : Color.FromHex("#222834"), 0.95f * alpha));
        // At a width of 100 the outline is 4.5 for a chosen tile and 2 for a plain one; narrower
        // plain tiles keep the minimum of 2.
        p.StrokeRoundedRect(r, radius, MathF.Max(2f, r.width * (chosen ? 0.045f : 0.02f)), chosen ? A(Amber, alpha) : A(Color.white, 0.14f * alpha));
    }

    static void DrawRadio(IPainter2D p, Rect r, float alpha, bool on)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.5f);
        // A dark disc lies behind both states, so the button can be read on bright backgrounds.
        p.FillCircle(centre, b.L(0.46f), A(Color.black, 0.35f * alpha));
        p.FillRing(centre, b.L(0.36f), b.L(0.46f), 0, 360, on ? A(Amber, alpha) : A(Color.white, 0.55f * alpha));
        // The dot ends at 0.24 and the ring begins at 0.36, which leaves a dark gap between them.
        if (on) p.FillCircle(centre, b.L(0.24f), A(Amber, alpha));
    }

    static void DrawSunset(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.66f);
        // With an inner radius of zero the ring becomes a solid sector. Angles from 180 to 360
        // cover the upper half, because y grows downwards, so this is the half sun above the
        // horizon.
        p.FillRing(centre, 0, b.L(0.22f), 180f, 360f, c);
        for (int i = 0; i < 5; i++)
        {
            // The five rays stand at 202.5, 236.25, 270, 303.75 and 337.5 degrees: evenly spaced,
            // with the middle one straight up and 22.5 left free at either end.
            float a = (180f + 22.5f + i * 33.75f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(centre + dir * b.L(0.3f), centre + dir * b.L(0.42f), b.L(0.07f), c);
        }
        p.FillRoundedRect(b.R(0.08f, 0.7f, 0.84f, 0.07f), b.L(0.035f), c);
        p.FillRoundedRect(b.R(0.24f, 0.84f, 0.52f, 0.07f), b.L(0.035f), A(c, 0.7f));
    }

    static void DrawFlag(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.16f, 0.1f, 0.07f, 0.82f), b.L(0.03f), c);
        var cloth = b.R(0.23f, 0.12f, 0.62f, 0.44f);
        // A faint cloth under the whole flag, which is what shows in the squares the loop leaves
        // out.
        p.FillRect(cloth, A(c, 0.25f));
        float cell = cloth.width / 4f, row = cloth.height / 3f;
        // Four columns by three rows; a square is filled when column plus row is even, which gives
        // 6 of the 12 and the chequered pattern.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                if ((x + y) % 2 == 0) p.FillRect(new Rect(cloth.x + x * cell, cloth.y + y * row, cell, row), c);
    }

    static void DrawTrophy(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // Angles 0 to 180 are the lower half, so this is the bowl, and the rectangle after it
        // forms the straight rim.
        p.FillRing(b.P(0.5f, 0.22f), 0, b.L(0.28f), 0f, 180f, c);
        p.FillRect(b.R(0.22f, 0.1f, 0.56f, 0.13f), c);
        // The handles are half rings that open towards the cup: 90 to 270 bulges left, -90 to 90
        // bulges right.
        p.FillRing(b.P(0.24f, 0.26f), b.L(0.08f), b.L(0.14f), 90f, 270f, c);
        p.FillRing(b.P(0.76f, 0.26f), b.L(0.08f), b.L(0.14f), -90f, 90f, c);
        p.FillRect(b.R(0.45f, 0.48f, 0.1f, 0.22f), c);
        p.FillRoundedRect(b.R(0.28f, 0.7f, 0.44f, 0.1f), b.L(0.03f), c);
        p.FillRoundedRect(b.R(0.22f, 0.8f, 0.56f, 0.1f), b.L(0.03f), c);
    }

    static void DrawRim(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.5f);
        p.FillRing(centre, b.L(0.34f), b.L(0.46f), 0, 360, c);
        p.FillRing(centre, b.L(0.3f), b.L(0.33f), 0, 360, A(c, 0.6f));
        for (int i = 0; i < 5; i++)
        {
            // Five spokes 72 degrees apart; subtracting 90 turns the first one straight up.
            float a = (i * 72f - 90f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Spokes start at the hub's edge, 0.1, and end at 0.32, inside the thin ring from 0.3
            // to 0.33, so no gap shows at either end.
            p.Line(centre + dir * b.L(0.1f), centre + dir * b.L(0.32f), b.L(0.08f), c);
        }
        p.FillCircle(centre, b.L(0.1f), c);
    }

    static void DrawSpoiler(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // This triangle and the next share the edge from (0.08, 0.34) to (0.92, 0.42) and together
        // form the tapering blade.
        p.FillTriangle(b.P(0.08f, 0.34f), b.P(0.92f, 0.26f), b.P(0.92f, 0.42f), c);
        p.FillTriangle(b.P(0.08f, 0.34f), b.P(0.92f, 0.42f), b.P(0.1f, 0.46f), c);
        p.FillRect(b.R(0.26f, 0.44f, 0.08f, 0.3f), c);
        p.FillRect(b.R(0.66f, 0.42f, 0.08f, 0.32f), c);
        p.FillRoundedRect(b.R(0.06f, 0.74f, 0.88f, 0.1f), b.L(0.04f), A(c, 0.6f));
    }

    // The rear of a bus from the side, the rear to the right: the body, its windows and the wheels.
    static void DrawRoofBase(IPainter2D p, Box b, Color c)
    {
        // Painted weakly and before the spoiler, so the full-strength spoiler stands out. The roof
        // line is at 0.54; the posts and the lip reach down to 0.55 so that they touch it.
        p.FillRoundedRect(b.R(0.04f, 0.54f, 0.92f, 0.28f), b.L(0.05f), A(c, 0.38f));
        p.FillRoundedRect(b.R(0.1f, 0.59f, 0.76f, 0.09f), b.L(0.02f), A(c, 0.3f));
        p.FillCircle(b.P(0.24f, 0.84f), b.L(0.075f), A(c, 0.75f));
        p.FillCircle(b.P(0.76f, 0.84f), b.L(0.075f), A(c, 0.75f));
    }

    static void DrawSpoilerNone(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        DrawRoofBase(p, b, c);
        p.StrokeCircle(b.P(0.68f, 0.32f), b.L(0.14f), b.L(0.045f), c);
        // Runs through the circle's centre at (0.68, 0.32) and reaches 0.141 either way, so it
        // ends on the circle's line and forms the sign for none.
        p.Line(b.P(0.58f, 0.42f), b.P(0.78f, 0.22f), b.L(0.045f), c);
    }

    static void DrawSpoilerWing(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        DrawRoofBase(p, b, c);
        p.FillRect(b.R(0.62f, 0.4f, 0.045f, 0.15f), c);
        p.FillRect(b.R(0.82f, 0.39f, 0.045f, 0.16f), c);
        // Two triangles with a common edge again make one blade, here thicker towards the rear.
        p.FillTriangle(b.P(0.5f, 0.39f), b.P(0.95f, 0.32f), b.P(0.95f, 0.41f), c);
        p.FillTriangle(b.P(0.5f, 0.39f), b.P(0.95f, 0.41f), b.P(0.52f, 0.43f), c);
    }

    static void DrawSpoilerLip(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        DrawRoofBase(p, b, c);
        // A wedge that rises towards the rear edge of the roof.
        p.FillTriangle(b.P(0.46f, 0.55f), b.P(0.96f, 0.55f), b.P(0.96f, 0.42f), c);
    }

    static void DrawSpoilerWide(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        DrawRoofBase(p, b, c);
        // One post carries the wide blade, and end plates close it on both sides; the front plate
        // is slightly weaker.
        p.FillRect(b.R(0.56f, 0.34f, 0.06f, 0.21f), c);
        p.FillRoundedRect(b.R(0.28f, 0.28f, 0.7f, 0.08f), b.L(0.02f), c);
        p.FillRoundedRect(b.R(0.9f, 0.2f, 0.07f, 0.26f), b.L(0.02f), c);
        p.FillRoundedRect(b.R(0.26f, 0.22f, 0.06f, 0.2f), b.L(0.02f), A(c, 0.8f));
    }

    static void DrawSmoke(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillCircle(b.P(0.3f, 0.62f), b.L(0.17f), A(c, 0.75f));
        p.FillCircle(b.P(0.52f, 0.48f), b.L(0.22f), c);
        p.FillCircle(b.P(0.72f, 0.6f), b.L(0.16f), A(c, 0.85f));
        // The bar joins the three puffs into one cloud with a flat base; the small ring under it
        // stands for the wheel.
        p.FillRoundedRect(b.R(0.14f, 0.62f, 0.72f, 0.16f), b.L(0.08f), A(c, 0.9f));
        p.FillRing(b.P(0.5f, 0.86f), b.L(0.06f), b.L(0.1f), 0, 360, A(c, 0.5f));
    }

    static void DrawCaliper(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.5f);
        p.FillRing(centre, b.L(0.28f), b.L(0.42f), 0, 360, A(c, 0.45f));
        // The caliper covers 200 to 340 degrees, the top of the disc, and is wider than the disc
        // on both sides, so it seems to grip it.
        p.FillRing(centre, b.L(0.22f), b.L(0.46f), 200f, 340f, c);
        p.FillCircle(centre, b.L(0.1f), A(c, 0.45f));
    }

    static void DrawWindow(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.12f, 0.16f, 0.76f, 0.68f), b.L(0.1f), A(c, 0.35f));
        p.StrokeRoundedRect(b.R(0.12f, 0.16f, 0.76f, 0.68f), b.L(0.1f), b.L(0.07f), c);
        // The two short slanted strokes read as reflections and make the rounded frame look like
        // glass.
        Icons.Stroke(p, b, 0.06f, A(c, 0.9f), b.P(0.3f, 0.66f), b.P(0.52f, 0.34f));
        Icons.Stroke(p, b, 0.06f, A(c, 0.9f), b.P(0.48f, 0.68f), b.P(0.64f, 0.44f));
    }

    static void DrawVinyl(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // Each slanted stripe is made of two triangles. The second stripe is the first moved right
        // by 0.34 and painted weaker.
        p.FillTriangle(b.P(0.1f, 0.8f), b.P(0.4f, 0.2f), b.P(0.56f, 0.2f), c);
        p.FillTriangle(b.P(0.1f, 0.8f), b.P(0.56f, 0.2f), b.P(0.26f, 0.8f), c);
        p.FillTriangle(b.P(0.44f, 0.8f), b.P(0.74f, 0.2f), b.P(0.9f, 0.2f), A(c, 0.6f));
        p.FillTriangle(b.P(0.44f, 0.8f), b.P(0.9f, 0.2f), b.P(0.6f, 0.8f), A(c, 0.6f));
    }

    static void DrawCamber(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // The wheels stand closer at the bottom, 0.3 and 0.7, than at the top, 0.22 and 0.78; the
        // exaggerated lean is what tells the icon apart.
        Icons.Stroke(p, b, 0.14f, c, b.P(0.22f, 0.2f), b.P(0.3f, 0.8f));
        Icons.Stroke(p, b, 0.14f, c, b.P(0.78f, 0.2f), b.P(0.7f, 0.8f));
        Icons.Stroke(p, b, 0.05f, A(c, 0.6f), b.P(0.3f, 0.5f), b.P(0.7f, 0.5f));
        p.FillRoundedRect(b.R(0.06f, 0.86f, 0.88f, 0.06f), b.L(0.03f), A(c, 0.6f));
    }

    static void DrawClock(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.54f);
        p.FillRing(centre, b.L(0.3f), b.L(0.39f), 0, 360, c);
        // The small knob ends at 0.14, just above the ring's top edge at 0.54 - 0.39 = 0.15, and
        // lets the picture pass for a stopwatch too.
        p.FillRect(b.R(0.44f, 0.06f, 0.12f, 0.08f), c);
        Icons.Stroke(p, b, 0.07f, c, centre, b.P(0.5f, 0.36f));
        Icons.Stroke(p, b, 0.07f, c, centre, b.P(0.63f, 0.6f));
    }

    static void DrawRoad(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Icons.Stroke(p, b, 0.09f, c, b.P(0.38f, 0.1f), b.P(0.14f, 0.9f));
        Icons.Stroke(p, b, 0.09f, c, b.P(0.62f, 0.1f), b.P(0.86f, 0.9f));
        for (int i = 0; i < 3; i++)
        {
            float y = 0.12f + i * 0.28f;
            // The dashes widen from 0.05 to 0.07 to 0.09 towards the viewer. Each start moves left
            // by half the growth, so they all stay centred on 0.5.
            p.FillRect(b.R(0.475f - i * 0.01f, y, 0.05f + i * 0.02f, 0.16f), c);
        }
    }

    static void DrawGauge(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.6f);
        // The end is written as 390 and not 30 so that it stays above the start: the arc spans 240
        // degrees over the top and leaves the opening at the bottom.
        p.FillRing(centre, b.L(0.32f), b.L(0.42f), 150f, 390f, c);
        Icons.Stroke(p, b, 0.08f, c, centre, b.P(0.72f, 0.36f));
        p.FillCircle(centre, b.L(0.08f), c);
    }

    static void DrawBrake(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.5f);
        p.FillRing(centre, b.L(0.2f), b.L(0.3f), 0, 360, c);
        // Two arcs of 100 degrees flank the disc on the left and right like brake shoes. The
        // second starts at -50 so that it can cross zero in one call.
        p.FillRing(centre, b.L(0.38f), b.L(0.45f), 130f, 230f, c);
        p.FillRing(centre, b.L(0.38f), b.L(0.45f), -50f, 50f, c);
        p.FillCircle(centre, b.L(0.08f), c);
    }

    static void DrawBattery(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.StrokeRoundedRect(b.R(0.08f, 0.28f, 0.76f, 0.44f), b.L(0.07f), b.L(0.07f), c);
        p.FillRect(b.R(0.86f, 0.4f, 0.08f, 0.2f), c);
        // One short cell fills only the left part of the case, so the battery looks low.
        p.FillRoundedRect(b.R(0.16f, 0.36f, 0.26f, 0.28f), b.L(0.03f), c);
    }

    static void DrawWarning(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillTriangle(b.P(0.5f, 0.08f), b.P(0.94f, 0.88f), b.P(0.06f, 0.88f), c);
        // The exclamation mark is black whatever the image's colour, and is painted after the
        // triangle so that it lies on top.
        p.FillRoundedRect(b.R(0.455f, 0.34f, 0.09f, 0.3f), b.L(0.04f), A(Color.black, 0.8f));
        p.FillCircle(b.P(0.5f, 0.76f), b.L(0.055f), A(Color.black, 0.8f));
    }
}
