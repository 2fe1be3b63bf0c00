/*
 * Turns short texts into blocks of pixels on a Texture, using a built-in table of letter shapes.
 * Draw looks up each character, paints a square of scale by scale pixels for each inked cell, then
 * moves right by one letter cell. Measure works out the width those steps will cover, and
 * DrawCentred uses it to pick a scale and a starting corner before handing over to Draw. The
 * shared table is only read, so calls leave no state behind apart from the pixels. None of this
 * calls the texture's MarkChanged.
 */
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>A blocky five-by-seven capital alphabet for the city's signs and plates.</summary>
internal static class PixelFont
{
    /// <summary>
    /// Draw reads this many characters from each glyph row and Measure builds on it too, so a
    /// change here means reshaping the whole table.
    /// </summary>
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>
    /// Rows run top to bottom, and '#' is the mark that gets ink. Draw indexes rows without
    /// checking their size, so a glyph with a short or missing row would throw. Keys must be in
    /// upper case, because Draw raises each character before the lookup.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ### "],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['Ñ'] = [" ### ", "     ", "#   #", "##  #", "# # #", "#  ##", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#### ", "    #", "    #", " ### ", "    #", "    #", "#### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = [" ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "    #", " ### "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        ['-'] = ["     ", "     ", "     ", " ### ", "     ", "     ", "     "],
        ['&'] = [" ##  ", "#  # ", " ##  ", " #   ", "# # #", "#  # ", " ## #"],
        ['+'] = ["     ", "  #  ", "  #  ", "#####", "  #  ", "  #  ", "     "],
    };

    /// <summary>Width in pixels of a text at a scale, one pixel column between letters.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;

    /// <summary>Writes a text with its top left at (x, y); unknown characters leave a gap.</summary>
    public static void Draw(Texture t, string text, int x, int y, int scale, Color ink)
    {
        // Goes by UTF-16 char, the same unit Measure counts through text.Length, so drawn and
        // measured widths agree.
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var rows))
            {
                for (var gy = 0; gy < GlyphHeight; gy++)
                {
                    for (var gx = 0; gx < GlyphWidth; gx++)
                    {
                        // Blank cells are skipped, so whatever the texture already holds shows
                        // through between the strokes.
                        if (rows[gy][gx] != '#') continue;
                        for (var sy = 0; sy < scale; sy++)
                        {
                            for (var sx = 0; sx < scale; sx++)
                            {
                                // With x = 10 and scale 3, the cell gx = 2 covers px 16 to 18.
                                var px = x + gx * scale + sx;
                                var py = y + gy * scale + sy;
                                // Clipped pixel by pixel, so a text partly off the texture still
                                // shows the part that lies on it.
                                if (px >= 0 && py >= 0 && px < t.Width && py < t.Height) t.SetPixel(px, py, ink);
                            }
                        }
                    }
                }
            }
            // Stands outside the lookup, so a space or unknown character takes a full cell, as
            // Measure assumes.
            x += (GlyphWidth + 1) * scale;
        }
    }

    /// <summary>Writes a text centred in a rectangle, as large as fits up to <paramref name="maxScale"/>.</summary>
    public static void DrawCentred(Texture t, string text, int left, int top, int width, int height, int maxScale, Color ink)
    {
        // The fit keeps at least one scaled pixel free at each side and one plain pixel above and
        // below. For five letters in 100 by 20 with maxScale 4, scale 4 is too wide (116 over 92),
        // 3 too tall (21 over 18), and 2 fits. Scale 1 is accepted untested, so a long text can
        // run past the rectangle.
        var scale = maxScale;
        while (scale > 1 && (Measure(text, scale) > width - 2 * scale || GlyphHeight * scale > height - 2)) scale--;
        // Measured again at the chosen scale: in that example 58 wide, which puts the text 21 in
        // from the left and 3 down.
        var w = Measure(text, scale);
        Draw(t, text, left + (width - w) / 2, top + (height - GlyphHeight * scale) / 2, scale, ink);
    }
}
