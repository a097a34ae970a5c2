/*
 * Answers which cells of a character's fixed grid are lit and how many cells a text spans, leaving
 * the size of a cell to the painter. The glyphs are small string pictures in one static table,
 * built once and only read afterwards. A painter such as PictureCanvas.Text walks the whole grid
 * of each character through Lit and advances GlyphWidth + 1 cells, the same step Width counts, so
 * the two must change together. Width gives characters without a glyph a full place too: three
 * characters take 3 * 6 - 1 = 17 cells, and an empty text takes 0.
 */
namespace DriftGame.Content.Pictures;

/// <summary>A 5×7 block font for titles painted into pictures made in code (no font file is needed there).</summary>
public static class PixelFont
{
    /// <summary>
    /// Each row string in the table must be this long, because Lit checks the column against this
    /// constant and not against the string; a shorter row would throw when its missing cell is
    /// read.
    /// </summary>
    public const int GlyphWidth = 5;
    /// <summary>
    /// Each glyph needs this many row strings for the same reason. PictureCanvas.Text also centres
    /// its text vertically by it.
    /// </summary>
    public const int GlyphHeight = 7;

    // Seven rows per glyph, '#' lit; letters and digits cover every title the pictures paint.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####" },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['J'] = new[] { "  ###", "    #", "    #", "    #", "    #", "#   #", " ### " },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #" },
        ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },
        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#### ", "    #", "    #", " ### ", "    #", "    #", "#### " },
        ['4'] = new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        ['5'] = new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        ['6'] = new[] { " ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "    #", " ### " },
        ['!'] = new[] { "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  " },
        ['-'] = new[] { "     ", "     ", "     ", "#####", "     ", "     ", "     " },
        ['.'] = new[] { "     ", "     ", "     ", "     ", "     ", "     ", "  #  " },
    };

    /// <summary>True when the glyph lights the cell; unknown characters and spaces light nothing.</summary>
    public static bool Lit(char c, int column, int row)
    {
        // The table holds capitals only, so small letters are folded first; the invariant form
        // keeps 'i' mapping to 'I' whatever the system culture. A character that is not found,
        // such as a space, simply leaves its place blank.
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows)) return false;
        // The unsigned casts reject negative indexes along with those past the end, so asking for
        // column 5, the gap between glyphs, returns false instead of throwing.
        if ((uint)row >= GlyphHeight || (uint)column >= GlyphWidth) return false;
        // The row comes first, then the character within it: for 'L', row 0 lights only column 0,
        // while row 6 lights all five.
        return rows[row][column] == '#';
    }

    /// <summary>Width in cells of a text with one cell between glyphs.</summary>
    public static int Width(string text) => text.Length == 0 ? 0 : text.Length * (GlyphWidth + 1) - 1;
}
