using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Sky and light of a scene; the renderer reads it, the headless runtime ignores it.</summary>
public sealed class SceneEnvironment
{
    public Color SkyTop = new(0.36f, 0.62f, 0.92f);
    public Color SkyHorizon = new(0.80f, 0.89f, 0.97f);
    public Color Ambient = new(0.45f, 0.47f, 0.52f);
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color FogColor = new(0.80f, 0.89f, 0.97f);
    public float FogDistance = 400f;

    /// <summary>Optional sky material whose "_Rotation" turns the sky.</summary>
    public Material? SkyMaterial;
}
