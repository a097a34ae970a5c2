using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// A headless autoplay drives the level run alone instead of the whole menu scene; the run must not notice: the same
/// total, stars and time for a seed, and every key the run writes written with the value the menu's run writes.
/// </summary>
public class AutoplayAloneTests
{
    const double RunLimitSeconds = 120;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 4)]
    [InlineData(7, 1)]
    public void The_run_alone_ends_as_the_menu_scenes_run_ends(int level, int seed)
    {
        var (menuResult, menuPrefs) = Drive(level, seed, inMenu: true);
        var (aloneResult, alonePrefs) = Drive(level, seed, inMenu: false);

        Assert.StartsWith("finished", menuResult);
        Assert.Equal(menuResult, aloneResult);
        foreach (var (key, value) in alonePrefs.Ints) Assert.True(menuPrefs.GetInt(key) == value, key + ": " + value + " alone, " + menuPrefs.GetInt(key) + " in the menu");
        foreach (var (key, value) in alonePrefs.Floats) Assert.True(menuPrefs.GetFloat(key) == value, key + ": " + value + " alone, " + menuPrefs.GetFloat(key) + " in the menu");
        foreach (var (key, value) in alonePrefs.Strings) Assert.True(menuPrefs.GetString(key) == value, key + ": " + value + " alone, " + menuPrefs.GetString(key) + " in the menu");
        Assert.Equal(menuPrefs.GetInt("level" + level + "score"), alonePrefs.GetInt("level" + level + "score"));
    }

    [Fact]
    public void The_run_alone_posts_to_the_boards_and_builds_no_interface_meshes_or_car_sounds()
    {
        using var t = new TestRuntime(seed: 1);
        var director = AutoplayScene.Open(t.Runtime, 0, new Autopilot());
        var scene = t.Runtime.Scene;
        Assert.Equal(MenuScene.Name, scene.Name);
        Assert.Null(scene.FindComponent<SceneHandle<MenuScene.Built>>());
        Assert.Null(scene.FindComponent<nafoPlacement>());
        Assert.NotNull(scene.FindComponent<HighScores>());
        // Nothing draws a headless run: no meshes made for it.
        Assert.Null(scene.FindComponent<MeshRenderer>());
        // Nor does anything hear it: the cars carry no engine or tyre loops.
        var cars = new List<CarController>();
        scene.FindComponents(cars);
        Assert.NotEmpty(cars);
        Assert.All(cars, c => Assert.True(c.audio.engineClip is null && c.audio.tyreClip is null, c.gameObject.Name + " has sound loops"));
        Assert.True(Finish(t, director));
        Assert.StartsWith("finished", director.Result);
        // The free-drive time at the start and the new best at the end, each refused here for want of a service.
        t.Seconds(0.5);
        Assert.Equal(2, t.Log.Lines.Count(l => l.StartsWith("Error uploading", StringComparison.Ordinal)));
    }

    static (string Result, PrefStore Prefs) Drive(int level, int seed, bool inMenu)
    {
        var prefs = new PrefStore();
        // The same player in both: past the welcome, with money, so only the run's own writes differ from nothing.
        prefs.SetInt(DriftGame.Startup.StartupKeys.FirstPlay, 1);
        prefs.SetInt(PrefKeys.Money, 15000);
        using var t = new TestRuntime(seed: seed, prefs: prefs);
        AutoplayDirector? director;
        if (inMenu)
        {
            var pilot = new Autopilot();
            t.Runtime.InputSource = pilot;
            GameScenes.RegisterAll(t.Runtime);
            AutoplayDirector? made = null;
            t.Runtime.SceneChanged += s => made = s.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = level, autopilot = pilot, quitWhenDone = false });
            t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
            director = made;
        }
        else director = AutoplayScene.Open(t.Runtime, level, new Autopilot());
        Assert.NotNull(director);
        Assert.True(Finish(t, director), "no result after " + RunLimitSeconds + " s");
        t.Seconds(1);
        return (director.Result!, prefs);
    }

    static bool Finish(TestRuntime t, AutoplayDirector director)
    {
        double end = t.Runtime.Time.Time + RunLimitSeconds;
        while (director.Result is null && t.Runtime.Time.Time < end) t.Runtime.Step();
        return director.Result is not null;
    }
}
