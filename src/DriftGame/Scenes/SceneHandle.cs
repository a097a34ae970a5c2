using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>Keeps a builder's result on an object so tools like the autopilot can find the scene's parts.</summary>
public sealed class SceneHandle<T> : Component where T : class
{
    public T? Value;
}
