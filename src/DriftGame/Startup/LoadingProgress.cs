using System.Collections;
using DriftGame.Platform;

namespace DriftGame.Startup;

/// <summary>
/// The loading routine shared by both loading screens: start loading a scene, then each frame show its progress
/// on the bar (0 to 100) and as a whole percentage. A loader's 0.9 already counts as done.
/// </summary>
public static class LoadingProgress
{
    /// <summary>Bar value for a loader progress: p = progress ÷ 0.9, negative shows 0, above 1 shows 100.</summary>
    public static float SliderValue(float progress)
    {
        float p = progress / 0.9f;
        if (p < 0f || float.IsNaN(p)) return 0f;
        return MathF.Min(p, 1f) * 100f;
    }

    /// <summary>Writes the bar's value cut toward zero and a percent sign, without making a string.</summary>
    public static void ShowPercent(TextLabel label, float sliderValue)
    {
        Span<char> buf = stackalloc char[8];
        ((int)sliderValue).TryFormat(buf, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        buf[n] = '%';
        label.SetText(buf[..(n + 1)]);
    }

    public static IEnumerator Load(Runtime runtime, int buildIndex, Slider? slider, TextLabel? text)
    {
        SceneLoad load;
        try { load = runtime.LoadSceneAsync(buildIndex); }
        catch (ArgumentOutOfRangeException)
        {
            runtime.Log.Error("No scene at build index " + buildIndex + " to load");
            yield break;
        }
        while (!load.isDone)
        {
            float v = SliderValue(load.progress);
            if (slider is not null) slider.value = v;
            if (text is not null) ShowPercent(text, slider?.value ?? v);
            yield return null;
        }
    }
}
