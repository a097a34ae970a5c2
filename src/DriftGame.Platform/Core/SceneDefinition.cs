namespace DriftGame.Platform;

/// <summary>A scene the game can load: its build index, its name and the builder that fills it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Func<Scene, IEnumerable<float>> Build);
