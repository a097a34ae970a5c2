using System.Numerics;

namespace DriftGame.Platform;

/// <summary>An image of the UI: a tinted rectangle, rounded box or picture.</summary>
public sealed class UiImage : UiGraphic
{
    public Texture2D? texture;

    /// <summary>Corner rounding, 0 to 1 of the shorter side's half.</summary>
    public float roundness;

    /// <summary>Pointer hits only where the picture's alpha is at least this; 0 hits the whole rectangle.</summary>
    public float alphaHitTestMinimumThreshold;

    /// <summary>Fill from the left, 0..1, for progress bars.</summary>
    public float fillAmount = 1f;

    public Color outline = Color.Clear;

    internal override bool HitTest(UiRect rect, Vector2 p)
    {
        if (!rect.Rect.Contains(p)) return false;
        if (alphaHitTestMinimumThreshold <= 0f || texture is null) return true;
        var r = rect.Rect;
        float u = (p.X - r.X) / r.Width;
        float v = (p.Y - r.Y) / r.Height;
        return texture.AlphaAt(u, v) >= alphaHitTestMinimumThreshold;
    }
}
