using System.Numerics;
using DriftGame.Content.Language;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The settings card: vehicle sound, music, effects and graphics sliders, the language buttons and close.</summary>
public sealed class SettingsPanelUi
{
    public required SceneObject Panel { get; init; }
    public required Slider VehicleSound { get; init; }
    public required Slider Music { get; init; }
    public required Slider Effects { get; init; }
    public required Slider Graphics { get; init; }
    public required Button[] LanguageButtons { get; init; }
    public required Button CloseButton { get; init; }

    public static SettingsPanelUi Build(SceneObject canvas)
    {
        var panel = UiFactory.Group(canvas, "SettingsPanel", Vector2.Zero, Vector2.One);
        UiFactory.Image(panel, new Color(0f, 0f, 0f, 0.45f));
        var card = UiFactory.Box(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(820, 600));
        // Nearly opaque: it may open over the pause card, which should not show through.
        var face = UiFactory.Image(card, new Color(0.06f, 0.07f, 0.10f, 0.98f), 0.06f);
        face.outline = new Color(1f, 1f, 1f, 0.1f);
        var title = UiFactory.Label(card, "Title", "SETTINGS", 44, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 20), new Vector2(0, 84));
        title.bold = true;

        float y = 120f;
        Slider Row(string name, string caption, float min, float max, float step)
        {
            UiFactory.Label(card, name + "Caption", caption, 24, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(0, 0), new Vector2(48, y - 24), new Vector2(330, y + 24)).bold = true;
            var o = UiFactory.Group(card, name, new Vector2(0, 0), new Vector2(1, 0), new Vector2(350, y - 22), new Vector2(-56, y + 22));
            var s = o.AddComponent(new Slider { minValue = min, maxValue = max, step = step });
            y += 70f;
            return s;
        }
        var vehicle = Row("rccVolume", "VEHICLE SOUND", AudioMixer.SilentDecibels, 0f, 0f);
        var music = Row("musicVolume", "MUSIC", 0f, 1f, 0f);
        var fx = Row("fxVolume", "EFFECTS", 0f, 1f, 0f);
        var gq = Row("gqVolume", "GRAPHICS", 0f, 1.5f, 0.5f);
        // One name under each of the four stops of the graphics slider.
        string[] levels = { "LOW", "MEDIUM", "HIGH", "ULTRA" };
        float barLeft = 350f, barWidth = 820f - 350f - 56f, tickY = y - 70f + 26f;
        for (int i = 0; i < levels.Length; i++)
        {
            float x = barLeft + barWidth * i / 3f;
            UiFactory.Label(card, "Quality" + i, levels[i], 16, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(0, 0),
                new Vector2(x - 56, tickY), new Vector2(x + 56, tickY + 24));
        }
        y += 18f;
        UiFactory.Label(card, "LanguageCaption", "LANGUAGE", 24, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(0, 0), new Vector2(48, y - 24), new Vector2(330, y + 24)).bold = true;
        // Three languages to a row; each translation file adds one.
        var table = LanguageTable.For(canvas.Scene.Runtime);
        var languageButtons = new Button[table.Count];
        for (int i = 0; i < languageButtons.Length; i++)
        {
            float x = 350f + 72f + i % 3 * 140f;
            languageButtons[i] = UiFactory.Button(card, "Language" + i, table.Names[i], new Vector2(0, 0), new Vector2(x, y + i / 3 * 58f), new Vector2(132, 52), Palette.Button, 20);
        }
        var close = UiFactory.Button(card, "Close", "CLOSE", new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(260, 66), Palette.Accent, 28);
        panel.SetActive(false);
        return new SettingsPanelUi { Panel = panel, VehicleSound = vehicle, Music = music, Effects = fx, Graphics = gq, LanguageButtons = languageButtons, CloseButton = close };
    }
}
