using System.Numerics;
using DriftGame.Content.Language;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Startup;

namespace DriftGame.Notices;

/// <summary>
/// Tells the player why something did not happen (an advert that did not come, a locked level, a refused run or
/// purchase) in a short message in their language: through the scene's toast where it has one, else on a card of
/// the overlay layer, which outlives a scene change. Neither takes focus or clicks; each goes by itself after a few
/// seconds, and a newer message replaces it.
/// </summary>
public sealed class Refusals
{
    public const float Seconds = 3.5f;

    static readonly RunAsset<Refusals> Key = new("toast", rt => new Refusals(rt));

    readonly Runtime _runtime;
    RefusalView? _view;
    Menu.Toast? _sceneToast;

    Refusals(Runtime runtime) => _runtime = runtime;

    public static Refusals Of(Runtime runtime) => runtime.Assets.Get(Key);

    /// <summary>The message on screen, or "" when none is.</summary>
    public string Shown =>
        _sceneToast is { Shown: { } onScene } && _sceneToast.Scene == _runtime.Scene ? onScene
        : _view is { gameObject.activeSelf: true } v ? v.label!.text : "";

    /// <summary>Shows the text of a translation key in the player's language, and logs it.</summary>
    public void Tell(string key)
    {
        string english = LanguageTable.For(_runtime).EnglishOf(key);
        _runtime.Log.Info("Told the player: " + english);
        // The scene's own toast where it has one (the menu), so every message there looks and stays alike.
        if (_runtime.Scene.FindComponent<Menu.Toast>() is { } sceneToast)
        {
            _view?.gameObject.SetActive(false);
            sceneToast.Show(english, Seconds);
            _sceneToast = sceneToast;
            return;
        }
        string text = LanguageTable.For(_runtime).Text(key, _runtime.Prefs.GetInt(StartupKeys.SelectedLanguage));
        var view = _view ??= Build();
        view.Show(text);
    }

    RefusalView Build()
    {
        var root = _runtime.Overlay.CreateCanvas("Toast", 90);
        var card = UiFactory.Box(root, "Card", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(820, 66));
        UiFactory.Image(card, new Color(0.05f, 0.06f, 0.09f, 0.94f), 0.5f, catchesPointer: false).outline = Palette.Gold;
        var label = UiFactory.Label(card, "Text", "", 24, Palette.Text, TextAlign.Center, Vector2.Zero, Vector2.One, new Vector2(18, 0), new Vector2(-18, 0));
        label.bold = true;
        var view = root.AddComponent(new RefusalView { label = label });
        root.SetActive(false);
        return view;
    }
}
