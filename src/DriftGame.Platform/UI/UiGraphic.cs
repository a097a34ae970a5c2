namespace DriftGame.Platform;

/// <summary>Something drawn in the UI: it has a tint and may catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>True when the pointer at this screen point should hit this graphic.</summary>
    internal virtual bool HitTest(UiRect rect, System.Numerics.Vector2 p) => rect.Rect.Contains(p);
}
