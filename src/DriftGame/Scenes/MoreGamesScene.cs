using System.Numerics;
using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Scenes;

/// <summary>
/// The more-games corner, opened from the menu: the single-prompt panels run here, one of each, so every visit of
/// this scene checks the more-games and new-game promotions, the rate-us and the update prompts once, and shows the
/// privacy panel to a player who has not accepted it yet.
/// </summary>
public static class MoreGamesScene
{
    public const string Name = "moreGames";
    public const int BuildIndex = 4;

    static readonly Color Backdrop = new(0.06f, 0.10f, 0.20f);

    /// <summary>What the builder made, for tests.</summary>
    public sealed record Built(updateRequired Update, rateUs RateUs, newGame NewGame, moreGamesButton MoreGames, privacy Privacy, RemotePanels Panels, Button Back);

    public static IEnumerable<float> Build(Scene scene)
    {
        scene.Environment.SkyTop = Backdrop;
        scene.Environment.SkyHorizon = Backdrop;
        // One prompt per visit here too, each over an otherwise empty corner.
        var runtime = scene.Runtime;
        scene.CreateObject("Interruptions").AddComponent(new InterruptionPump
        {
            menuCalm = () => !runtime.IsLoadingScene && runtime.Ui.Focus.TopPanel is null,
        });
        var canvas = UiFactory.Canvas(scene, "Canvas");
        var page = UiFactory.Group(canvas, "Page", Vector2.Zero, Vector2.One);
        UiFactory.Image(page, Backdrop, 0f, catchesPointer: false);
        var title = UiFactory.Label(page, "Title", "MORE GAMES", 54, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40), new Vector2(0, 120));
        title.bold = true;
        title.shadow = true;
        UiFactory.Label(page, "Note", "News from the makers of Drift Game appears here.", 26, Palette.TextDim, TextAlign.Center,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 130), new Vector2(0, 180));
        var back = UiFactory.Button(page, "Back", "BACK", new Vector2(0, 1), new Vector2(130, -52), new Vector2(200, 68), Palette.Button, 28);
        // Back through the start scene, whose loading screen leads to the menu as it does everywhere else.
        back.onClick.Add(() => scene.Runtime.LoadSceneAsync(StartScene.BuildIndex));
        yield return 0.5f;

        var panelsCanvas = UiFactory.Canvas(scene, "RemoteCanvas", RemotePanelsUi.CanvasOrder);
        var panels = RemotePanels.Build(panelsCanvas);
        var host = scene.CreateObject("RemotePanels");
        var update = host.AddComponent(new updateRequired
        {
            Platform = updateRequired.myEnum.Android, gameName = GameRelease.RemoteName, updateVersion = GameRelease.Version,
            updatePanel = panels.UpdatePanel,
        });
        var rate = host.AddComponent(new rateUs
        {
            Platform = rateUs.myEnum.Android, gameName = GameRelease.RemoteName, rateuspanel = panels.RateUsPanel, dontShow = panels.DontAskAgain,
        });
        var fresh = host.AddComponent(new newGame { Platform = newGame.myEnum.Android, newGamesPanel = panels.NewGamePanel, img = panels.NewGameImage });
        var more = host.AddComponent(new moreGamesButton
        {
            Platform = moreGamesButton.myEnum.Android, storeCode = GameRelease.StoreCode, moreGamesPanel = panels.MoreGamesPanel, img = panels.MoreGamesImage,
        });
        var consent = host.AddComponent(new privacy { privacyPanel = panels.PrivacyPanel });

        panels.UpdateButton.onClick.Add(update.updateButton);
        panels.RateYes.onClick.Add(rate.yes);
        panels.RateNo.onClick.Add(rate.no);
        panels.NewGameButton.onClick.Add(fresh.updateButton);
        panels.MoreGamesButton.onClick.Add(more.updateButton);
        panels.Accept.onClick.Add(consent.accept);
        panels.Decline.onClick.Add(consent.closeAPP);
        panels.TermsLink.onClick.Add(consent.openURL);

        host.AddComponent(new SceneHandle<Built> { Value = new Built(update, rate, fresh, more, consent, panels, back) });
        SceneLanguage.Attach(scene);
        yield return 1f;
    }
}
