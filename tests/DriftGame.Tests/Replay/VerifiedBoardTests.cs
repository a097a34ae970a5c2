/*
 * Runs the leaderboard service for each test and sends it recordings, both directly over HTTP and
 * through the game's own board component. Post and PostAs build signed requests, and Board reads
 * back what the service stored, so a test can check the answer and its effect on the board. One
 * real run is driven lazily and shared, and tests that change it work on a copy. The service
 * replays a recording before it accepts the claimed total, which makes these tests slow and
 * explains their long time limits.
 */
using System.Net;
using System.Net.Http.Headers;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Server.Leaderboard;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Replay;

/// <summary>The service's verify endpoint on 127.0.0.1, fed one real recording and changed copies of it.</summary>
public sealed class VerifiedBoardTests : IAsyncLifetime
{
    /// <summary>
    /// The two codes are handed to the service at its start and then stand as the first part of the
    /// request path: one for sending runs, the other for reading the board.
    /// </summary>
    const string VerifiedWrite = "verified-write-test-0123456789";
    const string VerifiedRead = "verified-read-test-0123456789";

    /// <summary>
    /// The run is driven once, at first use, and then shared by the tests of this class. Treat it
    /// as read-only: a test that changed it in place would change the input of the others.
    /// </summary>
    static readonly Lazy<RunRecording> Real = new(() =>
    {
        using var s = new PlaySession(5, 3);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        Assert.True(s.UntilFinished());
        return s.LastBest!.Recording;
    });

    /// <summary>
    /// Both fields are filled by InitializeAsync, which xUnit awaits before the test body, so tests
    /// can use them without a null check.
    /// </summary>
    DirectoryInfo _folder = null!;
    LeaderboardHost _host = null!;
    // The service replays each post before it answers: as roomy as its own budget here.
    readonly HttpClient _http = new() { Timeout = TimeSpan.FromMinutes(6) };

    /// <summary>
    /// Runs before each test case, so each starts with a fresh folder and an empty board. The
    /// checks for an empty board depend on this.
    /// </summary>
    public async Task InitializeAsync()
    {
        _folder = Directory.CreateTempSubdirectory("drift-verify-");
        _host = await StartHost(_folder, _ => { });
    }

    static Task<LeaderboardHost> StartHost(DirectoryInfo folder, Action<LeaderboardOptions> adjust) =>
        VerifiedServiceHost.StartAsync(folder, VerifiedWrite, VerifiedRead, adjust);

    /// <summary>
    /// The service is stopped before its folder is deleted, so that it is no longer working there
    /// when the files go.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        _folder.Delete(recursive: true);
    }

    /// <summary>
    /// One key signs what Post sends under its fixed name, so repeated posts come from the same
    /// player.
    /// </summary>
    static readonly PlayerKey Player = PlayerKey.CreateEphemeral();

    /// <summary>
    /// Sends the body under a claimed total that may differ from the total inside it, which lets a
    /// test make the two disagree. The signature covers the name, the claim and the bytes actually
    /// sent, so a changed recording still arrives correctly signed and is judged on its content.
    /// </summary>
    async Task<HttpResponseMessage> Post(byte[] body, int claimed, string code = VerifiedWrite, LeaderboardHost? host = null)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, (host ?? _host).BaseAddress + code + "/verify/Ayse/" + claimed) { Content = new ByteArrayContent(body) };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        message.Headers.Add(PlayerSignature.KeyHeader, Player.PublicKey);
        message.Headers.Add(PlayerSignature.SignatureHeader, Player.Sign(PlayerSignature.VerifyMessage("Ayse", claimed, body)));
        return await _http.SendAsync(message);
    }

    [Fact]
    public async Task A_replay_over_its_time_budget_is_refused_and_replays_past_the_queue_are_turned_away()
    {
        var rec = Real.Value;
        var bytes = RunRecordingFormat.Write(rec);
        var folder = Directory.CreateTempSubdirectory("drift-verify-budget-");
        try
        {
            // The braces end this service before the next one starts on the same folder. A budget
            // of one millisecond is too short for a whole run, so the replay is stopped and the
            // post refused.
            await using (var slow = await StartHost(folder, o => o.Verify.TimeBudget = TimeSpan.FromMilliseconds(1)))
            {
                var answer = await Post(bytes, rec.Total, host: slow);
                Assert.Equal((HttpStatusCode)422, answer.StatusCode);
                Assert.Equal("Refused: replay stopped: over the time budget\n", await answer.Content.ReadAsStringAsync());
            }
            await using var one = await StartHost(folder, o => { o.Verify.Workers = 1; o.Verify.MaxQueued = 0; });
            // Four posts start together, but one worker with no queue can take one at a time. How
            // many arrive while it is busy depends on timing, so the checks ask for at least one
            // of each answer and not for exact counts.
            var answers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Post(bytes, rec.Total, host: one)));
            Assert.Contains(answers, a => a.StatusCode == HttpStatusCode.ServiceUnavailable);
            Assert.Contains(answers, a => a.StatusCode == HttpStatusCode.OK);
        }
        finally
        {
            // The second service is declared inside the try block, so it has been disposed by the
            // time the folder is deleted here.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Settings that point the game at this test's service, whose address is known once it has
    /// started. With a null player the session has no key to sign with.
    /// </summary>
    LeaderboardSettings Boards(PlayerKey? player) =>
        new(_host.BaseAddress, new[] { "drift-write-0123456789", "time-write-0123456789" }, new[] { "drift-read-0123456789", "time-read-0123456789" })
        {
            Verified = new VerifiedBoardCodes(VerifiedWrite, VerifiedRead),
            Player = player,
        };

    // Steps the session until the board's post has been answered that many times; the wall-clock limit is only a hang
    // guard, as the service replays the whole run before it answers and a loaded machine does that many times slower.
    static void UntilAnswered(PlaySession s, int answers)
    {
        // Counts both the success and the error line, so a failed post ends the wait at once and
        // the assertions after it show what went wrong. The log keeps its lines, so the count
        // covers the whole session: after a second post, wait for 2.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (s.Log.Lines.Count(l => l.StartsWith("Run verified", StringComparison.Ordinal) || l.StartsWith("Error uploading", StringComparison.Ordinal)) < answers
               && watch.Elapsed < TimeSpan.FromMinutes(3))
        {
            // Steps the game a frame at a time so that it keeps running while the request is open,
            // and sleeps briefly so that the loop does not take a whole processor core.
            s.Frames(1);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public async Task The_game_posts_its_best_run_signed_and_renames_its_name_on_the_service_when_the_nickname_changes()
    {
        // A new key and a nickname set before the session starts: the first upload has to register
        // that name on the service.
        var key = PlayerKey.CreateEphemeral();
        var prefs = new PrefStore();
        prefs.SetString(PrefKeys.NickName, "Deniz");
        using var s = new PlaySession(8, 29, prefs, boards: Boards(key));
        var board = s.Runtime.Scene.FindComponent<VerifiedBoard>()!;
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        Assert.True(s.UntilFinished());
        var best = s.LastBest!;
        UntilAnswered(s, 1);
        Assert.Equal("Verified " + best.Total, board.LastAnswer);
        Assert.Equal("Deniz|" + best.Total + "\n", await Board());
        // The game notes the name the service accepted. This is what lets it see later that the
        // nickname has changed.
        Assert.Equal("Deniz", prefs.GetString(PrefKeys.VerifiedName));

        // A new nickname: the service renames the registered one first, so the row follows the player.
        prefs.SetString(PrefKeys.NickName, "Ece");
        // The same run is uploaded again, so the total stays the same and the changed name is the
        // one difference in the board's row.
        board.Upload(best);
        UntilAnswered(s, 2);
        Assert.Equal("Verified " + best.Total, board.LastAnswer);
        Assert.Contains("Verified name renamed: Renamed Ece", s.Log.Lines);
        // One row under the new name: the old row was renamed, and no second one was added beside
        // it.
        Assert.Equal("Ece|" + best.Total + "\n", await Board());
        Assert.Equal("Ece", prefs.GetString(PrefKeys.VerifiedName));
        // The old name is free again.
        Assert.Equal(HttpStatusCode.OK, (await PostAs(PlayerKey.CreateEphemeral(), "Deniz", best.RecordingBytes, best.Total)).StatusCode);
    }

    [Fact]
    public async Task Without_a_player_key_as_for_the_built_in_driver_no_run_is_sent_for_checking()
    {
        // The boards are set up as in the test above, except that the player is null, so the
        // absent key is what stops the upload.
        using var s = new PlaySession(8, 29, boards: Boards(null));
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        Assert.True(s.UntilFinished());
        // Steps on for 30 frames after the finish, so that an upload started late would still be
        // noticed.
        s.Frames(30);
        Assert.Contains("Run not sent for checking: no player key", s.Log.Lines);
        Assert.Equal("", await Board());
    }

    /// <summary>
    /// Like Post, but with a key and name of the caller's choice, which is how a second player can
    /// claim a name. It goes to the service started for this test.
    /// </summary>
    async Task<HttpResponseMessage> PostAs(PlayerKey key, string name, byte[] body, int claimed)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, _host.BaseAddress + VerifiedWrite + "/verify/" + name + "/" + claimed) { Content = new ByteArrayContent(body) };
        message.Headers.Add(PlayerSignature.KeyHeader, key.PublicKey);
        message.Headers.Add(PlayerSignature.SignatureHeader, key.Sign(PlayerSignature.VerifyMessage(name, claimed, body)));
        return await _http.SendAsync(message);
    }

    /// <summary>
    /// Reads the board of level 0 as plain text, one line per entry in the form name|total, so a
    /// board with no entries gives an empty text.
    /// </summary>
    async Task<string> Board() => await _http.GetStringAsync(_host.BaseAddress + VerifiedRead + "/level/0/0/10");

    [Fact]
    public async Task A_real_recording_is_replayed_and_its_total_enters_the_verified_board()
    {
        var rec = Real.Value;
        // The claim in the address and the total in the recording agree here, and the replay has
        // to reach the same figure before the row is stored.
        var answer = await Post(RunRecordingFormat.Write(rec), rec.Total);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("Verified " + rec.Total + "\n", await answer.Content.ReadAsStringAsync());
        Assert.Equal("Ayse|" + rec.Total + "\n", await Board());
    }

    // change, and how the answer starts: the replay's own verdict, or a refusal before any replay.
    public static TheoryData<string, string> Tampering => new()
    {
        { "total", "Refused: the replay scored " },
        { "total lowered", "Refused: the replay scored " },
        { "input", "Refused: the replay " },
        { "frames cut", "Refused: the replay did not reach the gate" },
        { "address total", "Refused: the address claims " },
        { "address total lowered", "Refused: the address claims " },
        { "camber within the garage", "Refused: the replay " },
        { "camber beyond the garage", "Refused: not a real run: camber 15° is outside the garage's ±6°" },
        { "slow motion", "Refused: the replay " },
        { "one long frame repeated", "Refused: not a real run: 120000 frames, more than a real run of level 0 holds" },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public async Task A_tampered_recording_is_refused_with_the_reason_and_stores_nothing(string change, string answerStart)
    {
        // Writing and reading back makes a separate copy, so the changes below leave the shared
        // recording alone.
        Assert.True(RunRecordingFormat.TryRead(RunRecordingFormat.Write(Real.Value), out var rec, out _));
        int claimed = rec.Total;
        // Sets both axles to the same angle, since differing angles would be refused for another
        // reason.
        void SetCamber(float degrees)
        {
            rec.Setup.RemoveAll(p => p.Key is CarSetting.FrontCamber or CarSetting.RearCamber);
            rec.Setup.Add(new(CarSetting.FrontCamber, degrees));
            rec.Setup.Add(new(CarSetting.RearCamber, degrees));
        }
        switch (change)
        {
            // The claim follows the changed total, so address and recording agree and the replay
            // is what exposes the difference. The two address cases further down move the claim
            // alone and are refused for that mismatch.
            case "total": rec.Total += 500; claimed = rec.Total; break;
            // A claim below the replayed total is as false as one above it.
            case "total lowered": rec.Total -= 500; claimed = rec.Total; break;
            case "input":
                // Pulls the handbrake fully for the second half of the run. The total stays as
                // recorded, so the replay no longer matches it.
                for (int i = rec.Frames.Count / 2; i < rec.Frames.Count; i++)
                {
                    var f = rec.Frames[i];
                    f.Handbrake = 1f;
                    rec.Frames[i] = f;
                }
                break;
            // Removes half the frames, rounded down, from the middle on. With 1001 frames, 500 go
            // and 501 stay, the last of them being the old final frame, and the car does not get
            // as far as the gate.
            case "frames cut": rec.Frames.RemoveRange(rec.Frames.Count / 2, rec.Frames.Count / 2); break;
            case "address total": claimed += 1; break;
            case "address total lowered": claimed -= 1; break;
            // Four degrees is an angle the garage allows, so the bounds let it through and the
            // replay on the altered chassis has to refuse it. Fifteen degrees in the next case is
            // refused before any replay.
            case "camber within the garage": SetCamber(4f); break;
            case "camber beyond the garage": SetCamber(15f); break;
            case "slow motion":
                // Halves each frame time, for example from 0.02 to 0.01 s, so the same inputs
                // cover half the driving time.
                for (int i = 0; i < rec.Frames.Count; i++) rec.Frames[i] = rec.Frames[i] with { Dt = rec.Frames[i].Dt / 2 };
                break;
            case "one long frame repeated":
                // Takes the longest frame the format accepts, so the recording can be read and is
                // then refused for its number of frames, without the cost of replaying it.
                var first = rec.Frames[0] with { Dt = RunRecordingFormat.MaxFrameSeconds };
                rec.Frames.Clear();
                for (int i = 0; i < RunRecording.MaxFrames; i++) rec.Frames.Add(first);
                break;
        }
        var answer = await Post(RunRecordingFormat.Write(rec), claimed);
        Assert.Equal((HttpStatusCode)422, answer.StatusCode);
        Assert.StartsWith(answerStart, await answer.Content.ReadAsStringAsync());
        // The refusal must leave no trace: the board still has no entry after it.
        Assert.Equal("", await Board());
    }

    [Fact]
    public async Task Malformed_oversized_and_misdirected_requests_get_clear_answers()
    {
        var rec = Real.Value;
        var bytes = RunRecordingFormat.Write(rec);
        var flipped = (byte[])bytes.Clone();
        // One flipped bit in the middle spoils the recording, but Post signs the spoiled bytes, so
        // the answer is about the recording and not about the signature.
        flipped[flipped.Length / 2] ^= 0x40;
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(flipped, rec.Total)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(new byte[] { 1, 2, 3 }, rec.Total)).StatusCode);
        // Ten bytes over the largest recording has its own status, so a sender can tell too much
        // data from damaged data.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Post(new byte[RunRecordingFormat.MaxBytes + 10], rec.Total)).StatusCode);
        // The drift board's write code opens no verify, and the verified write code adds nothing by GET.
        Assert.Equal(HttpStatusCode.NotFound, (await Post(bytes, rec.Total, "drift-write-0123456789")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(_host.BaseAddress + VerifiedWrite + "/add/Ayse/5")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await _http.GetAsync(_host.BaseAddress + VerifiedWrite + "/verify/Ayse/5")).StatusCode);
        // Checked once at the end, this covers all the requests above: none of them may have
        // stored a row.
        Assert.Equal("", await Board());
    }
}
