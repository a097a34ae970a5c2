using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// An on-screen marker pointing the way to a target while enabled; the renderer draws it at the target's screen
/// position, or at the screen edge towards it when the target is off screen.
/// </summary>
public sealed class WaypointIndicator : Component
{
    public bool enabled = true;
    public SceneObject? target;
    public Color color = new(1f, 0.85f, 0.1f);

    /// <summary>Height above the target's origin where the marker points, in metres.</summary>
    public float heightOffset = 1.5f;

    /// <summary>True when there is something to draw this frame.</summary>
    public bool IsShowing => enabled && target is { activeInHierarchy: true } && gameObject.activeInHierarchy;

    /// <summary>World point the marker points at.</summary>
    public Vector3 TargetPoint => (target?.Transform.Position ?? Vector3.Zero) + new Vector3(0, heightOffset, 0);
}
