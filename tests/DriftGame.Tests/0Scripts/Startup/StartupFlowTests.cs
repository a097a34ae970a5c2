/*
 * Runs the registered game scenes from the default start scene to the menu, with only time,
 * preferences and, where needed, audio under the test's control. Launch opens the start scene,
 * Loader finds its loading component, and RunToMenu steps frames until the menu is open. Saved
 * state lives in the PrefStore, so a test plays a second launch by handing the same store to a new
 * runtime. What the player sees depends on two keys: skipIntro for the video and firstPlay for the
 * welcome panel and the defaults.
 */
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Startup;

/// <summary>The real start and menu scenes: intro, loading bar, first-run defaults, skip, second launch.</summary>
public class StartupFlowTests
{
    /// <summary>
    /// The audio output must be in place before the scene loads, or the start of the intro's sound
    /// could be missed. The caller disposes the runtime.
    /// </summary>
    static TestRuntime Launch(PrefStore? prefs = null, IAudioOutput? audio = null)
    {
        var t = new TestRuntime(seed: 3, prefs: prefs);
        if (audio is not null) t.Runtime.Audio = audio;
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(GameScenes.DefaultStart)!);
        return t;
    }

    /// <summary>
    /// Call it only while the start scene is open, because it searches the current scene.
    /// </summary>
    static loadingScene Loader(TestRuntime t) => t.Runtime.Scene.FindComponent<loadingScene>()!;

    /// <summary>Steps until the menu scene is open, recording every bar value shown on the way.</summary>
    static List<float> RunToMenu(TestRuntime t, int maxFrames = 3000)
    {
        var bar = new List<float>();
        // The frame limit turns a load that never ends into a failed assert below instead of a
        // hang.
        for (int i = 0; i < maxFrames && t.Runtime.Scene.Name != MenuScene.Name; i++)
        {
            // Values are taken only while a load is running, so frames of the intro add nothing to
            // the list.
            if (t.Runtime.Scene.FindComponent<loadingScene>() is { IsLoading: true, slider: { } s }) bar.Add(s.value);
            t.Runtime.Step();
        }
        Assert.Equal(MenuScene.Name, t.Runtime.Scene.Name);
        // Two more frames let the menu's components start and apply their settings before a caller
        // reads them.
        t.Frames(2);
        return bar;
    }

    [Fact]
    public void First_launch_plays_the_intro_then_the_bar_rises_to_the_menu_with_the_first_run_defaults()
    {
        using var t = Launch();
        t.Frames(2);
        var loader = Loader(t);
        Assert.True(loader.vid!.activeSelf);
        Assert.True(loader.videoPlayer!.isPlaying);
        Assert.NotNull(loader.Background!.texture);
        Assert.Contains(loader.Background.texture, loader.Sprites);
        // Three seconds in, the intro must still be playing, with no load begun and the skip key
        // unset.
        t.Seconds(3);
        Assert.Equal(0, t.Prefs.GetInt("skipIntro"));
        Assert.False(loader.IsLoading);

        var bar = RunToMenu(t);

        // Nobody pressed skip here, so the key must have been set on the way to the menu.
        Assert.Equal(1, t.Prefs.GetInt("skipIntro"));
        // Real progress: the bar passes through the middle and never falls back.
        Assert.Contains(bar, v => v > 20f && v < 80f);
        // Equal neighbours are allowed, as the bar may stand still for some frames.
        for (int i = 1; i < bar.Count; i++) Assert.True(bar[i] >= bar[i - 1], "bar fell from " + bar[i - 1] + " to " + bar[i]);
        Assert.Equal(15000, t.Prefs.GetInt("money"));
        Assert.Equal(0.5f, t.Prefs.GetFloat("musicLevel"));
        Assert.Equal(1.0f, t.Prefs.GetFloat("fxLevel"));
        Assert.Equal(0.0f, t.Prefs.GetFloat("gqLevel"));
        Assert.Equal(1, t.Prefs.GetInt("soundToggle"));
        Assert.Equal(0, t.Prefs.GetInt("firstPlay"));
        var menu = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        Assert.True(menu.FirstRunUi.Panel.activeSelf);
        // The volumes match the defaults checked above, so these must be written before the
        // settings are applied to the sources.
        Assert.Equal(0.5f, menu.Settings.musicSource!.volume);
        Assert.Equal(1.0f, menu.Settings.fxSource!.volume);
        Assert.Equal(0, t.Runtime.Host.Display.QualityLevel);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Skip_hides_the_video_panel_with_its_control_and_starts_one_load()
    {
        var audio = new RecordingAudioOutput();
        using var t = Launch(audio: audio);
        t.Frames(30);
        // The event is kept for its source, which is matched below with the source that gets the
        // "stop".
        var introSound = Assert.Single(audio.Events, e => e.Kind == "play" && e.Clip.Name == "intro");
        var loader = Loader(t);
        var skip = loader.vP!.GetComponentInChildren<Button>()!;
        skip.Click();
        Assert.Equal(1, t.Prefs.GetInt("skipIntro"));
        Assert.False(loader.vP.activeSelf);
        Assert.True(loader.IsLoading);
        // The control went with its panel, so a second press reaches nothing; the intro's sound went too.
        Assert.False(skip.gameObject.activeInHierarchy);
        Assert.Contains(audio.Events, e => e.Kind == "stop" && e.Source == introSound.Source);
        RunToMenu(t);
    }

    [Fact]
    public void A_second_launch_goes_straight_to_loading_and_an_accepted_welcome_keeps_the_balance()
    {
        var prefs = new PrefStore();
        // The block ends the first runtime before the second starts; only the preference store
        // lives on between them.
        using (var first = Launch(prefs))
        {
            Loader(first).skipButton();
            RunToMenu(first);
            var menu = first.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
            menu.FirstRunUi.Accept.Click();
            Assert.False(menu.FirstRunUi.Panel.activeSelf);
            // 700 differs from the default of 15000, so defaults written again at the second
            // launch would show.
            prefs.SetInt("money", 700);
        }

        using var t = Launch(prefs);
        t.Frames(1);
        var loader = Loader(t);
        Assert.False(loader.vid!.activeSelf);
        Assert.False(loader.vP!.activeSelf);
        Assert.True(loader.IsLoading);
        // A far lower limit than the usual 3000 frames, since there is no intro to sit through.
        RunToMenu(t, maxFrames: 200);
        Assert.Equal(1, t.Prefs.GetInt("firstPlay"));
        Assert.Equal(700, t.Prefs.GetInt("money"));
        var again = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        Assert.False(again.FirstRunUi.Panel.activeSelf);
    }

    [Fact]
    public void Leaving_before_accepting_the_welcome_writes_the_defaults_again()
    {
        var prefs = new PrefStore();
        // The intro has been seen but firstPlay is not set, so the two keys are independent: the
        // launch skips the video, yet 120 and 0.1 are still replaced by the defaults.
        prefs.SetInt("skipIntro", 1);
        prefs.SetInt("money", 120);
        prefs.SetFloat("musicLevel", 0.1f);
        using var t = Launch(prefs);
        RunToMenu(t, maxFrames: 200);
        Assert.Equal(15000, t.Prefs.GetInt("money"));
        Assert.Equal(0.5f, t.Prefs.GetFloat("musicLevel"));
    }
}
