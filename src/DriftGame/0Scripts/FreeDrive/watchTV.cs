using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// A screen of the map: shows its picture while something is in front of it. Any body counts, and the first to
/// leave switches it off even if another is still there.
/// </summary>
public sealed class watchTV : Behaviour
{
    public SceneObject? watchTVv;

    protected internal override void OnTriggerEnter(Collider other) => watchTVv?.SetActive(true);

    protected internal override void OnTriggerExit(Collider other) => watchTVv?.SetActive(false);
}
