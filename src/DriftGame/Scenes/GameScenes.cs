using DriftGame.Input;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>The scenes of the game, by build index and name.</summary>
public static class GameScenes
{
    public const string DriftTest = "driftTest";

    /// <summary>Registers every scene; the boards' address and codes go to the scenes that hold a leaderboard client.</summary>
    public static void RegisterAll(Runtime runtime, LeaderboardSettings? boards = null)
    {
        runtime.Host.Ads.HouseAds ??= Content.Ads.HouseAds.Catalog();
        // The translation files are read and checked once, at start, so their faults show in the log at once.
        runtime.Words = new Content.Language.PlayerWords(Content.Language.LanguageTable.For(runtime), runtime.Prefs);
        var settings = boards ?? LeaderboardSettings.Unconfigured;
        // The on-screen driving controls mean the same in every scene.
        runtime.Ui.InputMap = new DrivingInputMap();
        runtime.RegisterScene(new SceneDefinition(StartScene.BuildIndex, StartScene.Name, StartScene.Build));
        runtime.RegisterScene(new SceneDefinition(MenuScene.BuildIndex, MenuScene.Name, s => MenuScene.Build(s, settings)));
        runtime.RegisterScene(new SceneDefinition(FreeDriveScene.BuildIndex, FreeDriveScene.Name, FreeDriveScene.Build));
        runtime.RegisterScene(new SceneDefinition(FreeDriveLoadingScene.BuildIndex, FreeDriveLoadingScene.Name, FreeDriveLoadingScene.Build));
        runtime.RegisterScene(new SceneDefinition(MoreGamesScene.BuildIndex, MoreGamesScene.Name, MoreGamesScene.Build));
        // Test benches for maintainers, reachable with --scene.
        runtime.RegisterScene(new SceneDefinition(90, DriftTest, DriftTestScene.Build));
        runtime.RegisterScene(new SceneDefinition(95, LeaderboardTestScene.Name, s => LeaderboardTestScene.Build(s, settings)));
        runtime.RegisterScene(new SceneDefinition(GarageTourScene.BuildIndex, GarageTourScene.Name, s => GarageTourScene.Build(s, settings)));
    }

    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultStart => StartScene.Name;
}
