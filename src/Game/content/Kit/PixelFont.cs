/*
 * Turns a string into lit dots and paints them as squares on a canvas. Draw hands Dots a callback;
 * Dots walks the text, looks each character up in the glyph table and calls back for each lit dot,
 * in dot units. Only Draw deals in pixels: its callback scales the dot and flips y, because glyph
 * rows count down while the canvas counts up. Measure and Dots both step one glyph plus one dot
 * per character, so they must change together or measured widths stop matching the painted text.
 */
using BusGame.Platform;

namespace BusGame.Content;

/// <summary>A 5 x 7 dot font for signs painted into textures (destination displays, stop signs, bay lettering).</summary>
public static class PixelFont
{
    /// <summary>
    /// Dots reads exactly this many rows and columns from a glyph, so a table entry needs seven
    /// strings of five characters; a shorter one throws when its letter is drawn.
    /// </summary>
    public const int GlyphWidth = 5, GlyphHeight = 7;

    // Rows from the top; '#' is a lit dot.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['-'] = ["     ", "     ", "     ", " ### ", "     ", "     ", "     "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>Width in dots of a line of text (one dot between letters).</summary>
    public static int Measure(string text) => text.Length == 0 ? 0 : text.Length * (GlyphWidth + 1) - 1;

    /// <summary>Calls <paramref name="dot"/> with the (x, y) of every lit dot, y counted down from the top row.</summary>
    public static void Dots(string text, Action<int, int> dot)
    {
        // Left edge of the current letter in dots: 0, 6, 12 and so on.
        int x0 = 0;
        foreach (char raw in text)
        {
            // The table holds capitals only, so lower case is drawn as capitals. The invariant
            // rule keeps 'i' mapping to 'I' under a Turkish culture, whose dotted capital has no
            // glyph here.
            char ch = char.ToUpperInvariant(raw);
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < GlyphHeight; r++)
                    for (int c = 0; c < GlyphWidth; c++)
                        if (rows[r][c] == '#') dot(x0 + c, r);
            // Advances even when the character has no glyph, so an unknown one leaves a blank cell
            // and the width still agrees with Measure: "A?B" puts B at dot 12 and spans 17 dots.
            x0 += GlyphWidth + 1;
        }
    }

    /// <summary>Paints text into a canvas: each dot a square of <paramref name="scale"/> pixels, the text's
    /// top-left at (x, top) with y up.</summary>
    public static void Draw(PixelCanvas canvas, string text, int x, int top, int scale, Color color, int gap = 0)
        => Dots(text, (dx, dy) =>
        {
            // The extra 1 makes row 0 hang below top instead of standing on it. With x = 10, top =
            // 100 and scale = 3, dot (2, 0) gives px = 16 and py = 97; the bottom row, dy = 6,
            // gives py = 79.
            int px = x + dx * scale, py = top - (dy + 1) * scale;
            // The gap comes off the right and upper edges only, so the spacing of the dots stays
            // at scale and the text does not grow. It must stay below scale for a dot to keep any
            // size.
            canvas.Rect(px, py, px + scale - gap, py + scale - gap, color);
        });
}
