using System.Globalization;

namespace DriftGame.Desktop.Hosting;

/// <summary>Window sizes the game accepts: below the minimum the 1280×720 layout scales its text past reading.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinWidth = 800;
    public const int MinHeight = 600;
    public const int MaxSide = 16384;

    /// <summary>"WIDTHxHEIGHT" (x or ×, any case), both within the limits.</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return false;
        size = new WindowSize(w, h);
        return true;
    }
}
