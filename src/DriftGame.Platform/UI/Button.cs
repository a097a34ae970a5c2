namespace DriftGame.Platform;

/// <summary>A clickable control: fires its bound action on a click released over it while interactable.</summary>
public sealed class Button : Component, IPointerHandler
{
    public readonly BoundAction onClick = new();
    public bool interactable = true;

    /// <summary>The image tinted by hover and press; the renderer also greys it when not interactable.</summary>
    public UiImage? targetGraphic;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    void IPointerHandler.OnPointerEnter() => IsHovered = true;
    void IPointerHandler.OnPointerExit() { IsHovered = false; IsPressed = false; }
    void IPointerHandler.OnPointerDown() => IsPressed = true;
    void IPointerHandler.OnPointerUp() => IsPressed = false;

    /// <summary>Clicks the button as a player would; does nothing when not interactable or hidden.</summary>
    public void Click()
    {
        if (!interactable || !gameObject.activeInHierarchy) return;
        onClick.Invoke();
    }
}
