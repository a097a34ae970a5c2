using System.Diagnostics.CodeAnalysis;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Kept for the scenes that carry it: on phones it would ask for the advertising-tracking permission, which a
/// desktop does not have, so its first frame does nothing and nothing refers to it.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Class name is part of the game's scene data.")]
// The all-lower-case name is the one the game's scene data uses.
#pragma warning disable CS8981
public sealed class idfa : Behaviour
#pragma warning restore CS8981
{
    protected internal override void Start() { }
}
