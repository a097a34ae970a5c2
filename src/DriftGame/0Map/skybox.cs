using System.Diagnostics.CodeAnalysis;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>Turns the scene's sky: "_Rotation" follows game time, so a pause stops it.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Class name is part of the game's scene data.")]
public sealed class skybox : Behaviour
{
    public const string RotationProperty = "_Rotation";

    protected internal override void Update() =>
        Scene.Environment.SkyMaterial?.SetFloat(RotationProperty, (float)(Runtime.Time.Time * 0.4));
}
