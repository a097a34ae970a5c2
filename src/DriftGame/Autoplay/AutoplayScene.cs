using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Autoplay;

/// <summary>
/// The scene a headless autoplay opens: the level run alone, under the menu scene's name and index, with only the
/// played course built in full and nothing to draw. Nobody sees or hears a headless run without a script, so it needs
/// none of the interface and no meshes; the run still posts to the boards as the menu's run does. The director finds the run through the
/// handle left on the game manager.
/// </summary>
public static class AutoplayScene
{
    public static SceneDefinition For(int level, LeaderboardSettings? boards = null) =>
        new(LevelSimulation.SceneIndex, LevelSimulation.SceneName, s => LevelSimulation.Build(s, sim => Keep(sim, boards), level, drawn: false));

    /// <summary>
    /// Opens the run alone in <paramref name="runtime"/> with the autopilot at the wheel, as a headless autoplay does;
    /// for benches and tests that need a level driven and nothing of the menu.
    /// </summary>
    public static AutoplayDirector Open(Runtime runtime, int level, Autopilot pilot, bool quitWhenDone = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.InputSource = pilot;
        runtime.LoadSceneNow(For(level));
        return runtime.Scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = level, autopilot = pilot, quitWhenDone = quitWhenDone });
    }

    static void Keep(LevelSimulation sim, LeaderboardSettings? boards)
    {
        // The board client the menu's leaderboard screen holds: the free-drive time at start, a new best at the end.
        var client = sim.GameManagerObject.Scene.CreateObject("Leaderboard").AddComponent(new HighScores());
        LeaderboardScreen.ApplySettings(client, boards);
        sim.GameManager.highScores = client;
        foreach (var dc in sim.DriftColliders) dc.highScores = client;
        sim.GameManagerObject.AddComponent(new SceneHandle<LevelSimulation> { Value = sim });
    }
}
