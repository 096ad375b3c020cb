using System.Numerics;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The map screen's drawn map: land, the coast and a lake, the roads of the sixteen routes between their towns
/// (the chosen route's road in amber), and the towns with their names. Positions are fractions of the map's
/// rectangle (x right, y down), so the map fits any card.
/// </summary>
public static class MenuMapArt
{
    enum Side { Right, Left, Below }

    readonly record struct Town(string Name, float X, float Y, Side Label = Side.Right);

    static readonly Town[] s_towns =
    [
        new("Goiania", 0.580f, 0.070f, Label: Side.Left),
        new("Uberlandia", 0.734f, 0.121f),
        new("Araxa", 0.859f, 0.391f),
        new("Rio Preto", 0.443f, 0.320f, Label: Side.Left),
        new("Rondonopolis", 0.140f, 0.100f),
        new("Campo Grand", 0.202f, 0.390f),
        new("Maringa", 0.324f, 0.474f, Label: Side.Left),
        new("Curitiba", 0.536f, 0.534f, Label: Side.Below),
        new("Paranagua", 0.759f, 0.511f),
        new("Canion", 0.442f, 0.681f, Label: Side.Left),
        new("Bom Jardim", 0.572f, 0.768f),
        new("Port Alegre", 0.400f, 0.891f, Label: Side.Left),
        new("Santa Marina", 0.120f, 0.700f),
        new("Pelota", 0.174f, 0.939f),
        new("Lagas", 0.858f, 0.913f),
        new("Lauro Muller", 0.727f, 0.905f, Label: Side.Below),
    ];

    // Each route's road: start town, end town, how far the road bows sideways (fraction of its length).
    static readonly (int from, int to, float bow)[] s_roads =
    [
        (11, 10, 0.089f), // 0 Port Alegre - Bom Jardim
        (12, 13, -0.120f), // 1 Santa Marina - Pelota
        (13, 14, 0.199f), // 2 Pelota - Lagas
        (14, 15, -0.150f), // 3 Lagas - Lauro Muller
        (10, 9, 0.063f), // 4 Bom Jardim - Canion
        (15, 11, 0.136f), // 5 Lauro Muller - Port Alegre
        (9, 7, -0.091f), // 6 Canion - Curitiba
        (7, 8, 0.100f), // 7 Curitiba - Paranagua
        (6, 7, 0.044f), // 8 Maringa - Curitiba
        (3, 2, -0.003f), // 9 Rio Preto - Araxa
        (2, 3, 0.003f), // 10 Araxa - Rio Preto (the same road back)
        (1, 3, -0.049f), // 11 Uberlandia - Rio Preto
        (5, 4, 0.100f), // 12 Campo Grand - Rondonopolis
        (4, 5, -0.100f), // 13 Rondonopolis - Campo Grand (the same road back)
        (0, 1, 0.144f), // 14 Goiania - Uberlandia
        (8, 7, -0.100f), // 15 Paranagua - Curitiba (the same road back)
    ];

    /// <summary>Where on the road a route's pin stands: half way, or a third of the way from its start on a road
    /// driven both ways, so its two pins stand apart.</summary>
    const float PinAt = 0.5f, PinAtShared = 0.3f;

    /// <summary>Pins moved along their road so they do not cover a town's name.</summary>
    static float PinAlong(int route) => route switch
    {
        6 => 0.35f, // Canion - Curitiba: half way the pin would hide "Curitiba"
        _ => IsShared(route) ? PinAtShared : PinAt,
    };

    public static readonly Sprite Map = new("RouteMap", Draw);

    /// <summary>The pin point of a route (fractions of the map's rectangle).</summary>
    public static Vector2 PinPoint(int route)
    {
        var (from, to, bow) = s_roads[route];
        return RoadPoint(from, to, bow, PinAlong(route));
    }

    static bool IsShared(int route)
    {
        var (from, to, _) = s_roads[route];
        for (int i = 0; i < s_roads.Length; i++)
            if (i != route && s_roads[i].from == to && s_roads[i].to == from) return true;
        return false;
    }

    static Vector2 TownPoint(int i) => new(s_towns[i].X, s_towns[i].Y);

    static Vector2 RoadPoint(int from, int to, float bow, float t)
    {
        bool flip = from > to;
        var a = TownPoint(flip ? to : from);
        var b = TownPoint(flip ? from : to);
        float signed = flip ? -bow : bow;
        if (flip) t = 1f - t;
        var d = b - a;
        var normal = new Vector2(-d.Y, d.X);
        var control = (a + b) * 0.5f + normal * signed;
        float u = 1f - t;
        return a * (u * u) + control * (2f * u * t) + b * (t * t);
    }

    static Vector2 Map01(Rect r, Vector2 p) => new(r.x + p.X * r.width, r.y + p.Y * r.height);

    static Color A(Color c, float a) => c with { a = a };

    static void Draw(IPainter2D p, Rect r, Color tint)
    {
        float s = r.height / 780f;
        var land = Color.FromHex("#1E3A2C");
        p.FillGradient(r, Color.FromHex("#23442F"), Color.FromHex("#17301F"));

        // The sea along the east, with a wavy coast.
        var sea = Color.FromHex("#12304A");
        const int coastSteps = 24;
        for (int i = 0; i < coastSteps; i++)
        {
            float y0 = i / (float)coastSteps, y1 = (i + 1) / (float)coastSteps;
            float x0 = Coast(y0), x1 = Coast(y1);
            var a = Map01(r, new Vector2(x0, y0));
            var b = Map01(r, new Vector2(x1, y1));
            var ra = new Vector2(r.xMax, a.Y);
            var rb = new Vector2(r.xMax, b.Y);
            p.FillTriangle(a, b, rb, sea);
            p.FillTriangle(a, rb, ra, sea);
        }
        for (int i = 0; i < coastSteps; i++)
        {
            float y0 = i / (float)coastSteps, y1 = (i + 1) / (float)coastSteps;
            p.Line(Map01(r, new Vector2(Coast(y0), y0)), Map01(r, new Vector2(Coast(y1), y1)), 4f * s, A(Color.FromHex("#5FA8D3"), 0.45f));
        }
        // A lake and a river, for a sense of country.
        p.FillCircle(Map01(r, new Vector2(0.28f, 0.22f)), 34f * s, sea);
        p.FillCircle(Map01(r, new Vector2(0.31f, 0.25f)), 26f * s, sea);
        DrawCurve(p, r, new Vector2(0.3f, 0.24f), new Vector2(0.12f, 0.52f), new Vector2(0.05f, 0.98f), 5f * s, A(Color.FromHex("#2C6E99"), 0.8f));

        // Faint grid, like a road atlas.
        var grid = A(Color.white, 0.04f);
        for (int i = 1; i < 8; i++) p.Line(new Vector2(r.x + r.width * i / 8f, r.y), new Vector2(r.x + r.width * i / 8f, r.yMax), 1.5f, grid);
        for (int i = 1; i < 6; i++) p.Line(new Vector2(r.x, r.y + r.height * i / 6f), new Vector2(r.xMax, r.y + r.height * i / 6f), 1.5f, grid);

        int chosen = PrefManager.MapId;
        for (int i = 0; i < s_roads.Length; i++)
        {
            var (from, to, bow) = s_roads[i];
            DrawRoad(p, r, from, to, bow, 12f * s, A(Color.black, 0.35f));
            DrawRoad(p, r, from, to, bow, 7f * s, Color.FromHex("#C9CED6"));
        }
        if (chosen >= 0 && chosen < s_roads.Length)
        {
            var (from, to, bow) = s_roads[chosen];
            DrawRoad(p, r, from, to, bow, 20f * s, A(UiTheme.Amber, 0.3f));
            DrawRoad(p, r, from, to, bow, 10f * s, UiTheme.Amber);
        }

        float text = 22f * s;
        for (int i = 0; i < s_towns.Length; i++)
        {
            var t = s_towns[i];
            var at = Map01(r, TownPoint(i));
            p.FillCircle(at, 11f * s, A(Color.black, 0.5f));
            p.FillCircle(at, 8f * s, Color.white);
            p.FillCircle(at, 4f * s, land);
            var size = p.MeasureText(t.Name, text, true);
            var pos = t.Label switch
            {
                Side.Left => new Vector2(at.X - size.X - 16f * s, at.Y - text / 2f),
                Side.Below => new Vector2(at.X - size.X / 2f, at.Y + 12f * s),
                _ => new Vector2(at.X + 16f * s, at.Y - text / 2f),
            };
            p.DrawText(t.Name, pos + new Vector2(1.5f, 1.5f) * s, text, A(Color.black, 0.7f), true);
            p.DrawText(t.Name, pos, text, A(Color.white, 0.92f), true);
        }
        p.StrokeRoundedRect(r, 18f * s, 3f, A(Color.white, 0.12f));
    }

    static float Coast(float y) => 0.9f + 0.035f * MathF.Sin(y * 9f) + 0.02f * MathF.Sin(y * 23f + 1f) - 0.05f * y;

    static void DrawRoad(IPainter2D p, Rect r, int from, int to, float bow, float width, Color c)
    {
        const int steps = 14;
        var prev = Map01(r, RoadPoint(from, to, bow, 0f));
        for (int i = 1; i <= steps; i++)
        {
            var next = Map01(r, RoadPoint(from, to, bow, i / (float)steps));
            p.Line(prev, next, width, c);
            p.FillCircle(next, width / 2f, c);
            prev = next;
        }
    }

    static void DrawCurve(IPainter2D p, Rect r, Vector2 a, Vector2 control, Vector2 b, float width, Color c)
    {
        const int steps = 16;
        var prev = Map01(r, a);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            var next = Map01(r, a * (u * u) + control * (2f * u * t) + b * (t * t));
            p.Line(prev, next, width, c);
            prev = next;
        }
    }
}
