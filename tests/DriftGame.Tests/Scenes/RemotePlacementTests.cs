/*
 * Checks how the remote prompts are divided between two scenes: the menu holds the single
 * nafoRemote client, and the scene opened from its corner button holds separate prompt components.
 * The test follows one player from a first start in the menu, through accepting and naming, into
 * that second scene, with the preferences carrying the counters across.
 */
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>Where the remote-control prompts live: the client in the menu, the single-prompt panels in the corner it opens.</summary>
public class RemotePlacementTests
{
    [Fact]
    public void The_menu_holds_one_wired_client_and_its_button_opens_the_corner_with_one_of_each_panel()
    {
        using var t = new TestRuntime(seed: 3);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);

        var clients = new List<nafoRemote>();
        t.Runtime.Scene.FindComponents(clients);
        // Fails on a second client as well as on none, which a plain lookup of the first match
        // wouldn't notice.
        var remote = Assert.Single(clients);
        Assert.All(new[] { remote.privacyPanel, remote.namerPanel, remote.updatePanel, remote.rateuspanel, remote.newGamePanel, remote.moreGamesPanel }, Assert.NotNull);
        Assert.NotNull(remote.rateUsDontShow);
        Assert.Equal((GameRelease.RemoteName, GameRelease.Version, "android"), (remote.gameName, remote.updateVersion, remote.storeType));
        // No first-run flag is stored in this test, so the privacy prompt has to be open.
        Assert.True(remote.privacyPanel!.activeSelf);
        Assert.Equal(1, t.Prefs.GetInt("rateUsCounter"));

        // The player accepts; the corner is then one click away.
        remote.privacyAccept();
        remote.nameSaverButton();
        t.Runtime.Scene.Find("MoreGamesCorner")!.GetComponent<Button>()!.Click();
        Assert.True(t.Until(() => t.Runtime.Scene.Name == MoreGamesScene.Name));
        t.Frames(2);

        var scene = t.Runtime.Scene;
        Assert.Null(scene.FindComponent<nafoRemote>());
        Assert.NotNull(scene.FindComponent<updateRequired>());
        Assert.NotNull(scene.FindComponent<rateUs>());
        Assert.NotNull(scene.FindComponent<newGame>());
        Assert.NotNull(scene.FindComponent<moreGamesButton>());
        Assert.False(scene.FindComponent<privacy>()!.privacyPanel!.activeSelf);
        // The counter stood at 1 after the menu, so opening the corner has added exactly one more.
        Assert.Equal(2, t.Prefs.GetInt("rateUsCounter"));
        Assert.Equal(2, t.Prefs.GetInt("moreGamesCounter"));
    }
}
