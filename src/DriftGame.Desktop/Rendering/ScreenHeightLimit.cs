using System.Numerics;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Keeps a see-through effect from covering more than a share of the view's height: one right at the camera would
/// otherwise be shaded over the whole view, several layers deep.
/// </summary>
public static class ScreenHeightLimit
{
    /// <summary>
    /// Shrinks <paramref name="model"/> about <paramref name="center"/> so a bounding sphere of
    /// <paramref name="radius"/> at <paramref name="distance"/> from the eye covers at most <paramref name="maxShare"/>
    /// of the view's height; false when the eye is inside the sphere, where nothing sensible is left to draw.
    /// </summary>
    public static bool Apply(bool orthographic, float fieldOfView, float orthographicSize, float maxShare,
        Vector3 center, float radius, float distance, ref Matrix4x4 model)
    {
        float viewHeight = orthographic
            ? 2f * Math.Max(orthographicSize, 1e-3f)
            : 2f * distance * MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float allowed = maxShare * viewHeight * 0.5f;
        if (radius <= allowed) return true;
        if (!orthographic && distance <= radius) return false;
        float s = allowed / radius;
        model = model * Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(center);
        return true;
    }
}
