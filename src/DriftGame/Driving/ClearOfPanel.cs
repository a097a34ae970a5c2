using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Driving;

/// <summary>
/// Moves a HUD box (the corner split) down by <see cref="drop"/> reference pixels while another one (the controls
/// hint of the first runs) is shown where it would sit, and back when that has gone.
/// </summary>
public sealed class ClearOfPanel : Behaviour
{
    public UiRect? target;
    public SceneObject? obstacle;
    public float drop;

    bool _dropped;

    protected internal override void LateUpdate()
    {
        if (target is null) return;
        bool blocked = obstacle is { activeInHierarchy: true };
        if (blocked == _dropped) return;
        _dropped = blocked;
        var shift = new Vector2(0, blocked ? drop : -drop);
        target.offsetMin += shift;
        target.offsetMax += shift;
    }
}
