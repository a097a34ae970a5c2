namespace DriftGame.Platform;

/// <summary>A clip whose frames are made in code: it paints the picture at a time into the player's texture.</summary>
public abstract class VideoClip
{
    protected VideoClip(string name, int width, int height, float length, float frameRate)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length));
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        Name = name;
        Width = width;
        Height = height;
        Length = length;
        FrameRate = frameRate;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }
    public float FrameRate { get; }
    public int FrameCount => Math.Max(1, (int)MathF.Ceiling(Length * FrameRate));

    /// <summary>Paints frame <paramref name="frame"/> into <paramref name="target"/> (same size as the clip).</summary>
    public abstract void RenderFrame(int frame, Texture2D target);
}
