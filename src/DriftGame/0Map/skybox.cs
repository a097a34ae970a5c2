using DriftGame.Platform;

namespace DriftGame;

/// <summary>Turns the scene's sky: "_Rotation" follows game time, so a pause stops it.</summary>
public sealed class skybox : Behaviour
{
    public const string RotationProperty = "_Rotation";

    protected internal override void Update() =>
        Scene.Environment.SkyMaterial?.SetFloat(RotationProperty, (float)(Runtime.Time.Time * 0.4));
}
