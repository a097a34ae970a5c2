/*
 * Checks how load progress becomes a bar value and a percent text, and how the second loading
 * screen moves on to build index 2. The first test calls the conversion directly; the other two
 * run the loading component in a scene, once with no scene at that index and once with one whose
 * build takes ten steps.
 */
using DriftGame.Platform;
using DriftGame.Startup;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Startup;

public class LoadingProgressTests
{
    /// <summary>
    /// For example, 0.5202 / 0.9 gives a bar of 57.8 and the text "57%", not "58%". Progress of
    /// 0.99 would give 110 and is held at 100, and -0.2 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f, "0%")]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.45f, 50f, "50%")]
    [InlineData(0.5202f, 57.8f, "57%")]
    [InlineData(0.9f, 100f, "100%")]
    [InlineData(0.99f, 100f, "100%")]
    public void Bar_is_progress_over_0_9_capped_at_100_and_the_text_cuts_toward_zero(float progress, float bar, string text)
    {
        float v = LoadingProgress.SliderValue(progress);
        Assert.Equal(bar, v, 2);
        using var t = new TestRuntime();
        TextLabel? label = null;
        t.Load("l", s => label = s.CreateObject("t").AddComponent(new TextLabel()));
        LoadingProgress.ShowPercent(label!, v);
        Assert.Equal(text, label!.text);
    }

    [Fact]
    public void Second_loading_screen_logs_a_missing_scene_and_stays()
    {
        using var t = new TestRuntime();
        t.Load("freeDriveLoading", s => s.CreateObject("l").AddComponent<loadingScene2>(), buildIndex: 3);
        t.Frames(3);
        Assert.Equal("freeDriveLoading", t.Runtime.Scene.Name);
        Assert.Contains("No scene at build index 2 to load", t.Log.Errors);
    }

    [Fact]
    public void Second_loading_screen_loads_build_index_2()
    {
        using var t = new TestRuntime();
        int steps = 0;
        t.Runtime.RegisterScene(new SceneDefinition(2, "freeDrive", _ => Steps()));
        IEnumerable<float> Steps()
        {
            // The counter rises once per yielded step, so a total of 10 shows the build ran to its
            // end exactly once.
            for (int i = 1; i <= 10; i++) { steps++; yield return i / 10f; }
        }
        t.Load("freeDriveLoading", s => s.CreateObject("l").AddComponent<loadingScene2>(), buildIndex: 3);
        Assert.True(t.Until(() => t.Runtime.Scene.Name == "freeDrive"));
        Assert.Equal(10, steps);
    }
}
