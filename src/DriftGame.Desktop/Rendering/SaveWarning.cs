using System.Text;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>A strip along the bottom of the window while progress cannot be kept, so the player is not misled by a log line.</summary>
static unsafe class SaveWarning
{
    static string _shown = "";
    static byte[] _text = [0];
    const int Height = 30;

    public static void Draw(string problem)
    {
        // Encoded only when the reason changes, so a steady frame allocates nothing.
        if (problem != _shown)
        {
            _shown = problem;
            _text = Encoding.UTF8.GetBytes("Progress will not be saved: " + problem + "\0");
        }
        // Sized with the window like the rest of the interface (made for 720 lines); the built-in font is drawn at a
        // whole multiple of its size, where it stays sharp.
        int scale = Math.Max(1, (int)MathF.Round(Raylib.GetScreenHeight() / 720f));
        int size = 20 * scale, height = Height * scale;
        int width = Raylib.GetScreenWidth(), top = Raylib.GetScreenHeight() - height;
        Raylib.DrawRectangle(0, top, width, height, new Color(150, 20, 20, 235));
        fixed (byte* text = _text)
        {
            int textWidth = Raylib.MeasureText((sbyte*)text, size);
            Raylib.DrawText((sbyte*)text, Math.Max(8, (width - textWidth) / 2), top + (height - size) / 2, size, Color.White);
        }
    }
}
