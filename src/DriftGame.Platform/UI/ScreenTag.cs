using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// A short text that floats over a point of the 3D world (a name over a car): the renderer draws its label on a
/// dark plate at the point's screen position, above the 3D view and below the interface, fading with distance.
/// Drawn only while enabled, its target shown and the point in front of the camera.
/// </summary>
public sealed class ScreenTag : Component
{
    public bool enabled = true;
    public SceneObject? target;

    /// <summary>The text and its look; a label of its own, outside any canvas.</summary>
    public TextLabel? label;

    /// <summary>Height above the target's origin where the plate's bottom sits, in metres.</summary>
    public float heightOffset = 1.4f;

    /// <summary>Full strength up to this distance from the camera, gone at <see cref="fadeEnd"/>.</summary>
    public float fadeStart = 60f;
    public float fadeEnd = 140f;

    public bool IsShowing => enabled && label is not null && label.TextSpan.Length > 0 && target is { activeInHierarchy: true } && gameObject.activeInHierarchy;

    public Vector3 TargetPoint => (target?.Transform.Position ?? Vector3.Zero) + new Vector3(0, heightOffset, 0);

    /// <summary>How strongly the tag shows at this distance from the camera, 0 to 1.</summary>
    public float Strength(float distance) =>
        distance <= fadeStart ? 1f : distance >= fadeEnd ? 0f : 1f - (distance - fadeStart) / MathF.Max(fadeEnd - fadeStart, 1e-3f);
}
