/*
 * Paints the game's surface, facade and sign images pixel by pixel. Each texture property or
 * method hands Get a cache key and a painter; Get runs the painter on the first request and
 * returns the stored texture afterwards, so callers share one instance. Painters fill a
 * PixelCanvas with a base colour, vary it with seeded noise, then turn it into a texture.
 * FacadeTexture and FacadeMask both run PaintFacade, which lays the same Pane rectangles as glass
 * or as plain white, so colour and mask line up. On these canvases y counts up from the bottom
 * edge.
 */
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// The game's procedural textures, painted once on first use. Facade textures hold one bay of a building
/// (3 m wide, one 3 m floor); their masks mark the window panes, which light up at night.
/// </summary>
public static class ContentTextures
{
    /// <summary>
    /// Entries are not removed, so a texture stays referenced for the life of the process. Keys
    /// compare exactly, case included, and must differ between textures: two painters under one key
    /// would both yield whichever ran first.
    /// </summary>
    static readonly Dictionary<string, BitmapTexture> s_cache = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    /// <summary>
    /// The lock is held while make runs, so two threads asking for one key can't paint it twice,
    /// though a request for a different texture waits as well. If make throws, nothing is stored
    /// and the next request tries again.
    /// </summary>
    static BitmapTexture Get(string key, Func<BitmapTexture> make)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var t)) return t;
            t = make();
            s_cache[key] = t;
            return t;
        }
    }

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>Road surface: grey with aggregate speckle and darker patches; tiles every 6 m.</summary>
    public static BitmapTexture Asphalt => Get("asphalt", () =>
    {
        var c = new PixelCanvas(256, 256, C(0.25f, 0.25f, 0.26f));
        c.Shade((x, y, col) =>
        {
            float patch = Noise.Fbm(x / 64f, y / 64f, 11, 3, 4);
            float fine = Noise.Cell(x, y, 5);
            float k = 0.85f + patch * 0.3f + (fine - 0.5f) * 0.16f;
            // A few pixels above the threshold become bright stones: at fine = 0.99 the speckle
            // term adds about 0.08 and this step another 0.35.
            if (fine > 0.985f) k += 0.35f;
            return new Color(col.r * k, col.g * k, col.b * k * 1.02f);
        });
        return c.ToTexture("Asphalt");
    });

    /// <summary>Paving slabs of 0.5 m with grout; the texture covers 2 m.</summary>
    public static BitmapTexture Pavement => Get("pavement", () =>
    {
        var c = new PixelCanvas(256, 256, C(0.60f, 0.58f, 0.55f));
        c.Shade((x, y, col) =>
        {
            // 256 px cover 2 m, so 64 px make one slab. Integer division gives the slab's index,
            // and the tint noise is read by that index, so a slab has one tone throughout. Four
            // whole slabs fit, which keeps the pattern unbroken where the texture repeats.
            int sx = x / 64, sy = y / 64;
            float tint = 0.92f + Noise.Cell(sx, sy, 21) * 0.14f;
            bool grout = x % 64 < 2 || y % 64 < 2;
            float k = grout ? 0.55f : tint * (0.94f + (Noise.Cell(x, y, 3) - 0.5f) * 0.1f);
            return new Color(col.r * k, col.g * k, col.b * k);
        });
        // Grain comes after the slabs are laid, so its variation runs over slabs and grout alike.
        c.Grain(0.06f, 24f, 8);
        return c.ToTexture("Pavement");
    });

    public static BitmapTexture Concrete => Get("concrete", () =>
    {
        var c = new PixelCanvas(128, 128, C(0.66f, 0.65f, 0.62f));
        c.Grain(0.08f, 16f, 41);
        c.Shade((x, y, col) => { float k = 0.95f + (Noise.Cell(x, y, 9) - 0.5f) * 0.08f; return new Color(col.r * k, col.g * k, col.b * k); });
        return c.ToTexture("Concrete");
    });

    /// <summary>Lawn, tiling every 4 m.</summary>
    public static BitmapTexture Grass => Get("grass", () =>
    {
        var c = new PixelCanvas(256, 256, C(0.24f, 0.40f, 0.15f));
        c.Shade((x, y, col) =>
        {
            float n = Noise.Fbm(x / 48f, y / 48f, 77, 4, 5);
            float blade = Noise.Cell(x, y, 13);
            // Stays 0 until the noise passes 0.6 and reaches 1 at about 0.93, so dry grass appears
            // in separate patches. The blend below caps it at 60 percent.
            float dry = Mathf.Clamp01((Noise.Fbm(x / 96f, y / 96f, 99, 2, 2) - 0.6f) * 3f);
            // The blend replaces the canvas colour instead of scaling it: col is not read, so
            // changing the fill colour above has no effect on the lawn.
            var g = Color.Lerp(new Color(0.20f, 0.37f, 0.12f), new Color(0.33f, 0.47f, 0.18f), n);
            g = Color.Lerp(g, new Color(0.45f, 0.45f, 0.22f), dry * 0.6f);
            float k = 0.85f + blade * 0.3f;
            return new Color(g.r * k, g.g * k, g.b * k);
        });
        return c.ToTexture("Grass");
    });

    /// <summary>Gravel roof covering.</summary>
    public static BitmapTexture Roof => Get("roof", () =>
    {
        var c = new PixelCanvas(128, 128, C(0.36f, 0.35f, 0.34f));
        c.Shade((x, y, col) => { float k = 0.8f + Noise.Cell(x, y, 55) * 0.4f; return new Color(col.r * k, col.g * k, col.b * k); });
        return c.ToTexture("Roof");
    });

    /// <summary>Polished floor tiles of 1 m for the showroom (the texture covers 2 m).</summary>
    public static BitmapTexture ShowroomTiles => Get("tiles", () =>
    {
        var c = new PixelCanvas(256, 256, C(0.30f, 0.31f, 0.33f));
        c.Shade((x, y, col) =>
        {
            int tx = x / 128, ty = y / 128;
            float tint = 0.9f + Noise.Cell(tx, ty, 71) * 0.2f;
            bool grout = x % 128 < 2 || y % 128 < 2;
            float marble = Noise.Fbm(x / 40f, y / 40f, 5, 4, 6);
            float k = grout ? 0.45f : tint * (0.92f + marble * 0.16f);
            return new Color(col.r * k, col.g * k, col.b * k);
        });
        return c.ToTexture("ShowroomTiles");
    });

    public static BitmapTexture Bark => Get("bark", () =>
    {
        var c = new PixelCanvas(64, 128, C(0.33f, 0.24f, 0.17f));
        c.Shade((x, y, col) =>
        {
            // Dividing x by 4 but y by 32 makes the noise change eight times faster across the
            // trunk than along it, which draws it out into vertical streaks.
            float streak = Noise.Fbm(x / 4f, y / 32f, 7, 3, 16);
            float k = 0.65f + streak * 0.6f;
            return new Color(col.r * k, col.g * k, col.b * k);
        });
        return c.ToTexture("Bark");
    });

    /// <summary>Tyre rubber with tread grooves running round the tyre (u goes round).</summary>
    public static BitmapTexture Tread => Get("tread", () =>
    {
        var c = new PixelCanvas(128, 32, C(0.10f, 0.10f, 0.11f));
        c.Shade((x, y, col) =>
        {
            // && binds before ||, so there are two kinds of groove: cuts 2 px wide in each 8 px,
            // limited to rows 7 to 25, and one line in rows 15 and 16 that runs the full length.
            // The 128 px width holds 16 whole cuts, so the ends join up.
            bool groove = (x % 8 < 2) && y > 6 && y < 26 || (y > 14 && y < 17);
            float k = groove ? 0.45f : 0.9f + Noise.Cell(x, y, 2) * 0.2f;
            return new Color(col.r * k, col.g * k, col.b * k);
        });
        return c.ToTexture("Tread");
    });

    // ---- facades ----

    public enum Facade { RedBrick, YellowBrick, Plaster, ConcretePanel, GlassOffice, ShopFront }

    const int Bay = 256;
    /// <summary>
    /// Both sides of the square canvas stand for 3 m, so about 85.3 px make a metre across and up
    /// alike.
    /// </summary>
    const float PxPerM = Bay / 3f;

    public static BitmapTexture FacadeTexture(Facade kind) => Get("facade" + kind, () => PaintFacade(kind, mask: false));

    /// <summary>White where the facade has window panes (lights up at night).</summary>
    public static BitmapTexture FacadeMask(Facade kind) => Get("facadeMask" + kind, () => PaintFacade(kind, mask: true));

    /// <summary>
    /// Rounds to the nearest pixel: M(0.75f) is 64 and M(1.5f) is 128.
    /// </summary>
    static int M(float metres) => (int)MathF.Round(metres * PxPerM);

    /// <summary>
    /// With mask set, the canvas starts black and only the Pane calls draw; wall, frames and bars
    /// are skipped. A new facade detail needs the same !mask guard, or it would end up in the light
    /// mask.
    /// </summary>
    static BitmapTexture PaintFacade(Facade kind, bool mask)
    {
        var wall = kind switch
        {
            Facade.RedBrick => C(0.55f, 0.27f, 0.20f),
            Facade.YellowBrick => C(0.76f, 0.66f, 0.47f),
            Facade.Plaster => C(0.86f, 0.80f, 0.70f),
            Facade.ConcretePanel => C(0.64f, 0.63f, 0.60f),
            Facade.GlassOffice => C(0.20f, 0.24f, 0.28f),
            _ => C(0.80f, 0.78f, 0.74f),
        };
        var c = new PixelCanvas(Bay, Bay, mask ? Color.black : wall);
        if (!mask)
        {
            if (kind is Facade.RedBrick or Facade.YellowBrick) Bricks(c, wall);
            else if (kind == Facade.ConcretePanel) Panels(c);
            else c.Grain(0.05f, 20f, (int)kind + 3);
        }
        switch (kind)
        {
            case Facade.GlassOffice:
                // Curtain wall: two panes per bay over a dark spandrel band at each floor.
                for (int p = 0; p < 2; p++)
                {
                    // The panes span pixels 5 to 123 and 133 to 251. That leaves 10 px between
                    // them and 10 px across the joint to the next bay, so the posts look evenly
                    // spaced along a building.
                    int x0 = M(0.06f) + p * M(1.5f), x1 = x0 + M(1.38f);
                    Pane(c, x0, M(0.75f), x1, M(2.96f), mask, C(0.24f, 0.34f, 0.42f), C(0.55f, 0.68f, 0.78f));
                }
                if (!mask) c.Rect(0, 0, Bay, M(0.75f), C(0.15f, 0.17f, 0.2f));
                break;
            case Facade.ConcretePanel:
                // Ribbon window across the whole bay.
                Pane(c, M(0.15f), M(1.0f), M(2.85f), M(2.3f), mask, C(0.16f, 0.2f, 0.26f), C(0.45f, 0.55f, 0.65f));
                // Bars start at pixels 85, 162 and 239. They are drawn after the pane, which would
                // otherwise cover them, and the mask stays white beneath them.
                if (!mask) for (int x = M(1.0f); x < Bay; x += M(0.9f)) c.Rect(x, M(1.0f), x + 3, M(2.3f), C(0.3f, 0.3f, 0.3f));
                break;
            case Facade.ShopFront:
                if (!mask)
                {
                    c.Rect(0, M(2.35f), Bay, Bay, C(0.16f, 0.17f, 0.19f)); // sign band
                    c.Rect(0, 0, Bay, M(0.25f), C(0.3f, 0.3f, 0.32f));
                }
                Pane(c, M(0.12f), M(0.25f), M(2.88f), M(2.25f), mask, C(0.30f, 0.26f, 0.20f), C(0.75f, 0.72f, 0.62f), warmInside: true);
                if (!mask) c.Rect(M(1.48f), M(0.25f), M(1.52f), M(2.25f), C(0.2f, 0.2f, 0.2f));
                break;
            // Serves both brick kinds and plaster. The order matters: the frame is a full light
            // rectangle, the pane inset by 5 px leaves its rim visible, and the glazing bars go on
            // top of the glass.
            default:
                // A classic window with frame, sill and lintel.
                int wx0 = M(0.8f), wx1 = M(2.2f), wy0 = M(0.95f), wy1 = M(2.5f);
                if (!mask)
                {
                    var stone = C(0.82f, 0.80f, 0.76f);
                    c.Rect(wx0 - 6, wy0 - 10, wx1 + 6, wy0, stone);
                    c.Rect(wx0 - 4, wy1, wx1 + 4, wy1 + 9, stone);
                    c.Rect(wx0, wy0, wx1, wy1, C(0.94f, 0.94f, 0.92f));
                }
                Pane(c, wx0 + 5, wy0 + 5, wx1 - 5, wy1 - 5, mask, C(0.18f, 0.22f, 0.28f), C(0.55f, 0.62f, 0.70f));
                if (!mask)
                {
                    int mid = (wx0 + wx1) / 2;
                    c.Rect(mid - 3, wy0, mid + 3, wy1, C(0.94f, 0.94f, 0.92f));
                    // Puts the crossbar two thirds of the way up: with wy0 = 81 and wy1 = 213 it
                    // is centred on row 169.
                    int bar = wy0 + (wy1 - wy0) * 2 / 3;
                    c.Rect(wx0, bar - 3, wx1, bar + 3, C(0.94f, 0.94f, 0.92f));
                }
                break;
        }
        var t = c.ToTexture(mask ? "FacadeMask " + kind : "Facade " + kind);
        return t;
    }

    /// <summary>
    /// x1 and y1 are exclusive, and an empty rectangle paints nothing. The blend towards high stays
    /// below 0.85, so the glass doesn't quite reach that colour. The sheen uses canvas coordinates,
    /// so it runs on from one pane to the next.
    /// </summary>
    static void Pane(PixelCanvas c, int x0, int y0, int x1, int y1, bool mask, Color low, Color high, bool warmInside = false)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (mask) { c[x, y] = Color.white; continue; }
                float t = (y - y0) / (float)Math.Max(1, y1 - y0);
                // The sky reflects brighter towards the top, with a diagonal sheen.
                float sheen = 0.5f + 0.5f * MathF.Sin((x + y * 0.6f) * 0.035f);
                var col = Color.Lerp(low, high, t * 0.7f + sheen * 0.15f);
                // Tints the lower 60 percent of the pane, as if a lit interior showed through
                // below the sky's reflection.
                if (warmInside && t < 0.6f) col = Color.Lerp(col, new Color(0.55f, 0.45f, 0.32f), 0.35f);
                c[x, y] = col;
            }
    }

    static void Bricks(PixelCanvas c, Color wall)
    {
        const int bw = 22, bh = 7;
        c.Shade((x, y, col) =>
        {
            int row = y / bh;
            // Shifts odd courses by half a brick, 11 px. At x = 11, y = 8 the row is 1 and xo is
            // 22, so an upright joint falls there, while in row 0 it falls at x = 0 and 22.
            int xo = x + (row % 2) * (bw / 2);
            bool mortar = y % bh == 0 || xo % bw == 0;
            if (mortar) return new Color(0.72f, 0.70f, 0.66f);
            // Read by brick index, so one brick keeps one shade; the next line adds variation per
            // pixel.
            float tint = 0.84f + Noise.Cell(xo / bw, row, 61) * 0.3f;
            float k = tint * (0.94f + Noise.Cell(x, y, 62) * 0.12f);
            return new Color(wall.r * k, wall.g * k, wall.b * k);
        });
    }

    static void Panels(PixelCanvas c)
    {
        c.Grain(0.06f, 18f, 90);
        c.Shade((x, y, col) =>
        {
            // Joints 2 px wide divide the bay into panels of 128 px, or 1.5 m. They darken the
            // grained colour instead of replacing it, so the grain still shows inside them.
            bool joint = x % (Bay / 2) < 2 || y % (Bay / 2) < 2;
            return joint ? new Color(col.r * 0.7f, col.g * 0.7f, col.b * 0.7f) : col;
        });
    }

    // ---- signs ----

    /// <summary>A blue stop sign with "BUS" in white and a bus pictogram.</summary>
    public static BitmapTexture StopSign => Get("stopsign", () =>
    {
        var c = new PixelCanvas(128, 128, C(0.05f, 0.28f, 0.62f));
        c.Rect(6, 6, 122, 122, C(0.96f, 0.96f, 0.96f));
        c.Rect(12, 12, 116, 116, C(0.05f, 0.28f, 0.62f));
        // Half the text's width at scale 4 is taken from the middle column, 64, to centre the
        // word.
        PixelFont.Draw(c, "BUS", 64 - PixelFont.Measure("BUS") * 4 / 2, 112, 4, Color.white);
        // Pictogram: body, windows, wheels.
        c.Rect(26, 30, 102, 66, Color.white);
        for (int i = 0; i < 4; i++) c.Rect(30 + i * 18, 48, 44 + i * 18, 62, C(0.05f, 0.28f, 0.62f));
        c.Rect(34, 22, 46, 32, Color.white);
        c.Rect(82, 22, 94, 32, Color.white);
        // Clamp keeps filtering at the border from blending in the opposite edge, as the sign is a
        // single picture and not a repeating surface.
        return c.ToTexture("StopSign", TextureWrapMode.Clamp);
    });

    /// <summary>A backlit advertising poster for shelters.</summary>
    public static BitmapTexture Poster(int seed) => Get("poster" + seed, () =>
    {
        // The seed fixes the sequence, so a poster depends on the order of the draws: two
        // background hues, then position, radius and hue for each dot. An added or moved draw
        // changes the later ones.
        var rng = new Random(seed);
        var a = Color.HSVToRGB((float)rng.NextDouble(), 0.65f, 0.9f);
        var b = Color.HSVToRGB((float)rng.NextDouble(), 0.7f, 0.45f);
        var c = new PixelCanvas(128, 256, a);
        c.Shade((x, y, col) => Color.Lerp(b, a, y / 256f));
        for (int i = 0; i < 5; i++)
        {
            int cx = rng.Next(10, 118), cy = rng.Next(60, 230), r = rng.Next(8, 30);
            var dot = Color.HSVToRGB((float)rng.NextDouble(), 0.4f, 1f);
            c.Shade((x, y, col) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r ? Color.Lerp(col, dot, 0.7f) : col);
        }
        string[] words = ["CITY", "METRO", "FRESH", "SALE", "TOUR"];
        // Seeds must be zero or greater, because % keeps the sign and a negative index would
        // throw. Seed 7 gives index 2, "FRESH".
        PixelFont.Draw(c, words[seed % words.Length], 8, 48, 4, Color.white);
        return c.ToTexture("Poster " + seed, TextureWrapMode.Clamp);
    });
}
