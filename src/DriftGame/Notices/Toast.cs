using System.Numerics;
using DriftGame.Content.Language;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Startup;

namespace DriftGame.Notices;

/// <summary>
/// A short message at the bottom of the screen that tells the player why something did not happen (an advert that
/// did not come, a locked level, a refused run or purchase). It lies on the overlay layer, so it outlives a scene
/// change, takes no focus and no clicks, and goes by itself after a few seconds; a newer message replaces it.
/// </summary>
public sealed class Toast
{
    public const float Seconds = 3.5f;

    static readonly RunAsset<Toast> Key = new("toast", rt => new Toast(rt));

    readonly Runtime _runtime;
    ToastView? _view;

    Toast(Runtime runtime) => _runtime = runtime;

    public static Toast Of(Runtime runtime) => runtime.Assets.Get(Key);

    /// <summary>The message on screen, or "" when none is.</summary>
    public string Shown => _view is { gameObject.activeSelf: true } v ? v.label!.text : "";

    /// <summary>Shows the text of a translation key in the player's language, and logs it.</summary>
    public void Show(string key)
    {
        string text = LanguageTable.For(_runtime).Text(key, _runtime.Prefs.GetInt(StartupKeys.SelectedLanguage));
        _runtime.Log.Info("Told the player: " + LanguageTable.For(_runtime).EnglishOf(key));
        var view = _view ??= Build();
        view.Show(text);
    }

    ToastView Build()
    {
        var root = _runtime.Overlay.CreateCanvas("Toast", 90);
        var card = UiFactory.Box(root, "Card", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(820, 66));
        UiFactory.Image(card, new Color(0.05f, 0.06f, 0.09f, 0.94f), 0.5f, catchesPointer: false).outline = Palette.Gold;
        var label = UiFactory.Label(card, "Text", "", 24, Palette.Text, TextAlign.Center, Vector2.Zero, Vector2.One, new Vector2(18, 0), new Vector2(-18, 0));
        label.bold = true;
        var view = root.AddComponent(new ToastView { label = label });
        root.SetActive(false);
        return view;
    }
}
