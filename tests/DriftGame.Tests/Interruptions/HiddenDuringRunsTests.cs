using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Replay;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Interruptions;

/// <summary>The first-start panels of a fresh data folder never cover a run the built-in driver starts under them.</summary>
public class HiddenDuringRunsTests
{
    [Fact]
    public void The_first_start_panels_go_for_the_run_and_its_end_panel()
    {
        using var s = new PlaySession(3, null);
        var privacy = s.Runtime.Scene.FindComponent<SceneHandle<RemotePanels>>()!.Value!.PrivacyPanel;
        s.Frames(30);
        Assert.True(privacy.activeInHierarchy);
        var welcome = s.Built.FirstRunUi.Panel;

        s.Built.Flow.Play(0);
        s.Drive(0);
        s.Frames(1);
        Assert.False(privacy.activeInHierarchy);
        Assert.False(welcome.activeInHierarchy);
        Assert.True(s.UntilFinished());
        bool EndPanel() => s.Built.Panels.FinishPanel.activeInHierarchy || s.Built.Panels.FailedPanel.activeInHierarchy;
        for (int i = 0; i < 600 && !EndPanel(); i++) s.Runtime.Step();
        Assert.True(EndPanel());
        Assert.False(privacy.activeInHierarchy);
        // Nothing but the run's own panels takes Esc while it is up.
        Assert.NotSame(privacy.GetComponent<UiPanel>(), s.Runtime.Ui.Focus.TopPanel);
    }

    [Fact]
    public void After_the_run_only_what_was_open_comes_back()
    {
        using var t = new TestRuntime();
        bool run = false;
        SceneObject open = null!, shut = null!;
        t.Load("menu", s =>
        {
            open = s.CreateObject("open");
            shut = s.CreateObject("shut");
            shut.SetActive(false);
            s.CreateObject("rule").AddComponent(new HiddenDuringRuns { targets = new[] { open, shut }, runGoing = () => run });
        });
        t.Frames(2);
        run = true;
        t.Frames(2);
        Assert.False(open.activeSelf);
        Assert.False(shut.activeSelf);
        run = false;
        t.Frames(2);
        Assert.True(open.activeSelf);
        Assert.False(shut.activeSelf);
    }
}
