/*
 * Paints two banners pixel by pixel in memory and returns them as PNG bytes. Each public method
 * makes its own Canvas, covers the background with gradients, draws shapes and titles over it, and
 * passes the RGBA buffer to PngWriter. Later shapes overwrite earlier ones without blending, so
 * the order of the calls decides what lies in front. Shapes and titles alike end in Canvas.Set,
 * which clips to the picture.
 */
namespace DriftGame.Server.Remote;

/// <summary>The promotion pictures of a fresh site, drawn in code: a new-game banner and a more-games banner.</summary>
internal static class SitePictures
{
    public const int Width = 512;
    public const int Height = 256;

    // 5×7 capitals for the banner titles, one string per row, '#' lit.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
    };

    public static byte[] NewGamePng()
    {
        var c = new Canvas(Width, Height);
        // Integer division puts the horizon at 256 * 3 / 5 = 153: this band fills rows 0 to 152,
        // the next one 153 to 255. Together they cover the canvas, so no pixel keeps its initial
        // alpha of 0.
        c.VerticalGradient(0, Height * 3 / 5, (255, 140, 60), (120, 40, 140));
        c.VerticalGradient(Height * 3 / 5, Height, (50, 50, 60), (25, 25, 30));
        c.Circle(390, 120, 46, (255, 210, 90));
        for (var x = 0; x < Width; x += 64)
        {
            c.Rect(x, 236, 36, 6, (240, 240, 240));
        }

        DrawCar(c, 70, 150, (230, 40, 50));
        for (var i = 0; i < 4; i++)
        {
            // Each line starts 8 pixels further right and is 8 shorter, so all four end at x = 58,
            // just short of the car at 70.
            c.Rect(18 + i * 8, 168 + i * 9, 40 - i * 8, 3, (255, 255, 255));
        }

        c.Text("NEW GAME", 232, 24, 5, (255, 255, 255));
        c.Text("DRIFT 2", 262, 172, 5, (255, 220, 80));
        return PngWriter.Encode(Width, Height, c.Pixels);
    }

    public static byte[] MoreGamesPng()
    {
        var c = new Canvas(Width, Height);
        c.VerticalGradient(0, Height, (30, 90, 200), (20, 30, 80));
        (byte, byte, byte)[] tiles = [(240, 90, 40), (60, 190, 110), (250, 200, 50)];
        for (var i = 0; i < tiles.Length; i++)
        {
            var x = 40 + i * 152;
            c.Rect(x, 90, 128, 128, (255, 255, 255));
            c.Rect(x + 6, 96, 116, 116, tiles[i]);
        }

        DrawCar(c, 46, 140, (40, 40, 50));
        c.Triangle(256, 112, 226, 196, 286, 196, (255, 255, 255));
        c.Rect(222, 196, 68, 8, (255, 255, 255));
        for (var k = 0; k < 4; k++)
        {
            // For even k the dark square is in the upper row and the light one below; odd k swaps
            // them, which makes the chequered pattern.
            c.Rect(360 + k * 24, 120 + (k % 2) * 24, 24, 24, (30, 30, 30));
            c.Rect(360 + k * 24, 144 - (k % 2) * 24, 24, 24, (250, 250, 250));
        }

        c.Rect(356, 120, 4, 80, (30, 30, 30));
        c.Text("MORE GAMES", 106, 24, 5, (255, 255, 255));
        return PngWriter.Encode(Width, Height, c.Pixels);
    }

    /// <summary>
    /// x and y are the top left corner of a box 120 wide and 66 high. The cabin reaches 4 rows into
    /// the body so that no gap shows, and the wheels come last to lie over the paint.
    /// </summary>
    private static void DrawCar(Canvas c, int x, int y, (byte, byte, byte) paint)
    {
        c.Rect(x, y + 20, 120, 30, paint);
        c.Rect(x + 28, y, 60, 24, paint);
        c.Rect(x + 36, y + 5, 20, 15, (170, 210, 240));
        c.Rect(x + 60, y + 5, 20, 15, (170, 210, 240));
        c.Circle(x + 26, y + 52, 13, (20, 20, 20));
        c.Circle(x + 94, y + 52, 13, (20, 20, 20));
        c.Circle(x + 26, y + 52, 5, (200, 200, 200));
        c.Circle(x + 94, y + 52, 5, (200, 200, 200));
    }

    private sealed class Canvas(int width, int height)
    {
        public byte[] Pixels { get; } = new byte[width * height * 4];

        public void Set(int x, int y, (byte R, byte G, byte B) color)
        {
            // The cast turns a negative coordinate into a huge number (-1 becomes 4294967295), so
            // one comparison covers both ends. Shapes may run over the edge and are cut off there.
            if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            {
                return;
            }

            var i = (y * width + x) * 4;
            Pixels[i] = color.R;
            Pixels[i + 1] = color.G;
            Pixels[i + 2] = color.B;
            Pixels[i + 3] = 255;
        }

        public void VerticalGradient(int top, int bottom, (byte R, byte G, byte B) from, (byte R, byte G, byte B) to)
        {
            for (var y = top; y < bottom; y++)
            {
                // Runs from 0 on the first row to 1 on the last, so both end colours appear
                // exactly. Math.Max keeps a one-row band from dividing 0 by 0. In the sky of
                // NewGamePng, row 76 gives 76 / 152 = 0.5 and the colour (187, 90, 100).
                var t = (float)(y - top) / Math.Max(1, bottom - top - 1);
                var color = ((byte)(from.R + (to.R - from.R) * t), (byte)(from.G + (to.G - from.G) * t), (byte)(from.B + (to.B - from.B) * t));
                for (var x = 0; x < width; x++)
                {
                    Set(x, y, color);
                }
            }
        }

        public void Rect(int x, int y, int w, int h, (byte, byte, byte) color)
        {
            for (var j = y; j < y + h; j++)
            {
                for (var i = x; i < x + w; i++)
                {
                    Set(i, j, color);
                }
            }
        }

        public void Circle(int cx, int cy, int r, (byte, byte, byte) color)
        {
            for (var j = -r; j <= r; j++)
            {
                for (var i = -r; i <= r; i++)
                {
                    if (i * i + j * j <= r * r)
                    {
                        Set(cx + i, cy + j, color);
                    }
                }
            }
        }

        /// <summary>
        /// Tests each pixel of the bounding box against the three edges. It is inside, or on an
        /// edge, when no two Side results have opposite signs; accepting either sign lets the
        /// corners come in either turning direction. With corners (256, 112), (226, 196) and (286,
        /// 196), pixel (256, 150) gives -1140, -2760 and -1140 and is painted.
        /// </summary>
        public void Triangle(int ax, int ay, int bx, int by, int cx, int cy, (byte, byte, byte) color)
        {
            for (var y = Math.Min(ay, Math.Min(by, cy)); y <= Math.Max(ay, Math.Max(by, cy)); y++)
            {
                for (var x = Math.Min(ax, Math.Min(bx, cx)); x <= Math.Max(ax, Math.Max(bx, cx)); x++)
                {
                    var d1 = Side(x, y, ax, ay, bx, by);
                    var d2 = Side(x, y, bx, by, cx, cy);
                    var d3 = Side(x, y, cx, cy, ax, ay);
                    if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
                    {
                        Set(x, y, color);
                    }
                }
            }
        }

        /// <summary>
        /// A character without an entry in Glyphs, such as the space, draws nothing but still
        /// advances by a full cell: 5 columns plus a blank one, times scale. New titles may need
        /// new glyphs.
        /// </summary>
        public void Text(string text, int x, int y, int scale, (byte, byte, byte) color)
        {
            foreach (var ch in text)
            {
                if (Glyphs.TryGetValue(ch, out var rows))
                {
                    for (var row = 0; row < rows.Length; row++)
                    {
                        for (var col = 0; col < rows[row].Length; col++)
                        {
                            if (rows[row][col] == '#')
                            {
                                Rect(x + col * scale, y + row * scale, scale, scale, color);
                            }
                        }
                    }
                }

                x += 6 * scale;
            }
        }

        private static int Side(int px, int py, int ax, int ay, int bx, int by) => (px - bx) * (ay - by) - (ax - bx) * (py - by);
    }
}
