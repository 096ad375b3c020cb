/*
 * Lists the four race tracks the menu offers and paints their preview pictures in code instead of
 * loading images. Tracks builds a new array on each call and gives each entry a sprite whose
 * callback runs DrawPreview with that entry's index. DrawPreview uses the index to pick a ground
 * colour and an outline, so both tables must keep the order of the Preview numbers. Map then fits
 * the outline's unit coordinates into the rectangle being drawn.
 */
using System.Numerics;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The race tracks of the track screen, in browsing order, with their preview drawings. The first is free; the
/// scene names are the racing package's track scenes.
/// </summary>
public static class MenuTrackTable
{
    public static LevelInfo.MenuTrack[] Tracks() =>
    [
        new() { name = "City Circuit", trackLength = "2.4 KM", sceneName = "Race City Circuit", image = Preview(0), unlocked = true },
        new() { name = "Harbour Loop", trackLength = "3.1 KM", sceneName = "Race Harbour Loop", image = Preview(1), price = 2500 },
        new() { name = "Airport Sprint", trackLength = "4.0 KM", sceneName = "Race Airport Sprint", image = Preview(2), price = 5000 },
        new() { name = "Mountain Pass", trackLength = "5.6 KM", sceneName = "Race Mountain Pass", image = Preview(3), price = 10000 },
    ];

    // Each track's outline: points on a unit square, drawn as a closed road.
    static readonly Vector2[][] s_outlines =
    [
        [new(0.15f, 0.3f), new(0.5f, 0.15f), new(0.85f, 0.3f), new(0.85f, 0.7f), new(0.55f, 0.85f), new(0.45f, 0.55f), new(0.15f, 0.75f)],
        [new(0.1f, 0.5f), new(0.25f, 0.2f), new(0.7f, 0.15f), new(0.9f, 0.4f), new(0.75f, 0.8f), new(0.35f, 0.85f)],
        [new(0.08f, 0.45f), new(0.92f, 0.35f), new(0.92f, 0.6f), new(0.5f, 0.62f), new(0.08f, 0.7f)],
        [new(0.2f, 0.85f), new(0.15f, 0.5f), new(0.35f, 0.35f), new(0.3f, 0.15f), new(0.6f, 0.12f), new(0.75f, 0.35f), new(0.6f, 0.5f), new(0.85f, 0.7f), new(0.6f, 0.88f)],
    ];

    /// <summary>
    /// One ground colour per track, read with the same index as s_outlines. A new track needs an
    /// entry in both tables, or drawing its preview throws on the missing index.
    /// </summary>
    static readonly string[] s_ground = ["#2A3542", "#1C3550", "#3A3F45", "#2F4A2E"];

    static Sprite Preview(int i) => new("Track" + i, (p, r, c) => DrawPreview(p, r, c, i));

    static void DrawPreview(IPainter2D p, Rect r, Color tint, int i)
    {
        var ground = Color.FromHex(s_ground[i]);
        p.FillGradient(r, ground, Color.Lerp(ground, Color.black, 0.35f));
        var pts = s_outlines[i];
        float s = MathF.Min(r.width, r.height);
        float w = s * 0.07f;
        var road = Color.FromHex("#1A1D21");
        var kerb = UiTheme.Amber;
        // The whole loop is painted once per layer, so each layer covers the joints of the one
        // below. The kerb is 1.5w wide and the road w, which leaves 0.25w of kerb showing on
        // either side.
        for (int pass = 0; pass < 3; pass++)
        {
            float width = pass switch { 0 => w * 1.5f, 1 => w, _ => w * 0.08f };
            var colour = pass switch { 0 => kerb with { a = 0.85f }, 1 => road, _ => Color.white with { a = 0.6f } };
            // The modulo joins the last point back to the first, and the circles round off the
            // corners where two segments meet.
            for (int k = 0; k < pts.Length; k++)
            {
                var a = Map(r, pts[k]);
                var b = Map(r, pts[(k + 1) % pts.Length]);
                p.Line(a, b, width, colour);
                p.FillCircle(a, width / 2f, colour);
            }
        }
        // Start line at the first corner of the outline.
        var start = Map(r, Vector2.Lerp(pts[0], pts[1], 0.5f));
        // A white block centred halfway along the first segment, with four black cells alternating
        // left and right to make a chequered pattern of two columns by four rows.
        p.FillRect(new Rect(start.X - w * 0.5f, start.Y - w * 0.9f, w, w * 1.8f), Color.white);
        p.FillRect(new Rect(start.X - w * 0.5f, start.Y - w * 0.9f, w * 0.5f, w * 0.45f), Color.black);
        p.FillRect(new Rect(start.X, start.Y - w * 0.45f, w * 0.5f, w * 0.45f), Color.black);
        p.FillRect(new Rect(start.X - w * 0.5f, start.Y, w * 0.5f, w * 0.45f), Color.black);
        p.FillRect(new Rect(start.X, start.Y + w * 0.45f, w * 0.5f, w * 0.45f), Color.black);
    }

    static Vector2 Map(Rect r, Vector2 u)
    {
        // The drawing square is 92% of the shorter side, centred. In a 400 by 300 rectangle at the
        // origin, s is 276 and the square starts at (62, 12), so the point (0.5, 0.5) lands on
        // (200, 150).
        float s = MathF.Min(r.width, r.height) * 0.92f;
        float x0 = r.x + (r.width - s) / 2f, y0 = r.y + (r.height - s) / 2f;
        return new Vector2(x0 + u.X * s, y0 + u.Y * s);
    }
}
