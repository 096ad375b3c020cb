/*
 * Draws six small flags as vector sprites, so they stay sharp at any size. For picks one by
 * language index; five are built from weighted stripes by Bands, and DrawUnion layers the crosses
 * of the first. Both fit the flag into the given box through Frame and take their opacity from the
 * image's colour through Tint.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>Small flag pictures for the language choice, in the order of the settings screen's languages.</summary>
public static class MenuFlags
{
    /// <summary>
    /// The position in this array is the language index, so entries must keep the order of the
    /// language list.
    /// </summary>
    static readonly Sprite[] s_flags =
    [
        new("FlagEN", DrawUnion),
        new("FlagES", (p, r, c) => Bands(p, r, c, false, ("#C60B1E", 1f), ("#FFC400", 2f), ("#C60B1E", 1f))),
        new("FlagPT", (p, r, c) => Bands(p, r, c, true, ("#046A38", 2f), ("#DA291C", 3f))),
        new("FlagFR", (p, r, c) => Bands(p, r, c, true, ("#0055A4", 1f), ("#FFFFFF", 1f), ("#EF4135", 1f))),
        new("FlagDE", (p, r, c) => Bands(p, r, c, false, ("#000000", 1f), ("#DD0000", 1f), ("#FFCE00", 1f))),
        new("FlagIT", (p, r, c) => Bands(p, r, c, true, ("#009246", 1f), ("#FFFFFF", 1f), ("#CE2B37", 1f))),
    ];

    /// <summary>
    /// An index out of range gives the nearest end, the first or the last flag, instead of an
    /// exception.
    /// </summary>
    public static Sprite For(int index) => s_flags[Math.Clamp(index, 0, s_flags.Length - 1)];

    static Rect Frame(Rect r)
    {
        // Flags are 3:2 inside whatever box they get.
        float w = r.width, h = r.height;
        // Cuts down the side that is too long: a box of 300 by 100 gives a flag of 150 by 100,
        // centred with 75 free on the left and right.
        if (w / h > 1.5f) w = h * 1.5f; else h = w / 1.5f;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    /// <summary>
    /// Keeps only the opacity of the image's colour, so a flag can fade but is not tinted.
    /// </summary>
    static Color Tint(string hex, Color c) => Color.FromHex(hex) with { a = c.a };

    static void Bands(IPainter2D p, Rect r, Color c, bool vertical, params (string hex, float weight)[] bands)
    {
        var f = Frame(r);
        // Weights are relative: 1, 2, 1 add up to 4 and give bands of 25, 50 and 25 percent.
        float total = 0f;
        foreach (var b in bands) total += b.weight;
        float at = 0f;
        foreach (var (hex, weight) in bands)
        {
            float size = weight / total;
            // Each band is half a unit too long, so that rounding leaves no thin gap; the next
            // band paints over the excess.
            var band = vertical
                ? new Rect(f.x + f.width * at, f.y, f.width * size + 0.5f, f.height)
                : new Rect(f.x, f.y + f.height * at, f.width, f.height * size + 0.5f);
            p.FillRect(band, Tint(hex, c));
            at += size;
        }
        p.StrokeRoundedRect(f, 3f, 2f, new Color(0, 0, 0, 0.35f * c.a));
    }

    static void DrawUnion(IPainter2D p, Rect r, Color c)
    {
        var f = Frame(r);
        var white = Tint("#FFFFFF", c);
        var red = Tint("#C8102E", c);
        p.FillRect(f, Tint("#012169", c));
        // The diagonals run corner to corner and their thick ends would stick out of the flag
        // without the clip. It must be popped before the outline is drawn.
        p.PushClip(f);
        var tl = new Vector2(f.x, f.y);
        var br = new Vector2(f.xMax, f.yMax);
        var tr = new Vector2(f.xMax, f.y);
        var bl = new Vector2(f.x, f.yMax);
        float t = f.height * 0.2f;
        p.Line(tl, br, t, white);
        p.Line(tr, bl, t, white);
        p.Line(tl, br, t * 0.35f, red);
        p.Line(tr, bl, t * 0.35f, red);
        // Order matters here: the white cross covers the diagonals, and the narrower red cross
        // leaves a white edge showing.
        p.FillRect(new Rect(f.x, f.y + f.height * 0.34f, f.width, f.height * 0.32f), white);
        p.FillRect(new Rect(f.x + f.width * 0.4f, f.y, f.width * 0.2f, f.height), white);
        p.FillRect(new Rect(f.x, f.y + f.height * 0.4f, f.width, f.height * 0.2f), red);
        p.FillRect(new Rect(f.x + f.width * 0.44f, f.y, f.width * 0.12f, f.height), red);
        p.PopClip();
        p.StrokeRoundedRect(f, 3f, 2f, new Color(0, 0, 0, 0.35f * c.a));
    }
}
