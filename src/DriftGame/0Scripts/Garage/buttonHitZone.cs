using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// A shaped button: presses count only where its picture is opaque enough, and it grows a little while the
/// pointer is over it. Enter and exit scale relatively, so a matched pair returns it to its size.
/// </summary>
public sealed class buttonHitZone : Behaviour
{
    public const float AlphaThreshold = 0.1f;
    public const float Grow = 1.1f;

    protected internal override void Start()
    {
        if (GetComponent<UiImage>() is { } image) image.alphaHitTestMinimumThreshold = AlphaThreshold;
    }

    public void pointerEnter() => Scale(Grow);

    public void pointerExit() => Scale(1f / Grow);

    void Scale(float k)
    {
        transform.LocalScale *= k;
        // The UI lays out by its own scale, so the drawn button grows with the object.
        if (GetComponent<UiRect>() is { } r) r.scale *= k;
    }
}
