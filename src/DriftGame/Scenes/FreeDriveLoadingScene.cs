using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Scenes;

/// <summary>Build index 3: the loading screen in front of free drive (build index 2).</summary>
public static class FreeDriveLoadingScene
{
    public const string Name = "freeDriveLoading";
    public const int BuildIndex = 3;

    public static IEnumerable<float> Build(Scene scene)
    {
        var screen = LoadingScreenUi.Build(scene);
        scene.CreateObject("loadingScene2").AddComponent(new loadingScene2
        {
            slider = screen.Bar, text = screen.Percent, Background = screen.Background, Sprites = screen.Pictures,
        });
        SceneLanguage.Attach(scene);
        yield return 1f;
    }
}
