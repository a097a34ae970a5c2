/*
 * Refits the object's rectangle every frame to the largest centred box of the given aspect, as
 * fractions of the screen.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Startup;

/// <summary>Keeps a full-screen picture at its own aspect, centred with bars, whatever the window's shape.</summary>
public sealed class AspectFit : Behaviour
{
    public float aspect = 16f / 9f;

    protected internal override void LateUpdate()
    {
        if (GetComponent<UiRect>() is not { } rect || aspect <= 0f) return;
        float sw = Runtime.ScreenWidth, sh = Runtime.ScreenHeight;
        if (sw <= 0 || sh <= 0) return;
        float w = 1f, h = 1f;
        // A wider window keeps full height and narrows the picture: 16:9 in 2000 by 900 gives w =
        // 0.8, anchors 0.1 to 0.9.
        if (sw / sh > aspect) w = aspect * sh / sw;
        else h = sw / aspect / sh;
        rect.anchorMin = new Vector2(0.5f - w / 2f, 0.5f - h / 2f);
        rect.anchorMax = new Vector2(0.5f + w / 2f, 0.5f + h / 2f);
        rect.offsetMin = rect.offsetMax = Vector2.Zero;
    }
}
