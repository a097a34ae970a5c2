/*
 * Checks two sources of ad settings: the --ads text on the command line and the ads.json file of
 * unit names. They treat mistakes differently. A bad --ads text makes CommandLine.Parse refuse the
 * run with a message, while a bad file entry is logged and its default stays. File tests pass the
 * parsed or loaded values through AdUnitSettings.From, which lays them over the defaults, and read
 * the errors from a MemoryLogSink that must be attached before loading.
 */
using System.Text;
using DriftGame.Ads;
using DriftGame.Desktop.Hosting;
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

public class AdsSettingsTests
{
    /// <summary>
    /// Keys left out keep their defaults: the second case names no latency and gets 0.3 to 1.2, the
    /// third names no fill and gets 1. A single latency such as 2 sets both ends of the range.
    /// Spaces around keys and values are ignored, and watch accepts either letter case.
    /// </summary>
    [Theory]
    [InlineData("fill=1,latency=0.2-0.5,watch=auto", 1.0, 0.2, 0.5, AdWatchMode.Auto, null)]
    [InlineData("fill=0.25,fail=no fill today", 0.25, 0.3, 1.2, null, "no fill today")]
    [InlineData("latency=2,watch=MANUAL", 1.0, 2.0, 2.0, AdWatchMode.Manual, null)]
    [InlineData(" fill = 0 , latency = 0-0 ", 0.0, 0.0, 0.0, null, null)]
    public void Ads_settings_are_read_key_by_key(string text, double fill, double lo, double hi, AdWatchMode? watch, string? fail)
    {
        Assert.Equal(CommandLine.Outcome.Run, CommandLine.Parse(["--ads", text], out var o, out var error));
        Assert.Equal("", error);
        var s = o.Ads!;
        Assert.Equal((fill, lo, hi, watch), (s.FillRate, s.LatencyMin, s.LatencyMax, s.Watch));
        // A null fail means the case names none, so the expected text comes from a fresh settings
        // object and not from a copy here.
        Assert.Equal(fail ?? new AdNetworkSettings().FailureText, s.FailureText);
    }

    /// <summary>
    /// The minus sign also separates the range, so -1-2 and a lone minus must not slip through as
    /// numbers. NaN parses as a number but lies in no range, so it needs refusing too.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5", "fill needs a share from 0 to 1")]
    [InlineData("fill=NaN", "fill needs a share from 0 to 1")]
    [InlineData("latency=0.5-0.2", "latency needs seconds A-B")]
    [InlineData("latency=-1-2", "latency needs seconds A-B")]
    [InlineData("latency=1-99", "latency needs seconds A-B")]
    [InlineData("latency=", "latency needs seconds A-B")]
    [InlineData("latency=-", "latency needs seconds A-B")]
    [InlineData("watch=sometimes", "watch is auto or manual")]
    [InlineData("fill", "is not KEY=VALUE")]
    [InlineData("speed=3", "unknown setting 'speed'")]
    [InlineData("fail=", "fail needs a text")]
    public void Bad_ads_settings_are_refused_with_the_key_named(string text, string message)
    {
        Assert.Equal(CommandLine.Outcome.Error, CommandLine.Parse(["--ads", text], out _, out var error));
        // Only part of the message is matched, so the wording around it may change.
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_unit_file_overrides_only_what_it_names_and_keeps_defaults_for_bad_values()
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Two good entries among three bad ones: a value with a space, a number where text is
        // needed, and an unknown key.
        var json = """
            { "bannerAndroid": "mine/banner", "testRewarded": "mine/test-rewarded",
              "interstitialIos": "has space", "appOpenIos": 42, "colour": "red" }
            """;
        var s = AdUnitSettings.From(AdUnitSettingsFile.Parse(Encoding.UTF8.GetBytes(json), log));
        Assert.Equal(("mine/banner", "mine/test-rewarded"), (s.BannerAndroid, s.TestRewarded));
        // The first two were given bad values and the third was not named, so all three must equal
        // the defaults.
        Assert.Equal((AdUnitSettings.Default.InterstitialIos, AdUnitSettings.Default.AppOpenIos, AdUnitSettings.Default.RewardedAndroid),
            (s.InterstitialIos, s.AppOpenIos, s.RewardedAndroid));
        // One error for each bad entry, so reading goes on after the first fault.
        Assert.Equal(3, sink.Errors.Count);
        Assert.Contains(sink.Errors, e => e.Contains("'interstitialIos'"));
        Assert.Contains(sink.Errors, e => e.Contains("'colour'"));
    }

    /// <summary>
    /// The bytes are given in hex so that a case can hold a sequence that is not valid UTF-8, which
    /// a C# string would not carry through encoding.
    /// </summary>
    [Theory]
    [InlineData("7B206E6F74206A736F6E")]                        // { not json
    [InlineData("5B2261225D")]                                  // ["a"]
    [InlineData("7B2262616E6E6572416E64726F6964223A2261C328227D")]   // a value that is not UTF-8
    public void A_damaged_unit_file_keeps_every_default(string hex)
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Empty means no overrides, which leaves every default in place.
        Assert.Empty(AdUnitSettingsFile.Parse(Convert.FromHexString(hex), log));
        Assert.Single(sink.Errors);
    }

    [Fact]
    public void No_unit_file_means_the_defaults_without_a_word()
    {
        var dir = Directory.CreateTempSubdirectory("drift-ads-");
        try
        {
            var log = new GameLog();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            // The folder exists but holds no ads.json yet. That is the normal case, so it must not
            // be logged as an error.
            Assert.Empty(AdUnitSettingsFile.Load(dir.FullName, log));
            File.WriteAllText(Path.Combine(dir.FullName, "ads.json"), "{\"rewardedAndroid\":\"file/rewarded\"}");
            Assert.Equal("file/rewarded", AdUnitSettings.From(AdUnitSettingsFile.Load(dir.FullName, log)).RewardedAndroid);
            // Checked after both loads, so neither the missing file nor the good one may log
            // anything.
            Assert.Empty(sink.Lines);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Things that can stand at the path of ads.json without being a regular file. A plain read
    /// would block on a pipe without a writer and never reach the end of either device.
    /// </summary>
    public static TheoryData<string> OddFiles => new() { "fifo", "folder", "zero", "urandom" };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task A_unit_file_that_is_no_regular_file_is_named_and_ignored_without_hanging(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("drift-ads-");
        try
        {
            string path = Path.Combine(dir.FullName, "ads.json");
            switch (kind)
            {
                // Waits for mkfifo to exit, so the pipe exists before the loader looks for it.
                case "fifo": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync(); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            }
            var log = new GameLog();
            var sink = new MemoryLogSink();
            log.AddSink(sink);

            // Bounded, so a reader that blocks on the pipe or reads the device for ever fails instead of hanging the run.
            var loading = Task.Run(() => AdUnitSettingsFile.Load(dir.FullName, log));
            // WhenAny returns whichever task ends first, so getting the delay back means the load
            // took over 20 seconds.
            Assert.Same(loading, await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(20))));

            // The task has already finished, so this does not wait; it yields the result or
            // rethrows what the loader threw.
            Assert.Empty(await loading);
            Assert.Contains(path, Assert.Single(sink.Errors));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_key_written_twice_keeps_its_default_and_is_named_while_the_others_apply()
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // The two values differ, so the check below would show if either the first or the last one
        // had won.
        var json = """{ "bannerAndroid": "first/banner", "rewardedAndroid": "mine/rewarded", "bannerAndroid": "second/banner" }""";
        var s = AdUnitSettings.From(AdUnitSettingsFile.Parse(Encoding.UTF8.GetBytes(json), log));
        Assert.Equal((AdUnitSettings.Default.BannerAndroid, "mine/rewarded"), (s.BannerAndroid, s.RewardedAndroid));
        // One error covers the pair of duplicates, and the rewarded entry between them still
        // applies.
        Assert.Contains("'bannerAndroid'", Assert.Single(sink.Errors));
    }
}
