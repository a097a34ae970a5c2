using DriftGame.Content.Language;
using DriftGame.Menu;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The settings card: vehicle sound, music, effects and graphics sliders with their values, the note that
/// a note that quality (edge smoothing included) applies at once, the language buttons and close. It declares its controls in rows and
/// binds them to the <see cref="Settings"/> and <see cref="Language"/> behaviours.
/// </summary>
public sealed class SettingsPanelUi
{
    public const string AntiAliasingNote = "Every quality change applies at once.";
    static readonly string[] QualityNames = { "LOW", "MEDIUM", "HIGH", "ULTRA" };
    const float CaptionWidth = 270f, ValueWidth = 84f;

    public required SceneObject Panel { get; init; }
    public required Slider VehicleSound { get; init; }
    public required Slider Music { get; init; }
    public required Slider Effects { get; init; }
    public required Slider Graphics { get; init; }
    /// <summary>The names under the graphics slider's four stops; the one in use is lit.</summary>
    public required TextLabel[] QualityLabels { get; init; }
    public required Button[] LanguageButtons { get; init; }
    public required Button CloseButton { get; init; }

    public static SettingsPanelUi Build(SceneObject canvas)
    {
        var panel = UiFactory.Group(canvas, "SettingsPanel", System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        UiFactory.Image(panel, new Color(0f, 0f, 0f, 0.45f));
        var card = UiFactory.Box(panel, "Card", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(820, 680));
        // Opaque: it may open over the pause card, which must not show through.
        var face = UiFactory.Image(card, Palette.Card, 0.06f);
        face.outline = new Color(1f, 1f, 1f, 0.1f);
        var column = UiFactory.Column(card, "Rows", spacing: 8f, padding: new UiPadding(48, 14, 48, 22));
        UiFactory.Label(column, "Title", "SETTINGS", 44, Palette.Text, 0, 70).bold = true;

        var vehicle = SliderRow(column, "rccVolume", "VEHICLE SOUND", AudioMixer.SilentDecibels, 0f, 0f, out var vehicleValue);
        var music = SliderRow(column, "musicVolume", "MUSIC", 0f, 1f, 0f, out var musicValue);
        var fx = SliderRow(column, "fxVolume", "EFFECTS", 0f, 1f, 0f, out var fxValue);
        var gq = SliderRow(column, "gqVolume", "GRAPHICS", 0f, 1.5f, 0.5f, out _);
        Percent(vehicle, vehicleValue);
        Percent(music, musicValue);
        Percent(fx, fxValue);

        // One name under each of the four stops of the graphics slider, centred on its stop.
        var ticks = UiFactory.Row(column, "QualityNames");
        UiFactory.Sized(ticks, 0, 24);
        UiFactory.Cell(ticks, "Gap", CaptionWidth, 0);
        var stops = UiFactory.Cell(ticks, "Stops", 0, 0, grow: 1f);
        UiFactory.Cell(ticks, "Gap", ValueWidth, 0);
        var qualityLabels = new TextLabel[QualityNames.Length];
        for (int i = 0; i < QualityNames.Length; i++)
        {
            float at = i / (float)(QualityNames.Length - 1);
            qualityLabels[i] = UiFactory.Label(stops, "Quality" + i, QualityNames[i], 16, Palette.TextDim, TextAlign.Center,
                new System.Numerics.Vector2(at, 0), new System.Numerics.Vector2(at, 1), new System.Numerics.Vector2(-60, 0), new System.Numerics.Vector2(60, 0));
        }
        gq.gameObject.AddComponent(new SliderReadout { slider = gq, stops = qualityLabels, litColor = Palette.Gold, dimColor = Palette.TextDim });
        var note = UiFactory.Label(column, "AntiAliasingNote", AntiAliasingNote, 17, Palette.TextDim, 0, 26);
        note.alignment = TextAlign.Center;

        // Three languages to a row; each translation file adds one.
        var table = LanguageTable.For(canvas.Scene.Runtime);
        var languageButtons = new Button[table.Count];
        int rows = (table.Count + 2) / 3;
        for (int r = 0; r < rows; r++)
        {
            var row = UiFactory.Row(column, "LanguageRow" + r, spacing: 10f, align: LayoutAlign.Center);
            UiFactory.Sized(row, 0, 54);
            if (r == 0) UiFactory.Label(row, "LanguageCaption", "LANGUAGE", 24, Palette.Text, CaptionWidth, 0, TextAlign.Left).bold = true;
            else UiFactory.Cell(row, "Gap", CaptionWidth, 0);
            for (int i = r * 3; i < Math.Min(table.Count, r * 3 + 3); i++)
                languageButtons[i] = UiFactory.Button(row, "Language" + i, table.Names[i], 132, 52, Palette.Button, 20);
        }
        UiFactory.Cell(column, "Space", 0, 0, grow: 1f);
        var closeRow = UiFactory.Row(column, "CloseRow", justify: LayoutAlign.Center);
        UiFactory.Sized(closeRow, 0, 66);
        var close = UiFactory.Button(closeRow, "Close", "CLOSE", 260, 66, Palette.Accent, 28);
        panel.SetActive(false);
        return new SettingsPanelUi
        {
            Panel = panel, VehicleSound = vehicle, Music = music, Effects = fx, Graphics = gq, QualityLabels = qualityLabels,
            LanguageButtons = languageButtons, CloseButton = close,
        };
    }

    /// <summary>
    /// Puts the settings behaviour on <paramref name="host"/> and binds the sliders to it; Esc presses close, and
    /// focus starts on the first slider.
    /// </summary>
    public Settings Bind(SceneObject host, SoundManager sound, AudioMixer carMixer, Action close)
    {
        CloseButton.onClick.Add(close);
        var back = Panel.AddComponent(new UiPanel { firstSelected = VehicleSound.gameObject });
        back.onBack.Add(CloseButton.Click);
        var settings = host.AddComponent(new Settings
        {
            musicSource = sound.audioSourceMusic, fxSource = sound.audioSource, rccSound = carMixer,
            rccVolume = VehicleSound, musicVolume = Music, fxVolume = Effects, gqVolume = Graphics,
        });
        VehicleSound.onValueChanged.Add(settings.rccsoundSet);
        Music.onValueChanged.Add(settings.musicVolumeLevel);
        Effects.onValueChanged.Add(settings.fxVolumeLevel);
        Graphics.onValueChanged.Add(settings.gqLevel);
        return settings;
    }

    /// <summary>Each language button reads its language; the one in use stands out.</summary>
    public void BindLanguage(Language language, SoundManager sound)
    {
        for (int i = 0; i < LanguageButtons.Length; i++)
        {
            int x = i;
            LanguageButtons[i].onClick.Add(sound.buttonClick).Add(() => language.ReadString(x));
        }
        language.Applied += x =>
        {
            for (int i = 0; i < LanguageButtons.Length; i++)
                if (LanguageButtons[i].targetGraphic is { } face) face.color = i == x ? Palette.Accent : Palette.Button;
        };
    }

    static Slider SliderRow(SceneObject column, string name, string caption, float min, float max, float step, out TextLabel value)
    {
        var row = UiFactory.Row(column, name + "Row", align: LayoutAlign.Center);
        UiFactory.Sized(row, 0, 56);
        UiFactory.Label(row, name + "Caption", caption, 24, Palette.Text, CaptionWidth, 0, TextAlign.Left).bold = true;
        var o = UiFactory.Cell(row, name, 0, 44, grow: 1f);
        var s = o.AddComponent(new Slider { minValue = min, maxValue = max, step = step });
        value = UiFactory.Label(row, name + "Value", "", 22, Palette.Gold, ValueWidth, 0, TextAlign.Right);
        value.bold = true;
        return s;
    }

    static void Percent(Slider s, TextLabel value) =>
        s.gameObject.AddComponent(new SliderReadout { slider = s, label = value, format = SliderReadout.Percent });
}
