using DriftGame.Platform;

namespace DriftGame.Menu;

/// <summary>
/// Shows what a slider holds: a value label, and/or names under its stops of which the one in use is lit. It
/// follows the slider however the value was set (a drag, a key, the settings read back at start), and writes
/// only when the value changed.
/// </summary>
public sealed class SliderReadout : Behaviour
{
    static readonly string[] PercentTexts = MakePercents();

    public Slider? slider;
    public TextLabel? label;
    public Func<Slider, string>? format;
    public TextLabel[] stops = Array.Empty<TextLabel>();
    public Color litColor = Color.White;
    public Color dimColor = Color.Grey;
    float _shown = float.NaN;

    /// <summary>The share of the slider's travel, "0%" to "100%".</summary>
    public static string Percent(Slider s) => PercentTexts[(int)MathF.Round(Math.Clamp(s.normalizedValue, 0f, 1f) * 100f)];

    protected internal override void Update() => Refresh();

    public void Refresh()
    {
        if (slider is null) return;
        float v = slider.value;
        if (v == _shown) return;
        _shown = v;
        if (label is not null && format is not null) label.text = format(slider);
        if (stops.Length == 0) return;
        int lit = (int)MathF.Round(slider.normalizedValue * (stops.Length - 1));
        for (int i = 0; i < stops.Length; i++)
        {
            stops[i].color = i == lit ? litColor : dimColor;
            stops[i].bold = i == lit;
        }
    }

    static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
