/*
 * Plays the menu scene through a run and checks what pausing, resuming and leaving do to time, the
 * scoring routine and the level strip. Both tests start from Open, which loads the fully
 * registered game and returns the runtime, owned by the caller, with the scene's built parts.
 * Those parts belong to one load, so a test that reopens the menu must fetch them again.
 */
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class MenuSceneTests
{
    static (TestRuntime, MenuScene.Built) Open()
    {
        var t = new TestRuntime(seed: 2);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        return (t, t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!);
    }

    [Fact]
    public void Pause_freezes_the_run_and_resume_restarts_only_what_pause_stopped()
    {
        var (t, b) = Open();
        using var _ = t;
        b.MainMenuUi.PlayButton.Click();
        b.List.Buttons[0].Click();
        Assert.False(b.List.Root.activeSelf);
        // Three seconds take the run past its start, so the scoring routine is running and there
        // is something for the pause to stop.
        t.Seconds(3);
        Assert.Equal(RoutineState.Running, b.DriftManager.ScoringRoutine!.State);

        b.Controls.Pause();
        Assert.Equal(0f, t.Runtime.Time.TimeScale);
        Assert.Equal(RoutineState.Stopped, b.DriftManager.ScoringRoutine.State);
        b.Controls.Resume();
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.Equal(RoutineState.Running, b.DriftManager.ScoringRoutine.State);

        // After the end the routine is stopped; a pause and resume then must not wake it.
        b.DriftColliders[0].EndRun();
        b.Controls.Pause();
        b.Controls.Resume();
        Assert.Equal(RoutineState.Stopped, b.DriftManager.ScoringRoutine.State);
    }

    [Fact]
    public void Back_to_levels_reopens_the_scene_through_the_loading_screen_on_the_strip_centred_on_the_level_with_the_run_discarded()
    {
        var (t, b) = Open();
        using var _ = t;
        t.Prefs.SetInt("skipIntro", 1);
        // With 2 stored as finished, level 2 can be chosen on the strip and level 3 stays locked,
        // as the last two checks expect.
        t.Prefs.SetInt("FinishedLevel", 2);
        b.Flow.Play(2);
        t.Seconds(3);
        b.Controls.Pause();
        b.Flow.BackToLevels();
        // The reopened menu has the same name as this one, so only the scene reference can tell
        // the new load from the old.
        var old = t.Runtime.Scene;
        Assert.True(t.Until(() => t.Runtime.Scene.Name == StartScene.Name));
        Assert.True(t.Until(() => t.Runtime.Scene.Name == MenuScene.Name && t.Runtime.Scene != old));
        t.Frames(2);
        // Looked up anew because b still points at the parts of the scene that was left.
        var fresh = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.Equal(0, t.Prefs.GetInt("levelActive"));
        // Straight back on the strip, not the main menu, with the level just played in the middle.
        Assert.False(fresh.MainMenuUi.MainPanel.activeSelf);
        Assert.True(fresh.List.Root.activeSelf);
        Assert.Equal(2, fresh.List.Input.scroll!.Centred);
        Assert.True(fresh.List.Buttons[2].interactable);
        Assert.False(fresh.List.Buttons[3].interactable);
    }
}
