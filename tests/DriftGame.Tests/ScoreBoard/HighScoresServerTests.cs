/*
 * Drives the leaderboard client through uploads and reads over HTTP and checks the label rows, the
 * log and the request paths. An upload that succeeds starts a read of the same board, whose answer
 * fills scoreList and then the labels. Since answers arrive while frames run, the tests wait with
 * Until for a visible sign before they assert. A rig given rows also reads both boards at its
 * start, which the waits and counts below have to allow for.
 */
using DriftGame.Leaderboard;
using DriftGame.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace DriftGame.Tests.ScoreBoard;

/// <summary>The client against the real board service, and against a scripted server for what the service never does.</summary>
public class HighScoresServerTests
{
    [Fact]
    public async Task An_upload_is_followed_by_a_read_that_shows_the_new_row()
    {
        await using var server = await LeaderboardServer.StartAsync();
        using var rig = new LeaderboardRig(server.Settings, rows: 3);
        // Lets the starting reads finish first, so the row awaited below can come only from the
        // read that follows the upload.
        rig.Until(() => rig.Web.InFlight == 0, "the first refresh");

        rig.Client.UploadScore("Ali Veli", 1200, 0);
        rig.Until(() => rig.Drift[0].text == "1: Ali Veli - 1200", "the drift row");

        Assert.Equal(1, rig.Count("Upload Successful"));
        Assert.Equal(new PlayerScore[] { new("Ali Veli", 1200) }, rig.Client.scoreList);
        // The answer has one row, so the labels past it keep their placeholder. A filled row has a
        // colon after its number, a placeholder a full stop.
        Assert.Equal("2. Fetching...", rig.Drift[1].text);
        Assert.Equal("1. Fetching...", rig.Free[0].text);
    }

    [Fact]
    public async Task Mode_zero_posts_to_the_drift_board_and_any_other_mode_to_the_time_board()
    {
        await using var server = await LeaderboardServer.StartAsync();
        using var rig = new LeaderboardRig(server.Settings, rows: 2);

        rig.Client.UploadScore("Bora", 900, 0);
        // Mode 5 has no board of its own and lands beside mode 1 on the time board.
        rig.Client.UploadScore("Ayşe", 300, 5);
        rig.Client.UploadScore("Cem", 3725, 1);
        rig.Until(() => rig.Count("Upload Successful") == 3 && rig.Web.InFlight == 0, "three uploads and their reads");
        rig.T.Frames(1); // the routines take their answers in the frame after they arrive

        Assert.Equal("1: Bora - 900", rig.Drift[0].text);
        Assert.Equal("2. Fetching...", rig.Drift[1].text);
        // Time scores are seconds: 3725 is 1 h (3600), 2 min (120) and 5 s. The larger time ranks
        // first, although it was uploaded last.
        Assert.Equal("1: Cem - 01:02:05", rig.Free[0].text);
        Assert.Equal("2: Ayşe - 00:05:00", rig.Free[1].text);
    }

    [Fact]
    public async Task An_upload_refused_by_the_service_is_logged_without_the_code_and_reads_nothing()
    {
        await using var server = await LeaderboardServer.StartAsync();
        using var rig = new LeaderboardRig(server.Settings);
        // Index 0 holds the drift board's write code, so a mode 0 upload is the one refused; the
        // time board's code stays valid.
        rig.Client.privateCode = new[] { "not-a-known-code-42", LeaderboardServer.TimeWrite };

        rig.Client.UploadScore("Ali", 10, 0);
        rig.Until(() => rig.Log.Lines.Any(l => l.StartsWith("Error uploading", StringComparison.Ordinal)), "the error line");

        // A read started by the upload would be in flight in the very frame the error was logged.
        Assert.Equal(0, rig.Web.InFlight);
        // The status follows the prefix without a space. Comparing the whole set of error lines
        // also shows that nothing else failed.
        Assert.Equal(new[] { "Error uploadingHTTP 404" }, rig.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("not-a-known-code-42") || l.Contains(server.Host.BaseAddress));
        Assert.Equal(0, rig.Count("Upload Successful"));
    }

    [Fact]
    public async Task Requests_carry_the_escaped_name_and_the_score_exactly()
    {
        // Answers "OK" to uploads and reads alike, as the paths asked for are what counts here.
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "OK"));
        using var rig = new LeaderboardRig(LeaderboardRig.For(server.BaseAddress + "lb/"));

        rig.Client.UploadScore("Ali Veli", 1200, 0);
        // A rig made without rows sends no reads of its own, so the upload and its read are the
        // first two requests, in that order.
        rig.Until(() => server.Targets.Count == 2 && rig.Web.InFlight == 0, "upload and read");
        rig.Client.UploadScore("", 0, 1);
        rig.Client.UploadScore("a/b|..", -7, 0);
        rig.Until(() => server.Targets.Count == 6 && rig.Web.InFlight == 0, "two more uploads and reads");

        // The last two uploads run side by side, so their four requests may arrive in any order
        // and are looked up by content. The empty name leaves an empty path segment, and the
        // escaped slash keeps "a/b" within one segment.
        var targets = server.Targets.ToArray();
        Assert.Equal("/lb/dw/add/Ali+Veli/1200", targets[0]);
        Assert.Equal("/lb/dr/pipe/0/10", targets[1]);
        Assert.Contains("/lb/tw/add//0", targets);
        Assert.Contains("/lb/tr/pipe/0/10", targets);
        Assert.Contains("/lb/dw/add/a%2fb%7c../-7", targets);
    }

    [Fact]
    public async Task A_failed_read_keeps_the_rows_and_logs_the_status()
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "busy", 503));
        using var rig = new LeaderboardRig(LeaderboardRig.For(server.BaseAddress + "lb/"), rows: 2);
        // Reads log their failure with the same prefix as uploads; the two lines are the starting
        // reads of the two boards.
        rig.Until(() => rig.Count("Error uploadingHTTP 503") == 2, "both failed reads");

        Assert.Equal("1. Fetching...", rig.Drift[0].text);
        Assert.Equal("2. Fetching...", rig.Free[1].text);
    }

    [Fact]
    public async Task The_last_read_to_complete_decides_the_rows()
    {
        // Continuations run asynchronously so that SetResult, called from the test below, does not
        // run the server's handler inline on the test's own thread.
        var slowGate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int driftReads = 0;
        await using var server = await ScriptedWebServer.StartAsync(async c =>
        {
            if (!c.Request.Path.Value!.StartsWith("/lb/dr/", StringComparison.Ordinal))
            {
                await ScriptedWebServer.Text(c, "");
                return;
            }
            // Requests may be handled on several threads at once, hence the interlocked count. The
            // first drift read is held at the gate and later ones are answered at once.
            if (Interlocked.Increment(ref driftReads) == 1)
            {
                await slowGate.Task.WaitAsync(c.RequestAborted);
                await ScriptedWebServer.Text(c, "Slow|1\nSlower|0\n");
                return;
            }
            await ScriptedWebServer.Text(c, "Fast|30\nFaster|20\nFastest|10\n");
        });
        using var rig = new LeaderboardRig(LeaderboardRig.For(server.BaseAddress + "lb/"), rows: 3);
        // The slow read must have reached the server before the next one is sent, or the two could
        // swap answers.
        rig.Until(() => Volatile.Read(ref driftReads) == 1, "the slow first read");

        rig.Client.DownloadScores();
        rig.Until(() => rig.Drift[0].text == "1: Fast - 30", "the fast second read");
        Assert.Equal("3: Fastest - 10", rig.Drift[2].text);
        // The list holds whichever board answered last, so let every other read finish before the slow one does.
        rig.Until(() => rig.Web.InFlight == 1, "only the slow read still under way");

        slowGate.SetResult();
        rig.Until(() => rig.Drift[0].text == "1: Slow - 1", "the slow read completing last");
        Assert.Equal("2: Slower - 0", rig.Drift[1].text);
        // The slow answer has two rows, so the third label still shows the fast answer's row,
        // while scoreList holds just the two.
        Assert.Equal("3: Fastest - 10", rig.Drift[2].text);
        Assert.Equal(new PlayerScore[] { new("Slow", 1), new("Slower", 0) }, rig.Client.scoreList);
    }

    [Fact]
    public async Task A_bad_answer_leaves_the_display_as_it_was()
    {
        int reads = 0;
        // The count spans both boards: the two starting reads get the good answer, later reads one
        // whose second row is bad. Its first row is valid, so the test also covers an answer that
        // fails partway.
        await using var server = await ScriptedWebServer.StartAsync(c =>
            ScriptedWebServer.Text(c, Interlocked.Increment(ref reads) <= 2 ? "Ayse|9000\n" : "Ayse|9000\nCem|abc\n"));
        using var rig = new LeaderboardRig(LeaderboardRig.For(server.BaseAddress + "lb/"), rows: 2);
        rig.Until(() => rig.Drift[0].text == "1: Ayse - 9000" && rig.Web.InFlight == 0, "the first good answer");

        rig.Client.DownloadScores();
        rig.Until(() => rig.Log.Lines.Any(l => l.StartsWith("Leaderboard answer ignored", StringComparison.Ordinal)), "the rejected answer");

        Assert.Equal("1: Ayse - 9000", rig.Drift[0].text);
        Assert.Equal("2. Fetching...", rig.Drift[1].text);
    }

    [Fact]
    public async Task An_upload_under_way_when_the_scene_closes_has_no_effect()
    {
        // Never completed: the handler ends only when the client drops the request, which is what
        // the server's Aborted count then shows.
        var never = new TaskCompletionSource();
        await using var server = await ScriptedWebServer.StartAsync(async c =>
        {
            await never.Task.WaitAsync(c.RequestAborted);
        });
        using var rig = new LeaderboardRig(LeaderboardRig.For(server.BaseAddress + "lb/"));
        rig.Client.UploadScore("Ali", 5, 0);
        rig.Until(() => server.Targets.Count == 1, "the upload to arrive");

        rig.T.Load("next", _ => { });
        rig.Until(() => server.Aborted == 1 && rig.Web.InFlight == 0, "the transfer to be cancelled");
        // Gives a routine left over from the closed scene some frames in which it would log,
        // before the log is checked.
        rig.T.Frames(5);

        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("Upload", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_settings_every_exchange_fails_with_a_log_line()
    {
        using var rig = new LeaderboardRig(DriftGame.Leaderboard.LeaderboardSettings.Unconfigured, rows: 1);
        rig.Client.UploadScore("Ali", 1, 0);
        rig.T.Frames(2);
        // Two starting reads and the upload make three. A read after the failed upload would make
        // it four.
        Assert.Equal(3, rig.Count("Error uploadingLeaderboard not configured"));
        Assert.Equal("1. Fetching...", rig.Drift[0].text);
    }
}
