namespace DriftGame.Platform;

/// <summary>Components that want the pointer's enter, exit, down and up on their object.</summary>
public interface IPointerHandler
{
    void OnPointerEnter() { }
    void OnPointerExit() { }
    void OnPointerDown() { }
    void OnPointerUp() { }
}
