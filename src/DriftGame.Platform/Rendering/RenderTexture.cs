namespace DriftGame.Platform;

/// <summary>
/// A picture a camera draws into instead of the screen, shown in the UI by a <see cref="RawImage"/>. The desktop
/// renderer keeps the GPU side; headless runs never draw it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture is 1 to 4096 pixels a side.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
}
