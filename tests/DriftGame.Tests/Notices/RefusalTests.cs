using DriftGame.Notices;
using DriftGame.Platform;
using DriftGame.Tests.NafoAds;

namespace DriftGame.Tests.Notices;

/// <summary>Refusals are told on screen in the player's language, by a message that takes no focus and goes by itself.</summary>
public class RefusalTests
{
    [Theory]
    [InlineData(0, "No advert is ready right now. Try again in a moment.")]
    [InlineData(1, "Şu anda hazır reklam yok. Birazdan tekrar dene.")]
    [InlineData(2, "No hay ningún anuncio listo ahora. Inténtalo de nuevo en un momento.")]
    public void An_asked_for_advert_that_does_not_load_is_told_in_the_players_language(int language, string told)
    {
        using var rig = new PlacementRig(settings: new AdNetworkSettings { FillRate = 0 }, stored: p => p.SetInt("selectedLanguage", language));
        rig.P.LoadAndShowRewardedAd(0);
        rig.A.Settle();
        rig.A.T.Frames(1);
        var toast = Refusals.Of(rig.A.T.Runtime);
        Assert.Equal(told, toast.Shown);
        // It keeps no focus and lets clicks through: the overlay's canvases are never focus scopes.
        Assert.Null(rig.A.T.Runtime.Ui.Focus.Focused);
        Assert.False(rig.A.T.Runtime.Overlay.Modal);

        rig.A.T.Frames((int)(Refusals.Seconds * 60) + 2);
        Assert.Equal("", toast.Shown);
    }

    [Fact]
    public void A_preload_that_fails_tells_nobody()
    {
        using var rig = new PlacementRig(p => p.loadRewarded = true, settings: new AdNetworkSettings { FillRate = 0 });
        rig.P.initAndLoadAds();
        rig.A.Settle();
        Assert.Equal("", Refusals.Of(rig.A.T.Runtime).Shown);
    }
}
