using DriftGame.Platform;

namespace DriftGame.Startup;

/// <summary>
/// Fires its bound action on its first frame: the calls a scene makes when it opens (initialising adverts,
/// the first app-open load). Placed after the objects it calls, so their own first frames have run.
/// </summary>
public sealed class SceneStart : Behaviour
{
    public readonly BoundAction onStart = new();

    protected internal override void Start() => onStart.Invoke();
}
