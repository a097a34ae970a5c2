using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>The scenes of the game, by build index and name.</summary>
public static class GameScenes
{
    public const string DriftTest = "driftTest";

    public static void RegisterAll(Runtime runtime)
    {
        // The on-screen driving controls mean the same in every scene.
        runtime.Ui.InputMap = new DrivingInputMap();
        runtime.RegisterScene(new SceneDefinition(MenuScene.BuildIndex, MenuScene.Name, MenuScene.Build));
        runtime.RegisterScene(new SceneDefinition(FreeDriveScene.BuildIndex, FreeDriveScene.Name, FreeDriveScene.Build));
        // Test benches for maintainers, reachable with --scene.
        runtime.RegisterScene(new SceneDefinition(90, DriftTest, DriftTestScene.Build));
        runtime.RegisterScene(new SceneDefinition(95, LeaderboardTestScene.Name, LeaderboardTestScene.Build));
    }

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultStart => MenuScene.Name;
}
