namespace DriftGame.Platform;

/// <summary>Size of a banner in reference pixels (of a 1280 × 720 screen).</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard strip: the width of a wide banner, a finger tall.</summary>
    public static readonly AdSize Banner = new(728f, 64f);
}
