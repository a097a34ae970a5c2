/*
 * Forwards pointer callbacks to public action lists, so a scene builder can attach behaviour to an
 * element without a handler class. The callbacks are implemented explicitly, so they are reachable
 * only through the interface.
 */
namespace DriftGame.Platform;

/// <summary>Bound actions for the pointer entering, leaving, pressing and releasing an element.</summary>
public sealed class PointerEvents : Component, IPointerHandler
{
    public readonly BoundAction onPointerEnter = new();
    public readonly BoundAction onPointerExit = new();
    public readonly BoundAction onPointerDown = new();
    public readonly BoundAction onPointerUp = new();

    void IPointerHandler.OnPointerEnter() => onPointerEnter.Invoke();
    void IPointerHandler.OnPointerExit() => onPointerExit.Invoke();
    void IPointerHandler.OnPointerDown() => onPointerDown.Invoke();
    void IPointerHandler.OnPointerUp() => onPointerUp.Invoke();
}
