using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Kept for the scenes that carry it: on phones it would ask for the advertising-tracking permission, which a
/// desktop does not have, so its first frame does nothing and nothing refers to it.
/// </summary>
public sealed class idfa : Behaviour
{
    protected internal override void Start() { }
}
