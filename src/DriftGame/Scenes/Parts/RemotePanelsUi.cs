using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The menu's remote-control client with its panels on a canvas of their own above the menu, and the menu's button to
/// the more-games corner.
/// </summary>
public static class RemotePanelsUi
{
    /// <summary>Above the menu's own interface, below the advert overlay.</summary>
    public const int CanvasOrder = 50;

    public const string CanvasName = "RemoteCanvas";

    /// <summary>Adds the client to <paramref name="scene"/>; the corner's button goes under <paramref name="menuRoot"/> when given.</summary>
    public static nafoRemote AddTo(Scene scene, SceneObject? menuRoot)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName, CanvasOrder);
        var panels = RemotePanels.Build(canvas);
        var remote = scene.CreateObject("nafoRemote").AddComponent(new nafoRemote
        {
            testMode = false,
            Platform = nafoRemote.myEnum.Android,
            gameName = GameRelease.RemoteName,
            updateVersion = GameRelease.Version,
            namerPanel = panels.NamerPanel,
            privacyPanel = panels.PrivacyPanel,
            updatePanel = panels.UpdatePanel,
            newGamePanel = panels.NewGamePanel,
            rateuspanel = panels.RateUsPanel,
            moreGamesPanel = panels.MoreGamesPanel,
            rateUsDontShow = panels.DontAskAgain,
            newGameImage = panels.NewGameImage,
            moreGamesImage = panels.MoreGamesImage,
        });

        panels.Accept.onClick.Add(remote.privacyAccept);
        panels.Decline.onClick.Add(remote.privacyCloseAPP);
        panels.TermsLink.onClick.Add(remote.privacyOpenURL);
        panels.NameField.onEndEdit.Add(remote.nameSaveer);
        // Confirming also keeps what is in the field, so a name typed without pressing Enter is not lost.
        panels.NameOk.onClick.Add(() => remote.nameSaveer(panels.NameField.text)).Add(remote.nameSaverButton);
        remote.gameObject.AddComponent(new SceneHandle<RemotePanels> { Value = panels });
        panels.UpdateButton.onClick.Add(remote.updateButton);
        panels.RateYes.onClick.Add(remote.rateUsYes);
        panels.RateNo.onClick.Add(remote.rateUsNo);
        panels.NewGameButton.onClick.Add(remote.newGameUpdateButton);
        panels.MoreGamesButton.onClick.Add(remote.moreGamesUpdateButton);

        if (menuRoot is not null)
        {
            // Kept to the menu's bottom-right corner.
            var cornerSlot = UiFactory.Column(menuRoot, "MoreGamesSlot", padding: new UiPadding(0, 0, 30, 16), align: LayoutAlign.End, justify: LayoutAlign.End);
            var corner = UiFactory.Button(cornerSlot, "MoreGamesCorner", "MORE GAMES", 280, 64, Palette.Ad, 26);
            corner.onClick.Add(() => scene.Runtime.LoadSceneAsync(MoreGamesScene.BuildIndex));
        }
        return remote;
    }
}
