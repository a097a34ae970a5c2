namespace DriftGame.Platform;

/// <summary>Progress of a scene being built over several frames.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition) { Definition = definition; }

    public SceneDefinition Definition { get; }

    /// <summary>0 to 1 while the scene's content is made.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    internal Scene? Building;
    internal IEnumerator<float>? Steps;
}
