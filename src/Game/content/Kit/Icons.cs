/*
 * Holds the game's icons as sprites, each pairing a name with a drawing routine that receives a
 * painter, a target rectangle and a tint. A routine first wraps the rectangle in a Box, which
 * turns unit-square coordinates into painter coordinates, then issues fills and lines directly or
 * through Stroke and Arc. Later calls cover earlier ones, so bodies come first and dark details
 * last. Angles are in degrees with y pointing down: 0 is right, 90 down, 180 left and 270 up. The
 * routines keep no state between calls.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Content;

/// <summary>
/// The game's icons, drawn in code with the 2D painter so they are crisp at every size and take the tint of the
/// image that shows them. Each draws into the largest square that fits its rectangle; secondary parts (windows,
/// inner rings) use the tint at lower opacity.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The sprite holds a delegate to the routine, so the shapes are issued when the sprite is
    /// drawn and not when this class loads.
    /// </summary>
    public static readonly Sprite Gear = new("Gear", DrawGear);
    public static readonly Sprite Back = new("Back", DrawBack);
    public static readonly Sprite MoreIn = new("MoreIn", DrawMoreIn);
    /// <summary>
    /// Shares its routine with Close, so a change to DrawClose alters both.
    /// </summary>
    public static readonly Sprite MoreOut = new("MoreOut", DrawClose);
    public static readonly Sprite Close = new("Close", DrawClose);
    public static readonly Sprite Lock = new("Lock", DrawLock);
    public static readonly Sprite Coin = new("Coin", DrawCoin);
    public static readonly Sprite Play = new("Play", DrawPlay);
    public static readonly Sprite Pause = new("Pause", DrawPause);
    public static readonly Sprite Horn = new("Horn", DrawHorn);
    public static readonly Sprite Wiper = new("Wiper", DrawWiper);
    public static readonly Sprite Mirror = new("Mirror", DrawMirror);
    public static readonly Sprite TowTruck = new("TowTruck", DrawTowTruck);
    public static readonly Sprite Cruise = new("Cruise", DrawCruise);
    /// <summary>
    /// The four chevrons are one shape turned by the angle, which gives the direction the tip
    /// points.
    /// </summary>
    public static readonly Sprite ChevronLeft = new("ChevronLeft", (p, r, c) => Chevron(p, r, c, 180f));
    public static readonly Sprite ChevronRight = new("ChevronRight", (p, r, c) => Chevron(p, r, c, 0f));
    public static readonly Sprite ChevronUp = new("ChevronUp", (p, r, c) => Chevron(p, r, c, 270f));
    public static readonly Sprite ChevronDown = new("ChevronDown", (p, r, c) => Chevron(p, r, c, 90f));
    public static readonly Sprite Plus = new("Plus", DrawPlus);
    public static readonly Sprite Minus = new("Minus", DrawMinus);
    public static readonly Sprite Tick = new("Tick", DrawTick);
    public static readonly Sprite DoorOpen = new("DoorOpen", (p, r, c) => DrawDoor(p, r, c, open: true));
    public static readonly Sprite DoorClose = new("DoorClose", (p, r, c) => DrawDoor(p, r, c, open: false));
    public static readonly Sprite SteeringWheel = new("SteeringWheel", DrawSteeringWheel);
    public static readonly Sprite Monitor = new("Monitor", DrawMonitor);
    public static readonly Sprite Bus = new("Bus", DrawBus);
    public static readonly Sprite Speaker = new("Speaker", DrawSpeaker);
    public static readonly Sprite Home = new("Home", DrawHome);
    public static readonly Sprite Star = new("Star", DrawStar);
    public static readonly Sprite Cart = new("Cart", DrawCart);
    public static readonly Sprite Video = new("Video", DrawVideo);
    public static readonly Sprite Gift = new("Gift", DrawGift);
    public static readonly Sprite Globe = new("Globe", DrawGlobe);
    public static readonly Sprite Chat = new("Chat", DrawChat);
    public static readonly Sprite MapPin = new("MapPin", DrawMapPin);
    public static readonly Sprite Sun = new("Sun", DrawSun);
    public static readonly Sprite Moon = new("Moon", DrawMoon);
    public static readonly Sprite Rain = new("Rain", DrawRain);
    public static readonly Sprite Tyre = new("Tyre", DrawTyre);
    public static readonly Sprite Engine = new("Engine", DrawEngine);
    public static readonly Sprite Spring = new("Spring", DrawSpring);
    public static readonly Sprite Paint = new("Paint", DrawPaint);
    public static readonly Sprite Upgrade = new("Upgrade", DrawUpgrade);
    public static readonly Sprite Exit = new("Exit", DrawExit);
    public static readonly Sprite Share = new("Share", DrawShare);
    public static readonly Sprite User = new("User", DrawUser);

    /// <summary>Every icon by name (the gallery shows them all).</summary>
    public static readonly IReadOnlyList<Sprite> All =
    [
        Gear, Back, MoreIn, MoreOut, Lock, Coin, Play, Pause, Horn, Wiper, Mirror, TowTruck, Cruise,
        ChevronLeft, ChevronRight, ChevronUp, ChevronDown, Plus, Minus, Tick, DoorOpen, DoorClose,
        SteeringWheel, Monitor, Bus, Speaker, Home, Star, Cart, Video, Gift, Globe, Chat, MapPin, Sun, Moon, Rain,
        Tyre, Engine, Spring, Paint, Upgrade, Exit, Share, User,
    ];

    // ---- helpers: a unit square (0..1, y down) mapped into the middle of the rectangle ----

    internal readonly struct Box(Rect r)
    {
        public readonly float s = MathF.Min(r.width, r.height);
        /// <summary>
        /// The shorter side is worked out again because a field initialiser can't read another
        /// instance field such as s.
        /// </summary>
        public readonly float x0 = r.x + (r.width - MathF.Min(r.width, r.height)) / 2f;
        public readonly float y0 = r.y + (r.height - MathF.Min(r.width, r.height)) / 2f;
        public Vector2 P(float x, float y) => new(x0 + x * s, y0 + y * s);
        public float L(float v) => v * s;
        public Rect R(float x, float y, float w, float h) => new(x0 + x * s, y0 + y * s, w * s, h * s);
    }

    /// <summary>
    /// Scales the opacity the colour already has: a tint at 0.5 with a = 0.4 ends at 0.2, so an
    /// icon's soft parts fade along with it. Details made from Color.black take nothing from the
    /// tint.
    /// </summary>
    static Color Soft(Color c, float a = 0.4f) => c with { a = c.a * a };

    /// <summary>
    /// Joins the points with straight segments and puts a disc as wide as the line on each, which
    /// rounds the ends and fills the notches at the corners. The units differ: t is a fraction of
    /// the box, while pts must already be mapped through b.P. One point gives a dot, none gives
    /// nothing.
    /// </summary>
    internal static void Stroke(IPainter2D p, Box b, float t, Color c, params ReadOnlySpan<Vector2> pts)
    {
        for (int i = 0; i + 1 < pts.Length; i++) p.Line(pts[i], pts[i + 1], b.L(t), c);
        for (int i = 0; i < pts.Length; i++) p.FillCircle(pts[i], b.L(t) / 2f, c);
    }

    /// <summary>
    /// The radius is measured to the middle of the band: radius 0.2 with thickness 0.1 fills from
    /// 0.15 to 0.25. Keep the thickness at or below twice the radius, or the inner radius turns
    /// negative.
    /// </summary>
    static void Arc(IPainter2D p, Box b, float cx, float cy, float radius, float thickness, float from, float to, Color c)
        => p.FillRing(b.P(cx, cy), b.L(radius - thickness / 2f), b.L(radius + thickness / 2f), from, to, c);

    // ---- the icons ----

    static void DrawGear(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth start at 0.28, inside the ring's outer edge of 0.34, so they join it without a
            // gap, and outside its inner edge of 0.13, so the hole stays open.
            p.Line(centre + dir * b.L(0.28f), centre + dir * b.L(0.46f), b.L(0.15f), c);
        }
        p.FillRing(centre, b.L(0.13f), b.L(0.34f), 0, 360, c);
    }

    static void DrawBack(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Stroke(p, b, 0.12f, c, b.P(0.46f, 0.2f), b.P(0.16f, 0.5f), b.P(0.46f, 0.8f));
        // The shaft starts 0.02 behind the arrow's tip, so its round end stays hidden inside the
        // head.
        Stroke(p, b, 0.12f, c, b.P(0.18f, 0.5f), b.P(0.84f, 0.5f));
    }

    static void DrawMoreIn(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                p.FillRoundedRect(b.R(0.14f + i * 0.27f, 0.14f + j * 0.27f, 0.19f, 0.19f), b.L(0.05f), c);
    }

    static void DrawClose(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Stroke(p, b, 0.13f, c, b.P(0.22f, 0.22f), b.P(0.78f, 0.78f));
        Stroke(p, b, 0.13f, c, b.P(0.78f, 0.22f), b.P(0.22f, 0.78f));
    }

    static void DrawLock(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Arc(p, b, 0.5f, 0.42f, 0.2f, 0.1f, 180f, 360f, c);
        // The short legs continue the shackle: the arc's band meets y = 0.42 at x 0.25 to 0.35 and
        // 0.65 to 0.75, the same columns as these rectangles, which reach down into the body at
        // 0.45.
        p.FillRect(b.R(0.25f, 0.4f, 0.1f, 0.08f), c);
        p.FillRect(b.R(0.65f, 0.4f, 0.1f, 0.08f), c);
        p.FillRoundedRect(b.R(0.18f, 0.45f, 0.64f, 0.45f), b.L(0.08f), c);
        p.FillCircle(b.P(0.5f, 0.63f), b.L(0.06f), Soft(Color.black, 0.6f));
        p.FillRect(b.R(0.475f, 0.63f, 0.05f, 0.14f), Soft(Color.black, 0.6f));
    }

    static void DrawCoin(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillCircle(b.P(0.5f, 0.5f), b.L(0.44f), c);
        p.FillRing(b.P(0.5f, 0.5f), b.L(0.3f), b.L(0.36f), 0, 360, Soft(Color.black, 0.25f));
        p.FillRoundedRect(b.R(0.44f, 0.28f, 0.12f, 0.44f), b.L(0.04f), Soft(Color.black, 0.3f));
    }

    static void DrawPlay(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillTriangle(b.P(0.28f, 0.16f), b.P(0.28f, 0.84f), b.P(0.86f, 0.5f), c);
    }

    static void DrawPause(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.22f, 0.16f, 0.2f, 0.68f), b.L(0.05f), c);
        p.FillRoundedRect(b.R(0.58f, 0.16f, 0.2f, 0.68f), b.L(0.05f), c);
    }

    static void DrawHorn(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.1f, 0.4f, 0.16f, 0.2f), b.L(0.03f), c);
        // Two triangles sharing a diagonal make the four-cornered cone, narrow at the left and
        // wide at the right. Its left edge overlaps the block by 0.02 to hide the seam.
        p.FillTriangle(b.P(0.24f, 0.42f), b.P(0.58f, 0.16f), b.P(0.58f, 0.84f), c);
        p.FillTriangle(b.P(0.24f, 0.42f), b.P(0.24f, 0.58f), b.P(0.58f, 0.84f), c);
        Arc(p, b, 0.58f, 0.5f, 0.16f, 0.07f, -40f, 40f, c);
        Arc(p, b, 0.58f, 0.5f, 0.3f, 0.07f, -40f, 40f, c);
    }

    static void DrawWiper(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // The swept arc has the same centre as the arm's pivot and runs 70 degrees to either side
        // of straight up.
        Arc(p, b, 0.5f, 0.82f, 0.4f, 0.06f, 200f, 340f, Soft(c));
        Stroke(p, b, 0.09f, c, b.P(0.5f, 0.82f), b.P(0.26f, 0.34f));
        Stroke(p, b, 0.06f, c, b.P(0.18f, 0.42f), b.P(0.34f, 0.22f));
        p.FillCircle(b.P(0.5f, 0.82f), b.L(0.08f), c);
    }

    static void DrawMirror(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // A wing mirror: the glass in its housing on a short arm to the door.
        p.FillRoundedRect(b.R(0.3f, 0.14f, 0.62f, 0.46f), b.L(0.14f), c);
        // Inset by 0.07 on all four sides, so the housing shows as an even rim.
        p.FillRoundedRect(b.R(0.37f, 0.21f, 0.48f, 0.32f), b.L(0.09f), Soft(Color.black, 0.45f));
        Stroke(p, b, 0.05f, Soft(c, 0.8f), b.P(0.48f, 0.44f), b.P(0.62f, 0.3f));
        Stroke(p, b, 0.1f, c, b.P(0.36f, 0.54f), b.P(0.2f, 0.74f));
        p.FillRoundedRect(b.R(0.08f, 0.72f, 0.22f, 0.14f), b.L(0.04f), c);
    }

    static void DrawTowTruck(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.06f, 0.44f, 0.56f, 0.26f), b.L(0.04f), c);
        p.FillRoundedRect(b.R(0.6f, 0.34f, 0.3f, 0.36f), b.L(0.06f), c);
        p.FillRect(b.R(0.66f, 0.4f, 0.16f, 0.12f), Soft(Color.black, 0.35f));
        Stroke(p, b, 0.06f, c, b.P(0.2f, 0.46f), b.P(0.12f, 0.2f), b.P(0.04f, 0.34f));
        // The wheels have the body's tint, so they stand out only where they hang below its edge
        // at 0.70; the dark hubs drawn next mark their centres.
        p.FillCircle(b.P(0.22f, 0.74f), b.L(0.1f), c);
        p.FillCircle(b.P(0.74f, 0.74f), b.L(0.1f), c);
        p.FillCircle(b.P(0.22f, 0.74f), b.L(0.04f), Soft(Color.black, 0.4f));
        p.FillCircle(b.P(0.74f, 0.74f), b.L(0.04f), Soft(Color.black, 0.4f));
    }

    static void DrawCruise(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // Sweeps 240 degrees over the top and leaves a 120 degree gap at the bottom. The end is
        // written as 390 and not 30 so that it stays greater than the start.
        Arc(p, b, 0.5f, 0.58f, 0.38f, 0.09f, 150f, 390f, c);
        for (int i = 0; i <= 4; i++)
        {
            // Five ticks at 150, 210, 270, 330 and 390 degrees, so the first and last line up with
            // the ends of the dial.
            float a = (150f + i * 60f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var centre = b.P(0.5f, 0.58f);
            p.Line(centre + dir * b.L(0.22f), centre + dir * b.L(0.28f), b.L(0.05f), Soft(c, 0.8f));
        }
        Stroke(p, b, 0.07f, c, b.P(0.5f, 0.58f), b.P(0.7f, 0.38f));
        p.FillCircle(b.P(0.5f, 0.58f), b.L(0.07f), c);
    }

    static void Chevron(IPainter2D p, Rect r, Color c, float degrees)
    {
        var b = new Box(r);
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // A quarter turn from dir; the two arms are the same step back, one to each side.
        var side = new Vector2(-dir.Y, dir.X);
        var centre = b.P(0.5f, 0.5f);
        var tip = centre + dir * b.L(0.16f);
        // Each arm goes 0.3 back and 0.3 sideways, so they meet at a right angle. At 0 degrees the
        // tip is at (0.66, 0.5) and the tails at (0.36, 0.8) and (0.36, 0.2), which keeps the
        // shape close to the centre.
        Stroke(p, b, 0.13f, c, tip - dir * b.L(0.3f) + side * b.L(0.3f), tip, tip - dir * b.L(0.3f) - side * b.L(0.3f));
    }

    static void DrawPlus(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Stroke(p, b, 0.14f, c, b.P(0.5f, 0.2f), b.P(0.5f, 0.8f));
        Stroke(p, b, 0.14f, c, b.P(0.2f, 0.5f), b.P(0.8f, 0.5f));
    }

    static void DrawMinus(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Stroke(p, b, 0.14f, c, b.P(0.2f, 0.5f), b.P(0.8f, 0.5f));
    }

    static void DrawTick(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Stroke(p, b, 0.14f, c, b.P(0.18f, 0.52f), b.P(0.42f, 0.76f), b.P(0.84f, 0.26f));
    }

    static void DrawDoor(IPainter2D p, Rect r, Color c, bool open)
    {
        var b = new Box(r);
        p.StrokeRoundedRect(b.R(0.1f, 0.08f, 0.8f, 0.84f), b.L(0.06f), b.L(0.06f), c);
        // Half the space between the leaves. Their outer edges stay at 0.2 and 0.8 while the width
        // shrinks: open, they end at 0.36 and start again at 0.64, which makes room for the
        // arrows; closed, a seam of 0.03 remains.
        float gap = open ? 0.14f : 0.015f;
        p.FillRoundedRect(b.R(0.2f, 0.18f, 0.3f - gap, 0.64f), b.L(0.04f), Soft(c, 0.85f));
        p.FillRoundedRect(b.R(0.5f + gap, 0.18f, 0.3f - gap, 0.64f), b.L(0.04f), Soft(c, 0.85f));
        if (open)
        {
            p.FillTriangle(b.P(0.5f, 0.5f), b.P(0.42f, 0.42f), b.P(0.42f, 0.58f), c);
            p.FillTriangle(b.P(0.5f, 0.5f), b.P(0.58f, 0.42f), b.P(0.58f, 0.58f), c);
        }
        else
        {
            p.FillRect(b.R(0.2f, 0.45f, 0.6f, 0.05f), Soft(Color.black, 0.35f));
        }
    }

    static void DrawSteeringWheel(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRing(b.P(0.5f, 0.5f), b.L(0.33f), b.L(0.43f), 0, 360, c);
        p.FillCircle(b.P(0.5f, 0.52f), b.L(0.11f), c);
        // The spokes end about 0.4 from the wheel's centre, within the rim's band of 0.33 to 0.43,
        // so they join it.
        Stroke(p, b, 0.09f, c, b.P(0.1f, 0.46f), b.P(0.5f, 0.52f), b.P(0.9f, 0.46f));
        Stroke(p, b, 0.09f, c, b.P(0.5f, 0.52f), b.P(0.5f, 0.9f));
    }

    static void DrawMonitor(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.StrokeRoundedRect(b.R(0.08f, 0.14f, 0.84f, 0.56f), b.L(0.06f), b.L(0.08f), c);
        p.FillRect(b.R(0.44f, 0.7f, 0.12f, 0.12f), c);
        p.FillRoundedRect(b.R(0.28f, 0.8f, 0.44f, 0.08f), b.L(0.03f), c);
    }

    static void DrawBus(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.16f, 0.08f, 0.68f, 0.76f), b.L(0.1f), c);
        // One dark shade serves the windscreen, the strip above it and the two lamps, so the face
        // stays readable in whatever tint the body has.
        var glass = Soft(Color.black, 0.4f);
        p.FillRoundedRect(b.R(0.24f, 0.2f, 0.52f, 0.28f), b.L(0.04f), glass);
        p.FillRect(b.R(0.28f, 0.12f, 0.44f, 0.04f), glass);
        p.FillCircle(b.P(0.3f, 0.64f), b.L(0.05f), glass);
        p.FillCircle(b.P(0.7f, 0.64f), b.L(0.05f), glass);
        p.FillRoundedRect(b.R(0.2f, 0.82f, 0.14f, 0.1f), b.L(0.03f), c);
        p.FillRoundedRect(b.R(0.66f, 0.82f, 0.14f, 0.1f), b.L(0.03f), c);
        p.FillRect(b.R(0.08f, 0.26f, 0.08f, 0.14f), c);
        p.FillRect(b.R(0.84f, 0.26f, 0.08f, 0.14f), c);
    }

    static void DrawSpeaker(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.1f, 0.36f, 0.18f, 0.28f), b.L(0.03f), c);
        // The cone is built like the one in DrawHorn, from two triangles with a common diagonal.
        p.FillTriangle(b.P(0.26f, 0.38f), b.P(0.52f, 0.14f), b.P(0.52f, 0.86f), c);
        p.FillTriangle(b.P(0.26f, 0.38f), b.P(0.26f, 0.62f), b.P(0.52f, 0.86f), c);
        Arc(p, b, 0.52f, 0.5f, 0.16f, 0.07f, -45f, 45f, c);
        Arc(p, b, 0.52f, 0.5f, 0.3f, 0.07f, -45f, 45f, c);
    }

    static void DrawHome(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillTriangle(b.P(0.5f, 0.1f), b.P(0.08f, 0.5f), b.P(0.92f, 0.5f), c);
        // The walls start 0.04 above the roof's lower edge. The roof is still wider than the walls
        // at that height, so their top corners stay hidden.
        p.FillRect(b.R(0.2f, 0.46f, 0.6f, 0.42f), c);
        p.FillRoundedRect(b.R(0.42f, 0.6f, 0.16f, 0.28f), b.L(0.03f), Soft(Color.black, 0.4f));
    }

    static void DrawStar(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // Sits slightly below the middle because a five-pointed star reaches less far down than
        // up: the top point lands at 0.08 and the lower two at about 0.91.
        var centre = b.P(0.5f, 0.54f);
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, with even points on the outer radius and
            // odd ones on the inner.
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float rad = b.L(i % 2 == 0 ? 0.46f : 0.19f);
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // Fans out from the centre; the remainder joins point 9 back to point 0 and closes the
        // outline.
        for (int i = 0; i < 10; i++) p.FillTriangle(centre, pts[i], pts[(i + 1) % 10], c);
    }

    static void DrawCart(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Stroke(p, b, 0.07f, c, b.P(0.06f, 0.18f), b.P(0.2f, 0.18f), b.P(0.3f, 0.62f), b.P(0.8f, 0.62f));
        // The basket is a four-cornered shape, wider at the top, split into two triangles along
        // its diagonal.
        p.FillTriangle(b.P(0.24f, 0.28f), b.P(0.9f, 0.28f), b.P(0.82f, 0.54f), c);
        p.FillTriangle(b.P(0.24f, 0.28f), b.P(0.82f, 0.54f), b.P(0.3f, 0.54f), c);
        p.FillCircle(b.P(0.34f, 0.8f), b.L(0.07f), c);
        p.FillCircle(b.P(0.76f, 0.8f), b.L(0.07f), c);
    }

    static void DrawVideo(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.06f, 0.22f, 0.62f, 0.56f), b.L(0.08f), c);
        p.FillTriangle(b.P(0.66f, 0.5f), b.P(0.94f, 0.26f), b.P(0.94f, 0.74f), c);
        p.FillTriangle(b.P(0.28f, 0.36f), b.P(0.28f, 0.64f), b.P(0.5f, 0.5f), Soft(Color.black, 0.45f));
    }

    static void DrawGift(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.14f, 0.44f, 0.72f, 0.46f), b.L(0.04f), c);
        p.FillRoundedRect(b.R(0.08f, 0.3f, 0.84f, 0.16f), b.L(0.04f), c);
        p.FillRect(b.R(0.45f, 0.3f, 0.1f, 0.6f), Soft(Color.black, 0.35f));
        // The two loops mirror each other about x = 0.5. Each covers 280 degrees and leaves its
        // opening at the bottom, leaning towards the ribbon, where the lid overlaps it.
        Arc(p, b, 0.38f, 0.24f, 0.1f, 0.06f, 120f, 400f, c);
        Arc(p, b, 0.62f, 0.24f, 0.1f, 0.06f, 140f, 420f, c);
    }

    static void DrawGlobe(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRing(b.P(0.5f, 0.5f), b.L(0.36f), b.L(0.43f), 0, 360, c);
        Stroke(p, b, 0.06f, c, b.P(0.1f, 0.5f), b.P(0.9f, 0.5f));
        Stroke(p, b, 0.06f, c, b.P(0.5f, 0.08f), b.P(0.5f, 0.92f));
        // Shorter than the middle line because the circle narrows here; the ends lie about 0.38
        // from the centre, within the ring's band.
        Stroke(p, b, 0.05f, c, b.P(0.18f, 0.3f), b.P(0.82f, 0.3f));
        Stroke(p, b, 0.05f, c, b.P(0.18f, 0.7f), b.P(0.82f, 0.7f));
    }

    static void DrawChat(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.08f, 0.14f, 0.84f, 0.56f), b.L(0.14f), c);
        // The tail begins 0.04 above the bubble's lower edge so the two merge into one outline.
        p.FillTriangle(b.P(0.24f, 0.66f), b.P(0.44f, 0.66f), b.P(0.2f, 0.88f), c);
        var dot = Soft(Color.black, 0.4f);
        p.FillCircle(b.P(0.32f, 0.42f), b.L(0.055f), dot);
        p.FillCircle(b.P(0.5f, 0.42f), b.L(0.055f), dot);
        p.FillCircle(b.P(0.68f, 0.42f), b.L(0.055f), dot);
    }

    static void DrawMapPin(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillCircle(b.P(0.5f, 0.38f), b.L(0.28f), c);
        // At y = 0.5 the disc is about 0.25 wide on each side of the middle and the triangle 0.24,
        // so the triangle's corners stay inside the disc and the sides run on almost smoothly.
        p.FillTriangle(b.P(0.26f, 0.5f), b.P(0.74f, 0.5f), b.P(0.5f, 0.94f), c);
        p.FillCircle(b.P(0.5f, 0.38f), b.L(0.11f), Soft(Color.black, 0.4f));
    }

    static void DrawSun(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        var centre = b.P(0.5f, 0.5f);
        p.FillCircle(centre, b.L(0.2f), c);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Rays start 0.1 outside the disc, and that gap is what separates the sun from the
            // solid teeth of DrawGear.
            p.Line(centre + dir * b.L(0.3f), centre + dir * b.L(0.44f), b.L(0.07f), c);
        }
    }

    static void DrawMoon(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // A crescent: the part of the moon's disc left outside a second disc that covers its right side.
        var centre = b.P(0.5f, 0.5f);
        float big = b.L(0.4f);
        const float d = 0.45f, q = 0.85f;
        // Finds where the two circles cross, with the moon's radius as 1, the second disc's radius
        // q and its centre at (d, 0). Subtracting the circle equations gives ix = 0.48 / 0.9,
        // about 0.533, and iy about 0.846. Max keeps the root valid if d and q are changed so that
        // the circles no longer cross.
        float ix = (1f - q * q + d * d) / (2f * d), iy = MathF.Sqrt(MathF.Max(0f, 1f - ix * ix));
        // The same crossing point as an angle seen from each centre: about 58 degrees from the
        // moon's and 84 from the second disc's.
        float tip = MathF.Atan2(iy, ix), innerTip = MathF.Atan2(iy, ix - d);
        var biteCentre = new Vector2(big * d, 0f);
        float bite = big * q;
        const int n = 18;
        Vector2 prevOuter = default, prevInner = default;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            // Both angles start at the upper tip and turn through the left side to the lower tip,
            // about 244 degrees on the outer circle and 191 on the inner. Equal t therefore pairs
            // points across the crescent, and the two edges meet at t = 0 and t = 1.
            float a = -tip - (2f * MathF.PI - 2f * tip) * t;
            float ai = -innerTip - (2f * MathF.PI - 2f * innerTip) * t;
            var o = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * big;
            var inner = centre + biteCentre + new Vector2(MathF.Cos(ai), MathF.Sin(ai)) * bite;
            // The first pass only records a pair of points; each later one fills the four-cornered
            // strip back to the previous pair with two triangles.
            if (i > 0)
            {
                p.FillTriangle(prevOuter, o, inner, c);
                p.FillTriangle(prevOuter, inner, prevInner, c);
            }
            prevOuter = o;
            prevInner = inner;
        }
        p.FillCircle(b.P(0.82f, 0.2f), b.L(0.045f), c);
    }

    static void DrawRain(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillCircle(b.P(0.36f, 0.42f), b.L(0.17f), c);
        p.FillCircle(b.P(0.6f, 0.36f), b.L(0.22f), c);
        // The bar's lower edge at 0.58 is nearly level with the bottoms of both discs, which gives
        // the cloud a flat base.
        p.FillRoundedRect(b.R(0.14f, 0.4f, 0.72f, 0.18f), b.L(0.09f), c);
        for (int i = 0; i < 3; i++)
            Stroke(p, b, 0.06f, Soft(c, 0.9f), b.P(0.3f + i * 0.2f, 0.7f), b.P(0.25f + i * 0.2f, 0.86f));
    }

    static void DrawTyre(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRing(b.P(0.5f, 0.5f), b.L(0.28f), b.L(0.44f), 0, 360, c);
        p.FillCircle(b.P(0.5f, 0.5f), b.L(0.08f), c);
        for (int i = 0; i < 5; i++)
        {
            float a = (-90f + i * 72f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The spokes reach 0.3, just past the tyre's inner edge at 0.28, so no gap shows
            // between them.
            p.Line(b.P(0.5f, 0.5f), b.P(0.5f, 0.5f) + dir * b.L(0.3f), b.L(0.06f), Soft(c, 0.8f));
        }
    }

    static void DrawEngine(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.2f, 0.3f, 0.54f, 0.44f), b.L(0.05f), c);
        p.FillRect(b.R(0.34f, 0.18f, 0.26f, 0.1f), c);
        p.FillRect(b.R(0.08f, 0.42f, 0.12f, 0.2f), c);
        p.FillRect(b.R(0.74f, 0.4f, 0.12f, 0.1f), c);
        p.FillRect(b.R(0.84f, 0.32f, 0.08f, 0.34f), c);
        // Two offset triangles, one pointing up and one down, together form a lightning bolt.
        p.FillTriangle(b.P(0.5f, 0.36f), b.P(0.38f, 0.56f), b.P(0.5f, 0.56f), Soft(Color.black, 0.45f));
        p.FillTriangle(b.P(0.46f, 0.52f), b.P(0.58f, 0.52f), b.P(0.46f, 0.7f), Soft(Color.black, 0.45f));
    }

    static void DrawSpring(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.24f, 0.06f, 0.52f, 0.08f), b.L(0.03f), c);
        p.FillRoundedRect(b.R(0.24f, 0.86f, 0.52f, 0.08f), b.L(0.03f), c);
        // The coil starts and ends on the inner edges of the two plates, at 0.14 and 0.86, and
        // swings between 0.28 and 0.72 on the way.
        Stroke(p, b, 0.07f, c, b.P(0.5f, 0.14f), b.P(0.72f, 0.24f), b.P(0.28f, 0.38f), b.P(0.72f, 0.52f),
            b.P(0.28f, 0.66f), b.P(0.72f, 0.78f), b.P(0.5f, 0.86f));
    }

    static void DrawPaint(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRoundedRect(b.R(0.12f, 0.08f, 0.64f, 0.26f), b.L(0.06f), c);
        Stroke(p, b, 0.06f, c, b.P(0.76f, 0.2f), b.P(0.88f, 0.2f), b.P(0.88f, 0.44f), b.P(0.5f, 0.5f), b.P(0.5f, 0.58f));
        p.FillRoundedRect(b.R(0.43f, 0.58f, 0.14f, 0.34f), b.L(0.05f), c);
    }

    static void DrawUpgrade(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillRing(b.P(0.5f, 0.5f), b.L(0.37f), b.L(0.45f), 0, 360, c);
        p.FillTriangle(b.P(0.5f, 0.2f), b.P(0.24f, 0.5f), b.P(0.76f, 0.5f), c);
        // The shaft starts 0.02 above the base of the arrowhead, so they join without a seam.
        p.FillRect(b.R(0.41f, 0.48f, 0.18f, 0.3f), c);
    }

    static void DrawExit(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        // The frame is left open on the right, and the arrow passes out through that side.
        Stroke(p, b, 0.08f, c, b.P(0.5f, 0.14f), b.P(0.14f, 0.14f), b.P(0.14f, 0.86f), b.P(0.5f, 0.86f));
        Stroke(p, b, 0.1f, c, b.P(0.36f, 0.5f), b.P(0.86f, 0.5f));
        Stroke(p, b, 0.1f, c, b.P(0.68f, 0.32f), b.P(0.86f, 0.5f), b.P(0.68f, 0.68f));
    }

    static void DrawShare(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        Stroke(p, b, 0.06f, c, b.P(0.74f, 0.22f), b.P(0.26f, 0.5f), b.P(0.74f, 0.78f));
        // The discs follow the lines so that they cover the line ends.
        p.FillCircle(b.P(0.74f, 0.22f), b.L(0.13f), c);
        p.FillCircle(b.P(0.26f, 0.5f), b.L(0.13f), c);
        p.FillCircle(b.P(0.74f, 0.78f), b.L(0.13f), c);
    }

    static void DrawUser(IPainter2D p, Rect r, Color c)
    {
        var b = new Box(r);
        p.FillCircle(b.P(0.5f, 0.32f), b.L(0.18f), c);
        // An inner radius of 0 turns the ring into a solid half disc for the shoulders. Its top is
        // at 0.54, which leaves 0.04 below the head.
        p.FillRing(b.P(0.5f, 0.92f), b.L(0.0f), b.L(0.38f), 180f, 360f, c);
    }
}
