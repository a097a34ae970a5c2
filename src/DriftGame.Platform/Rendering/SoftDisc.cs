namespace DriftGame.Platform;

/// <summary>A white square texture whose alpha falls smoothly from full in the middle to nothing at the rim.</summary>
public static class SoftDisc
{
    public static Texture2D Make(int size = 64, string name = "softDisc")
    {
        var texture = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float k = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, k * k * (3f - 2f * k)));
            }
        }
        return texture;
    }
}
