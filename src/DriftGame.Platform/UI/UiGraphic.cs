namespace DriftGame.Platform;

/// <summary>Something drawn in the UI: it has a tint and may catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    bool _raycastTarget = true;

    /// <summary>Catches the pointer; a change counts as a change of the UI, so the pointer's hit is found again.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (value == _raycastTarget) return;
            _raycastTarget = value;
            if (IsAttached) gameObject.Scene.UiLayoutChanged();
        }
    }

    /// <summary>True when the pointer at this screen point should hit this graphic.</summary>
    internal virtual bool HitTest(UiRect rect, System.Numerics.Vector2 p) => rect.Rect.Contains(p);
}
