using System.Numerics;
using DriftGame.Content.Audio;
using DriftGame.Content.Pictures;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Startup;

namespace DriftGame.Scenes;

/// <summary>
/// Build index 0, the scene the game opens: the intro video on its panel (first launches only) over the first
/// loading screen, which loads the menu scene.
/// </summary>
public static class StartScene
{
    public const string Name = "start";
    public const int BuildIndex = LevelSimulation.LoadingSceneIndex;

    public static IEnumerable<float> Build(Scene scene)
    {
        var screen = LoadingScreenUi.Build(scene);
        yield return 0.5f;

        // The video panel covers the loading screen; the skip control lives on it, so hiding it ends both.
        var vP = UiFactory.Group(screen.Canvas, "vP", Vector2.Zero, Vector2.One);
        UiFactory.Image(vP, Color.Black);
        var vid = UiFactory.Group(vP, "vid", Vector2.Zero, Vector2.One);
        var picture = UiFactory.Image(vid, Color.White, 0f, catchesPointer: false);
        var player = vid.AddComponent(new VideoPlayer { clip = new IntroClip(), playOnAwake = true, targetImage = picture });
        // The clip's sound starts and stops with the picture; the player's music volume once it has one.
        var prefs = scene.Runtime.Prefs;
        float volume = prefs.GetInt(StartupKeys.FirstPlay) != 0 ? prefs.GetFloat(StartupKeys.MusicLevel) : 0.5f;
        vid.AddComponent(new AudioSource { clip = CueLibrary.For(scene.Runtime).IntroTrack, playOnAwake = true, volume = volume });
        vid.AddComponent(new AspectFit { aspect = player.clip!.Width / (float)player.clip.Height });
        vid.SetActive(false);
        var skip = UiFactory.Button(vP, "skipButton", "SKIP ▶", new Vector2(1, 1), new Vector2(-110, -56), new Vector2(170, 60), new Color(0f, 0f, 0f, 0.55f), 26);
        vP.AddComponent(new SkipKeys { button = skip });
        // Esc or Enter skips at once (SkipKeys); focus walking onto the one control would cost a first press.
        vP.AddComponent(new UiFocusIgnore());

        var loader = scene.CreateObject("loadingScene").AddComponent(new loadingScene
        {
            slider = screen.Bar, text = screen.Percent, Background = screen.Background, Sprites = screen.Pictures,
            videoPlayer = player, vP = vP, vid = vid,
        });
        skip.onClick.Add(loader.skipButton);
        // The tracking-permission placeholder sits in the first scene; no advert runs over the intro or a loading
        // screen, which closes before a load would answer.
        scene.CreateObject("idfa").AddComponent(new idfa());
        SceneLanguage.Attach(scene);
        yield return 1f;
    }
}
