using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Levels;

/// <summary>How a group of levels looks: sky, sun, fog, the ground around the course and whether lamps light it.</summary>
public sealed record LevelLook(
    string Name,
    Color SkyTop,
    Color SkyHorizon,
    Color SunColor,
    Vector3 SunDirection,
    Color Ambient,
    float FogDistance,
    Color Ground,
    bool Lamps)
{
    /// <summary>Writes the look into a scene's environment; the fog takes the horizon's colour.</summary>
    public void ApplyTo(SceneEnvironment env)
    {
        env.SkyTop = SkyTop;
        env.SkyHorizon = SkyHorizon;
        env.FogColor = SkyHorizon;
        env.FogDistance = FogDistance;
        env.SunColor = SunColor;
        env.SunDirection = Vector3.Normalize(SunDirection);
        env.Ambient = Ambient;
    }
}
