using DriftGame.Content.Pictures;
using Raylib_cs;

namespace DriftGame.Desktop.Hosting;

/// <summary>Writes the game's icon as a PNG without opening a window: the packages' desktop entry points at it.</summary>
public static unsafe class IconFile
{
    public static int Write(string path, TextWriter errors)
    {
        var icon = GameIcon.Paint();
        string full = Path.GetFullPath(path);
        bool saved;
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            saved = Raylib.ExportImage(image, full);
        }
        if (!saved) errors.WriteLine("drift-game: could not write the icon to " + full);
        return saved ? 0 : 1;
    }
}
