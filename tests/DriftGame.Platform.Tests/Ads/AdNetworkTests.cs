/*
 * Drives the advert runtime from load to show to close in simulated frames and checks what reaches
 * the caller. Each test builds its own AdsRuntime, loads a scene and requests adverts, then lets
 * Settle or Release deliver the outcomes before it reads the variables its callbacks captured.
 * Tests that show an advert step frames until the expected events or texts appear. No state passes
 * from one test to another.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Ads;

public class AdNetworkTests
{
    [Fact]
    public void Callbacks_completed_on_worker_threads_reach_handlers_on_the_main_thread_only()
    {
        // Real latency, so loads finish on pool threads while the main thread steps frames.
        using var a = new AdsRuntime(new AdNetworkSettings { LatencyMin = 0.01, LatencyMax = 0.05, Watch = AdWatchMode.Auto, RewardedLength = 0.5f });
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        void Mark() => seen.Add(Environment.CurrentManagedThreadId);
        a.T.Load("ads", _ => { });
        RewardedAd? rewarded = null;
        for (int i = 0; i < 5; i++) a.Ads.LoadInterstitial("u/i", new AdRequest(), (_, _) => Mark());
        a.Ads.LoadRewarded("u/r", new AdRequest(), (ad, _) => { Mark(); rewarded = ad; });
        var banner = a.Ads.CreateBanner("u/b", AdSize.Banner, AdPosition.Top);
        banner.Loaded += Mark;
        banner.ImpressionRecorded += Mark;
        banner.Paid += _ => Mark();
        banner.LoadAd(new AdRequest());
        a.Ads.Initialize(Mark);
        a.Settle();
        // Five interstitial loads, one rewarded load, three banner events (loaded, impression,
        // paid) and the initialize callback make 10.
        Assert.Equal(10, seen.Count);

        rewarded!.FullScreenOpened += Mark;
        rewarded.ImpressionRecorded += Mark;
        rewarded.Paid += _ => Mark();
        rewarded.FullScreenClosed += Mark;
        rewarded.Show(_ => Mark());
        // Showing adds five more marks: opened, impression, paid, closed and the reward itself, so
        // 10 becomes 15. The thread ids are compared only once all have arrived.
        Assert.True(a.T.Until(() => seen.Count == 15));
        Assert.All(seen, id => Assert.Equal(main, id));
    }

    // A load that completes while a level runs must not paint pictures; showing the advert, or a worker before it, does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Advert_pictures_are_painted_when_shown_or_by_the_worker_never_by_a_load(bool worker)
    {
        int painted = 0;
        Texture2D Paint()
        {
            // The count is interlocked because the background painter may call this off the test's
            // thread.
            Interlocked.Increment(ref painted);
            return new Texture2D(2, 2);
        }
        using var a = new AdsRuntime();
        var catalog = new HouseAdCatalog(() => new[] { new HouseAd("A", "a", "GO", Color.White, Paint), new HouseAd("B", "b", "GO", Color.White, Paint) });
        a.Ads.HouseAds = catalog;
        a.T.Load("ads", _ => { });
        InterstitialAd? loaded = null;
        a.Ads.LoadInterstitial("u/i", new AdRequest(), (ad, _) => loaded = ad);
        a.Settle();
        Assert.NotNull(loaded);
        // The load has already delivered its advert here, so a zero count proves that loading left
        // the pictures alone.
        Assert.Equal(0, Volatile.Read(ref painted));

        if (worker)
        {
            catalog.PaintInBackground();
            // The wait is bounded, so a painter that never finishes fails the test after ten
            // seconds instead of hanging it.
            Assert.True(SpinWait.SpinUntil(() => catalog.Ads.All(ad => ad.IsPainted), TimeSpan.FromSeconds(10)));
            Assert.Equal(2, Volatile.Read(ref painted));
        }
        Assert.NotNull(catalog.Ads[0].Picture);
        // The second read must reuse the first picture. Without the worker the count goes from 0
        // to 1 and stays there; with it, both pictures exist already and the count stays at 2.
        Assert.NotNull(catalog.Ads[0].Picture);
        Assert.Equal(worker ? 2 : 1, Volatile.Read(ref painted));
    }

    [Fact]
    public void Fill_rate_and_failure_text_decide_loads_the_same_way_for_a_seed()
    {
        static string Run()
        {
            using var a = new AdsRuntime(new AdNetworkSettings { FillRate = 0.5, LatencyMin = 0, LatencyMax = 0, FailureText = "dry" });
            a.T.Load("ads", _ => { });
            var outcome = new char[40];
            for (int i = 0; i < outcome.Length; i++)
            {
                // The callback runs after the loop has moved on, so it needs its own copy;
                // capturing i itself would leave late callbacks with index 40, past the end of the
                // array.
                int n = i;
                // F marks a filled load, a dash one refused with the configured text, and a
                // question mark a refusal with any other message.
                a.Ads.LoadInterstitial("u", new AdRequest(), (ad, e) => outcome[n] = ad is not null ? 'F' : e!.Message == "dry" ? '-' : '?');
            }
            a.Settle();
            return new string(outcome);
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Contains('F', first);
        // Both outcomes must occur, otherwise two runs that filled everything or nothing would
        // match without testing the draw.
        Assert.Contains('-', first);
        Assert.DoesNotContain('?', first);
    }

    [Fact]
    public void An_empty_unit_fails_and_a_load_whose_scene_closed_is_dropped()
    {
        // Held loads stay pending until Release, which lets the scene change fall between a
        // request and its answer.
        using var a = new AdsRuntime(holdLoads: true);
        a.T.Load("one", _ => { });
        AdError? empty = null;
        int late = 0;
        a.Ads.LoadRewarded("u", new AdRequest(), (_, _) => late++);
        // Loading the second scene closes the one that asked for the rewarded advert, so that
        // callback must not run. The next request belongs to the live scene and still gets its
        // error.
        a.T.Load("two", _ => { });
        a.Ads.LoadAppOpen("", new AdRequest(), (_, e) => empty = e);
        a.Release();
        Assert.Equal("Invalid request: the ad unit identifier is empty.", empty?.Message ?? "dropped");
        Assert.Equal(0, late);
    }

    [Fact]
    public void A_shown_ad_is_spent_and_a_second_full_screen_ad_fails_to_open_while_one_shows()
    {
        using var a = new AdsRuntime(new AdNetworkSettings { LatencyMin = 0, LatencyMax = 0, Watch = AdWatchMode.Manual });
        a.T.Load("ads", _ => { });
        InterstitialAd? first = null, second = null;
        a.Ads.LoadInterstitial("u", new AdRequest(), (ad, _) => first = ad);
        a.Ads.LoadInterstitial("u", new AdRequest(), (ad, _) => second = ad);
        a.Settle();
        var errors = new List<string>();
        second!.FullScreenFailedToOpen += e => errors.Add(e.Message);
        first!.FullScreenFailedToOpen += e => errors.Add(e.Message);
        // The order matters: the first advert opens, the second is refused because the first is
        // up, and the first is refused on its second try because it is spent.
        first.Show();
        Assert.False(first.CanShowAd());
        second.Show();
        first.Show();
        a.T.Frames(2);
        // The first advert is still showing when it is tried again, yet the message is the one for
        // a spent advert, so that check wins over the busy one.
        Assert.Equal(new[] { "Another full-screen ad is showing.", "The ad has already been shown." }, errors);
        // Being refused does not use up an advert; the second can still be shown later.
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void The_interstitial_close_control_and_esc_work_after_its_countdown()
    {
        using var a = new AdsRuntime(new AdNetworkSettings { LatencyMin = 0, LatencyMax = 0, Watch = AdWatchMode.Manual, InterstitialCloseAfter = 2 });
        a.T.Load("ads", _ => { });
        InterstitialAd? ad = null;
        a.Ads.LoadInterstitial("u", new AdRequest(), (x, _) => ad = x);
        a.Settle();
        int closed = 0;
        ad!.FullScreenClosed += () => closed++;
        ad.Show();
        a.T.Frames(1);
        var overlay = a.T.Runtime.Overlay.Scene;
        var label = overlay.Find("Countdown")!.GetComponent<TextLabel>()!;
        Assert.Equal("Close in 2", label.text);
        Assert.Null(overlay.Find("Close"));
        // With the frame before, this makes 62 frames, just past one second at 60 a second, so the
        // two-second countdown reads 1.
        a.T.Frames(61);
        Assert.Equal("Close in 1", label.text);
        // Esc does nothing until the close control is offered, and nothing reaches the game meanwhile.
        a.T.Input.Next.Pressed = GameKeys.Back;
        a.T.Frames(1);
        Assert.False(a.T.Runtime.Input.WasPressed(GameKeys.Back));
        Assert.Same(ad, a.Ads.Showing);
        // Frame 122 is just past two seconds: the countdown text is gone and Esc may now close the
        // advert.
        a.T.Frames(59);
        Assert.Equal("", label.text);
        a.T.Input.Next.Pressed = GameKeys.Back;
        a.T.Frames(2);
        Assert.Equal(1, closed);
        Assert.Null(a.Ads.Showing);
        // Closing must also lift the input block, or the game's own interface would stay dead
        // after the advert.
        Assert.False(a.T.Runtime.Ui.InputBlocked);
    }
}
