using DriftGame.Desktop.Hosting;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Tests.Desktop;

/// <summary>
/// A headless autoplay that nobody scripts or listens to opens the level run alone; a script or a sound file keeps
/// the menu scene, whose panels and offers a script may press and whose music a sound file holds.
/// </summary>
public class HeadlessAutoplaySceneTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Only_an_unwatched_headless_autoplay_drives_the_run_alone(bool script, bool audioOut, bool menu)
    {
        using var dir = new DesktopTestFolder();
        var options = new GameOptions { DataDir = dir.Path, Seed = 1, Headless = true, AutoplayLevel = 2 };
        if (script)
        {
            options.ScriptPath = dir.File("s.txt");
            File.WriteAllText(options.ScriptPath, "wait 1\n");
        }
        if (audioOut) options.AudioOutPath = dir.File("out.wav");
        using var game = GameComposition.Create(options, new ManualClock(1.0 / 60.0), TextWriter.Null);
        game.AttachInput(window: false);
        game.Start();
        game.Runtime.Step();

        var scene = game.Runtime.Scene;
        Assert.Equal(MenuScene.Name, scene.Name);
        Assert.Equal(menu, scene.FindComponent<SceneHandle<MenuScene.Built>>() is not null);
        Assert.Equal(!menu, scene.FindComponent<SceneHandle<LevelSimulation>>() is not null);
        Assert.NotNull(scene.FindComponent<Autoplay.AutoplayDirector>());
    }
}
