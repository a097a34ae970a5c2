/*
 * Turns float colour channels into bytes, and scales only alpha when a caller passes a fade
 * factor.
 */
namespace DriftGame.Desktop.Rendering;

/// <summary>Our 0..1 colours as raylib's bytes.</summary>
public static class ColorBytes
{
    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128 and 1.2 gives 255.
    /// </summary>
    public static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public static Raylib_cs.Color ToRl(Platform.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Raylib_cs.Color ToRl(Platform.Color c, float alphaScale) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaScale));

    public static System.Numerics.Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);
}
