/*
 * Checks which look a level index picks, and that playing a level writes that look into the
 * scene's environment at once, without a frame in between.
 */
using DriftGame.Content.Levels;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class LevelLookTests
{
    /// <summary>
    /// Levels 3 and 4 sit on either side of a group's edge: 0 to 3 share Day, 4 starts Sunset.
    /// </summary>
    [Theory]
    [InlineData(0, "Day")]
    [InlineData(3, "Day")]
    [InlineData(4, "Sunset")]
    [InlineData(9, "Desert")]
    [InlineData(12, "Snow")]
    [InlineData(19, "Night")]
    public void Levels_come_in_groups_of_four_with_a_look_each(int level, string look) =>
        Assert.Equal(look, LevelLooks.For(level).Name);

    [Fact]
    public void Playing_a_level_gives_the_scene_its_groups_sky_and_the_next_group_changes_it()
    {
        using var t = new TestRuntime(seed: 2);
        t.Prefs.SetInt("FinishedLevel", 19);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        // Held across Restart and the second Play, so the look must change on this same object.
        var env = t.Runtime.Scene.Environment;

        b.Flow.Play(17);
        Assert.Equal((LevelLooks.Night.SkyTop, LevelLooks.Night.Ambient), (env.SkyTop, env.Ambient));
        b.Flow.Restart();
        b.Flow.Play(5);
        Assert.Equal(LevelLooks.Sunset.SkyHorizon, env.FogColor);
    }
}
