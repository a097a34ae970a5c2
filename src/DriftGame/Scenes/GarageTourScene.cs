using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>
/// The level scene with the garage opened and walked through on its own, one view every
/// <see cref="GarageTour.StepFrames"/> frames, for maintainers checking the garage's looks with --frames and
/// --screenshot. It spends money and fits parts, so give it a data folder of its own.
/// </summary>
public static class GarageTourScene
{
    public const string Name = "garageTour";
    public const int BuildIndex = 96;

    public static IEnumerable<float> Build(Scene scene, LeaderboardSettings boards)
    {
        foreach (float p in MenuScene.Build(scene, boards)) yield return p * 0.98f;
        scene.CreateObject("GarageTour").AddComponent<GarageTour>();
        yield return 1f;
    }
}
