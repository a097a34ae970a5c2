using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class LevelPlayThroughTests
{
    [Fact]
    public void The_autopilot_drives_level_zero_from_the_list_to_the_gate_and_the_run_is_paid()
    {
        using var t = new TestRuntime(seed: 5);
        var pilot = new Autopilot();
        t.Runtime.InputSource = pilot;
        GameScenes.RegisterAll(t.Runtime);
        t.Prefs.SetInt("money", 15000);
        AutoplayDirector? director = null;
        t.Runtime.SceneChanged += s =>
            director = s.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = 0, autopilot = pilot, quitWhenDone = false });
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);

        t.Seconds(1);
        Assert.Equal(0, t.Prefs.GetInt("levelActive"));            // counting down: the run has not begun
        t.Seconds(2);
        Assert.Equal(1, t.Prefs.GetInt("levelActive"));
        Assert.True(t.Until(() => director!.Result is not null, wallSeconds: 120));
        t.Seconds(1);

        Assert.StartsWith("finished", director!.Result);
        int total = int.Parse(t.Log.Lines.Single(l => l.All(char.IsDigit)));
        Assert.True(total >= 1000);
        Assert.Equal(1, t.Prefs.GetInt("FinishedLevel"));
        Assert.Equal(total, t.Prefs.GetInt("level0score"));
        Assert.Equal(15000 + driftCollider.Reward(0, total), t.Prefs.GetInt("money"));
        Assert.Equal(0, t.Prefs.GetInt("levelActive"));
        Assert.InRange(t.Prefs.GetInt("level0starL"), 1, 3);
    }
}
