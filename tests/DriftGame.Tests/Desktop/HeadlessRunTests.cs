/*
 * Starts the real desktop program as a separate process and judges it by its exit code, its
 * printed text and the files it leaves behind. Each test has its own data folder, puts any
 * preferences, advert settings or script there first, and hands the folder over with --data-dir.
 * Seeded preferences must be closed before the program starts, since the two processes share
 * nothing but the files. Afterwards the tests read the folder afresh to see what was saved. A
 * normal end gives code 0 and refused arguments give 2.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The real program without a window: fixed frames, a clean end, preferences kept.</summary>
public class HeadlessRunTests
{
    /// <summary>
    /// The limit holds for each start of the program, not for a whole test. When it passes,
    /// DesktopProcess kills the process with its children and fails the test.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void Headless_run_ends_cleanly_and_keeps_the_saved_preferences()
    {
        using var dir = new DesktopTestFolder();
        var log = new GameLog();
        var (store, persistence) = PrefStorage.Open(dir.Path, log);
        store.SetInt("desktopTestKey", 42);
        // Letters outside ASCII show that the text survives being written, read by the program and
        // saved again.
        store.SetString("desktopTestName", "Şoför");
        // Closing comes before the run so that the program finds these values on disk.
        persistence.Close(store);

        var run = DesktopProcess.Run(["--headless", "--frames", "600", "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.json")), "prefs.json is gone after the run");
        // Loaded again from the folder, because the store above still holds 42 in memory and would
        // prove nothing about the file.
        var reloaded = PrefStorage.Load(dir.Path, new GameLog());
        Assert.Equal(42, reloaded.Store.GetInt("desktopTestKey"));
        Assert.Equal("Şoför", reloaded.Store.GetString("desktopTestName"));
        string gameLog = File.ReadAllText(Path.Combine(dir.Path, "game.log"));
        Assert.Contains("Drift Game stopped", gameLog);
        Assert.DoesNotContain("[error]", gameLog);
    }

    [Fact]
    public void A_board_database_damaged_since_the_last_run_is_named_in_the_log_and_the_game_plays_on()
    {
        using var dir = new DesktopTestFolder();
        // An undamaged run comes first, because it is the program that creates the database the
        // test then spoils.
        var first = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path], Timeout);
        Assert.True(first.ExitCode == 0, "exit code " + first.ExitCode + "\n" + first.Output + first.Errors);
        string database = dir.File("leaderboard.db");
        // One page of the boards' table overwritten, as a disk fault would leave it.
        using (var file = new FileStream(database, FileMode.Open, FileAccess.Write))
        {
            // Bytes 4096 to 8191 are overwritten and the first 4096 stay as they were, so the
            // damage lies behind an intact start of the file. The using block closes the file
            // before the program opens it again.
            file.Position = 4096;
            file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
        }

        var run = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Output + run.Errors);
        string gameLog = File.ReadAllText(dir.File("game.log"));
        // The log must name the full path of the database, and exit code 0 above shows that the
        // game ran on without its local board.
        Assert.Contains("[error] The local leaderboard could not start: The leaderboard database " + database + " is damaged", gameLog);
        Assert.Contains("Drift Game stopped", gameLog);
    }

    [Fact]
    public void The_ads_option_and_the_unit_file_reach_the_level_scene()
    {
        using var dir = new DesktopTestFolder();
        File.WriteAllText(Path.Combine(dir.Path, "ads.json"), "{ \"rewardedAndroid\": \"custom/rewarded\" }");

        var run = DesktopProcess.Run(["--headless", "--frames", "3000", "--ads", "fill=1,latency=0-0", "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        string gameLog = File.ReadAllText(Path.Combine(dir.Path, "game.log"));
        // The rewarded unit is the one from ads.json. The banner unit is not in that file, so the
        // next line shows that setting one unit leaves the others at their own values.
        Assert.Contains("Rewarded ad loaded with response : house network, Rewarded for 'custom/rewarded'", gameLog);
        Assert.Contains("Banner view loaded an ad with response : house network, Banner for 'house-android/banner'", gameLog);
    }

    [Fact]
    public void A_script_plays_the_first_level_headless_through_the_desktop_input_and_quits_after_saving()
    {
        using var dir = new DesktopTestFolder();
        string script = dir.File("scenario.txt");
        File.WriteAllLines(script,
        [
            "# skip the intro, accept the welcome, open level 1 from the strip, drive through the countdown, then quit",
            "press skipButton",
            "wait 1",
            "press Accept",
            "press PlayButton",
            "wait 0.5",
            "press Level0",
            "wait 4",
            "hold Up 3",
            "wait 3",
            "call levelManager.levelLockControl",
            "call Nowhere.thing 1",
            "shot skipped.png",
            "quit",
        ]);

        // The first start (privacy and name panels, which cover the menu) is behind this player.
        var (seeded, persistence) = PrefStorage.Open(dir.Path, new GameLog());
        seeded.SetInt("firstTimeGamePlay", 1);
        persistence.Close(seeded);

        var run = DesktopProcess.Run(["--headless", "--seed", "1", "--data-dir", dir.Path, "--script", script], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.Contains("[info] Script line 14: quit", run.Output);
        Assert.Contains("[error] Script line 12: no behaviour of class Nowhere in scene menu", run.Output);
        Assert.Contains("[info] Script line 13: screenshot skipped, a headless run has no window", run.Output);
        // Exactly one error line, the one expected above, so the presses and the levelManager call
        // went through without any.
        Assert.Equal(1, run.Output.Split('\n').Count(l => l.StartsWith("[error]", StringComparison.Ordinal)));
        // The press reached the level button: choosing a level stores it, and the run saved it on the way out.
        var prefs = PrefStorage.Load(dir.Path, new GameLog()).Store;
        // Only the presence of the key is checked, because the first level is stored as 0 and that
        // number alone would say little.
        Assert.True(prefs.Ints.ContainsKey("selectedLevel"), "no level was chosen\n" + run.Output);
        Assert.Contains("Drift Game stopped", run.Output);
    }

    [Fact]
    public void Headless_full_screen_adverts_end_by_themselves_when_the_watch_mode_is_not_given()
    {
        using var dir = new DesktopTestFolder();
        var (store, persistence) = PrefStorage.Open(dir.Path, new GameLog());
        // The third start of the level list shows an interstitial.
        store.SetInt("GecisliReklamSayac", 2);
        // Past the first start, so the menu is free and the advert gets its moment.
        store.SetInt("skipIntro", 1);
        store.SetInt("firstPlay", 1);
        store.SetInt("firstTimeGamePlay", 1);
        persistence.Close(store);

        // The --ads text sets fill and latency but no watch mode, which is the case under test:
        // nobody is there to close the advert.
        var run = DesktopProcess.Run(["--headless", "--frames", "900", "--ads", "fill=1,latency=0.1-0.2", "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        string gameLog = File.ReadAllText(Path.Combine(dir.Path, "game.log"));
        Assert.Contains("Showing interstitial ad.", gameLog);
        // The closing line is needed as well as the showing one: the frame limit ends the run in
        // any case, so an advert that stayed open would otherwise go unnoticed.
        Assert.Contains("gecisli reklam kapatildi", gameLog);
    }

    [Fact]
    public void Bench_prints_simulation_figures_for_the_chosen_scene()
    {
        using var dir = new DesktopTestFolder();

        var run = DesktopProcess.Run(["--bench", "--scene", "renderTest", "--frames", "240", "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        // Only the labels are checked, since the figures depend on the speed of the machine.
        Assert.Contains("bench: scene renderTest", run.Output);
        Assert.Contains("frames/s", run.Output);
        Assert.Contains("game seconds per wall second", run.Output);
    }

    /// <summary>
    /// Each row is split at single spaces, so no argument in it can contain a space.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames needs a positive whole number")]
    [InlineData("--scene noSuchScene --headless", "No scene named or numbered 'noSuchScene'")]
    [InlineData("--fly", "Unknown argument '--fly'")]
    [InlineData("--headless --script /nonexistent/drift-scenario.txt", "Cannot read the script /nonexistent/drift-scenario.txt")]
    public void Bad_arguments_end_with_code_2_and_say_why(string args, string message)
    {
        using var dir = new DesktopTestFolder();
        var all = new List<string>(args.Split(' '));
        // The folder goes last, so the row's own arguments are read in the order given and the
        // program is still kept to a test folder.
        all.Add("--data-dir");
        all.Add(dir.Path);

        var run = DesktopProcess.Run(all, Timeout);

        // Code 2 is for arguments that cannot be used; a named data folder that cannot be used
        // ends with 1 instead. The reason must appear on the error stream, not in the normal
        // output.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }
}
