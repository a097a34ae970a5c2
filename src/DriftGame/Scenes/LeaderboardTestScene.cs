/*
 * Opens the leaderboard without the menu around it, reporting progress after the camera and after
 * the game manager. The canvas and manager must exist before LeaderboardScreen.Build, which
 * rejects null for either and adds the manager's nickname listener.
 */
using System.Numerics;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>The leaderboard screen opened over an empty view, with a game manager posting the free-drive time.</summary>
public static class LeaderboardTestScene
{
    public const string Name = "leaderboardTest";

    public static IEnumerable<float> Build(Scene scene, LeaderboardSettings boards)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera());
        cam.Transform.LocalPosition = new Vector3(0, 4, -9);
        yield return 0.3f;

        var canvas = UiFactory.Canvas(scene, "Canvas");
        var manager = scene.CreateObject("GameManager").AddComponent(new GameManager());
        // The manager's counter text gets its own label at the top left, outside the leaderboard
        // card.
        manager.counterText = UiFactory.Label(canvas, "FreeTime", "", 28f, Color.White, TextAlign.Left,
            new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 16), new Vector2(320, 56));
        manager.counterText.shadow = true;
        yield return 0.6f;

        var parts = LeaderboardScreen.Build(canvas, boards, manager);
        parts.Open();
    }
}
