using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Watching;

/// <summary>The sky and light of a scene as they were, to put back after the watch view showed a level's own.</summary>
public sealed class EnvironmentCopy
{
    Color _skyTop, _skyHorizon, _ambient, _sun, _fog;
    Vector3 _sunDirection;
    float _fogDistance;
    Material? _sky;

    public void CopyFrom(SceneEnvironment env)
    {
        _skyTop = env.SkyTop;
        _skyHorizon = env.SkyHorizon;
        _ambient = env.Ambient;
        _sun = env.SunColor;
        _sunDirection = env.SunDirection;
        _fog = env.FogColor;
        _fogDistance = env.FogDistance;
        _sky = env.SkyMaterial;
    }

    public void CopyTo(SceneEnvironment env)
    {
        env.SkyTop = _skyTop;
        env.SkyHorizon = _skyHorizon;
        env.Ambient = _ambient;
        env.SunColor = _sun;
        env.SunDirection = _sunDirection;
        env.FogColor = _fog;
        env.FogDistance = _fogDistance;
        env.SkyMaterial = _sky;
    }
}
