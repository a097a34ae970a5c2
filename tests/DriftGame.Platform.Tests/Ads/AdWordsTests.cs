using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Ads;

/// <summary>The advert views take every word they show from the runtime's words, so adverts speak the player's language.</summary>
public class AdWordsTests
{
    /// <summary>Marks every word it gives, so a text the view wrote itself stands out.</summary>
    sealed class MarkedWords : IWords
    {
        public string this[string english] => "«" + english + "»";
        public int Language => 1;
        public IFormatProvider Numbers => System.Globalization.CultureInfo.InvariantCulture;
    }

    static List<string> Unmarked(Scene overlay)
    {
        var found = new List<string>();
        void Walk(SceneObject o)
        {
            if (o.activeInHierarchy && o.GetComponent<TextLabel>() is { text.Length: > 0 } l && !l.text.Contains('«') && l.text.Any(char.IsLetter))
                found.Add(o.Name + ": " + l.text);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var r in overlay.Roots) Walk(r);
        return found;
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("banner")]
    public void Every_text_of_an_advert_comes_through_the_words(string format)
    {
        using var a = new AdsRuntime(new AdNetworkSettings { LatencyMin = 0, LatencyMax = 0, Watch = AdWatchMode.Manual, InterstitialCloseAfter = 1 });
        a.T.Runtime.Words = new MarkedWords();
        a.T.Load("ads", _ => { });
        InterstitialAd? inter = null;
        RewardedAd? rewarded = null;
        if (format == "interstitial") a.Ads.LoadInterstitial("u/i", new AdRequest(), (x, _) => inter = x);
        if (format == "rewarded") a.Ads.LoadRewarded("u/r", new AdRequest(), (x, _) => rewarded = x);
        var banner = format == "banner" ? a.Ads.CreateBanner("u/b", AdSize.Banner, AdPosition.Top) : null;
        banner?.LoadAd(new AdRequest());
        a.Settle();
        inter?.Show();
        rewarded?.Show(_ => { });
        banner?.Show();
        a.T.Frames(2);
        var overlay = a.T.Runtime.Overlay.Scene;
        Assert.NotEmpty(overlay.Roots);
        Assert.Empty(Unmarked(overlay));
        // Past the countdown the close control and its status change words; they still come through.
        a.T.Frames(11 * 60);
        Assert.Empty(Unmarked(overlay));
    }
}
