/*
 * Runs the verified board end to end over HTTP, each test once per storage kind, so that both
 * storages must give the same answers. A test takes options from the storage under test, sets the
 * verified read and write codes, starts a host on them, then posts and renames through the helpers
 * here and reads boards back as plain text. The tests share one recorded run and two player keys,
 * and each expects to begin with an empty board. Replies are compared word for word, so a changed
 * message in the server shows up here.
 */
using System.Net;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Verify;

/// <summary>The verified board is a third board label, kept alike by both storages.</summary>
public class VerifiedStorageTests
{
    const string VerifiedWrite = VerifiedPosts.Write;
    const string VerifiedRead = VerifiedPosts.Read;

    /// <summary>
    /// Shared by the tests, so it must not be altered in place; a test that needs a changed run
    /// works on a copy.
    /// </summary>
    static readonly Lazy<RunRecording> Run = VerifiedPosts.Level0;

    public static TheoryData<string> Storages() => new(LeaderboardOptions.SqliteStorage, LeaderboardOptions.PostgresStorage);

    /// <summary>
    /// The two keys differ on each test run. Ownership is judged by key, so the tests use Other
    /// wherever a second player is needed.
    /// </summary>
    static readonly PlayerKey Ayse = PlayerKey.CreateEphemeral();
    static readonly PlayerKey Other = PlayerKey.CreateEphemeral();

    /// <summary>
    /// Reads the body before the response is disposed, and pairs it with the status so that one
    /// assert can compare both.
    /// </summary>
    static async Task<(HttpStatusCode, string)> Answer(Task<HttpResponseMessage> sending)
    {
        using var answer = await sending;
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The address carries the recording's own total. A signedTotal makes the signature cover a
    /// different one, and a null key sends the post unsigned.
    /// </summary>
    static Task<(HttpStatusCode, string)> Verify(HttpClient http, LeaderboardHost host, PlayerKey? key, string name, RunRecording r, int? signedTotal = null) =>
        VerifiedPosts.PostAsync(http, host, key, name, RunRecordingFormat.Write(r), r.Total, signedTotal);

    /// <summary>
    /// The body is empty: the names travel in the path, the proof in three headers. The signature
    /// covers the unescaped names and the time, so the time header must carry the same value that
    /// was signed. Passing an earlier time gives a correctly signed but stale rename.
    /// </summary>
    static async Task<(HttpStatusCode, string)> Rename(HttpClient http, LeaderboardHost host, PlayerKey key, string from, string to, long? at = null)
    {
        long now = at ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var message = new HttpRequestMessage(HttpMethod.Post, host.BaseAddress + VerifiedWrite + "/rename/" + Uri.EscapeDataString(from) + "/" + Uri.EscapeDataString(to)) { Content = new ByteArrayContent([]) };
        message.Headers.Add(PlayerSignature.KeyHeader, key.PublicKey);
        message.Headers.Add(PlayerSignature.SignatureHeader, key.Sign(PlayerSignature.RenameMessage(from, to, now)));
        message.Headers.Add(PlayerSignature.TimeHeader, now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return await Answer(http.SendAsync(message));
    }

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task A_confirmed_run_is_kept_on_its_levels_board_and_a_changed_one_is_not(string kind)
    {
        // Disposal runs in reverse order of declaration, so the client and the host are gone
        // before the storage they use.
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        var options = storage.Options();
        options.Verified.WriteCode = VerifiedWrite;
        options.Verified.ReadCode = VerifiedRead;
        await using var host = await LeaderboardHost.StartAsync(options);
        using var http = new HttpClient();
        var rec = Run.Value;

        // Writing and reading back gives a separate copy, so raising its total leaves the shared
        // run intact for the honest post below.
        Assert.True(RunRecordingFormat.TryRead(RunRecordingFormat.Write(rec), out var raised, out _));
        raised.Total += 1;
        // Verify takes the total from the changed recording, so address and recording agree on it;
        // the refusal has to come from the run not earning that total.
        Assert.Equal((HttpStatusCode)422, (await Verify(http, host, Other, "Cheat", raised)).Item1);
        Assert.Equal((HttpStatusCode.OK, "Verified " + rec.Total + "\n"), await Verify(http, host, Ayse, "Ayse", rec));
        // A row is name, bar, total and a line feed. The single row also proves that the refused
        // post left nothing behind.
        Assert.Equal("Ayse|" + rec.Total + "\n", await http.GetStringAsync(host.BaseAddress + VerifiedRead + "/level/0/0/10"));
        // Each level has a board of its own, read in the same format; the other boards know nothing of it.
        Assert.Equal("", await http.GetStringAsync(host.BaseAddress + VerifiedRead + "/level/1/0/10"));
        Assert.Equal("", await http.GetStringAsync(host.BaseAddress + VerifiedRead + "/pipe/0/10"));
        Assert.Equal("", await http.GetStringAsync(host.BaseAddress + BoardServer.DriftRead + "/pipe/0/10"));
        // A level that does not exist is not found, whereas an existing level without runs, such
        // as 1 above, answers with an empty text.
        foreach (var bad in new[] { "/level/20/0/10", "/level/-1/0/10", "/level/x/0/10" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(host.BaseAddress + VerifiedRead + bad)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(host.BaseAddress + BoardServer.DriftRead + "/level/0/0/10")).StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task A_name_belongs_to_the_key_of_its_first_verified_post_until_it_is_renamed(string kind)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        var options = storage.Options();
        options.Verified.WriteCode = VerifiedWrite;
        options.Verified.ReadCode = VerifiedRead;
        await using var host = await LeaderboardHost.StartAsync(options);
        using var http = new HttpClient();
        var rec = Run.Value;
        Task<string> Board() => http.GetStringAsync(host.BaseAddress + VerifiedRead + "/level/0/0/10");

        // Unsigned, signed for another total, or by nobody's key: refused before any replay.
        Assert.Equal((HttpStatusCode.Forbidden, "Refused: the post is not signed with a player key\n"), await Verify(http, host, null, "Ayse", rec));
        Assert.Equal((HttpStatusCode.Forbidden, "Refused: the signature does not match\n"), await Verify(http, host, Ayse, "Ayse", rec, signedTotal: rec.Total + 1));
        Assert.Equal((HttpStatusCode.Forbidden, "Refused: a verified run needs a name of its own, not Anonymous\n"), await Verify(http, host, Ayse, "", rec));
        // None of the three refusals above left a row. The third was sent with an empty name,
        // which counts as Anonymous.
        Assert.Equal("", await Board());

        Assert.Equal(HttpStatusCode.OK, (await Verify(http, host, Ayse, "Ayse", rec)).Item1);
        // The owner may post again under the same name; the board read further down still holds
        // one row for it.
        Assert.Equal(HttpStatusCode.OK, (await Verify(http, host, Ayse, "Ayse", rec)).Item1);
        Assert.Equal((HttpStatusCode.Forbidden, "Refused: the name Ayse belongs to another player\n"), await Verify(http, host, Other, "Ayse", rec));
        // The name is cleaned before it is owned: the same name with a zero-width space is the same name.
        Assert.Equal(HttpStatusCode.Forbidden, (await Verify(http, host, Other, "Ay\u200Bse", rec)).Item1);

        // Only the owner renames, only to a free name, and only with a rename signed just now.
        Assert.Equal((HttpStatusCode.Forbidden, "Refused: the name Ayse is not registered to this player key\n"), await Rename(http, host, Other, "Ayse", "Cem"));
        // Signed an hour ago: refused as a bad request, not as forbidden, and Bora stays free for
        // the rename below.
        Assert.Equal(HttpStatusCode.BadRequest, (await Rename(http, host, Ayse, "Ayse", "Bora", DateTimeOffset.UtcNow.AddHours(-1).ToUnixTimeSeconds())).Item1);
        // Gives Cem an owner, so that the next rename meets a taken name.
        Assert.Equal(HttpStatusCode.OK, (await Verify(http, host, Other, "Cem", rec)).Item1);
        Assert.Equal((HttpStatusCode.Forbidden, "Refused: the name Cem belongs to another player\n"), await Rename(http, host, Ayse, "Ayse", "Cem"));

        Assert.Equal((HttpStatusCode.OK, "Renamed Bora\n"), await Rename(http, host, Ayse, "Ayse", "Bora"));
        // The row moves to the new name and keeps its place: the totals are equal, and the renamed
        // player reached that total before Cem did.
        Assert.Equal("Bora|" + rec.Total + "\nCem|" + rec.Total + "\n", await Board());
        // The old name is free: the next key to post under it owns it; the new one is still the renamer's.
        Assert.Equal(HttpStatusCode.OK, (await Verify(http, host, Other, "Ayse", rec)).Item1);
        // Other holds both Cem and Ayse by now, so one key may own several names, but Bora went
        // with the key that renamed.
        Assert.Equal(HttpStatusCode.Forbidden, (await Verify(http, host, Other, "Bora", rec)).Item1);
        Assert.Equal(HttpStatusCode.OK, (await Verify(http, host, Ayse, "Bora", rec)).Item1);
    }

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task The_first_rows_recordings_are_kept_and_served_by_level_and_rank(string kind)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        var options = storage.Options();
        options.Verified.WriteCode = VerifiedWrite;
        options.Verified.ReadCode = VerifiedRead;
        // Only the recording at rank 0 is kept for each level, which makes rank 1 the first one
        // out of reach.
        options.Verify.KeptRunsPerLevel = 1;
        await using var host = await LeaderboardHost.StartAsync(options);
        using var http = new HttpClient();
        var rec = Run.Value;
        var bytes = RunRecordingFormat.Write(rec);
        // Level and rank are strings so that values out of range can be sent as they are. Ranks
        // count from 0.
        Task<HttpResponseMessage> Ghost(string code, string level, string rank) => http.GetAsync(host.BaseAddress + code + "/run/" + level + "/" + rank);

        Assert.Equal(HttpStatusCode.NotFound, (await Ghost(VerifiedRead, "0", "0")).StatusCode);
        Assert.Equal((HttpStatusCode.OK, "Verified " + rec.Total + "\n"), await Verify(http, host, Ayse, "Ayşe", rec));
        // Equal totals rank in the order reached: the second name's row is beyond the one kept recording.
        Assert.Equal(HttpStatusCode.OK, (await Verify(http, host, Other, "Cem", rec)).Item1);
        using (var first = await Ghost(VerifiedRead, "0", "0"))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            Assert.Equal("application/octet-stream", first.Content.Headers.ContentType!.MediaType);
            // The name is percent-encoded as UTF-8 because it travels in a header: ş becomes the
            // two bytes C5 9F, the plain letters stay.
            Assert.Equal("Ay%C5%9Fe", first.Headers.GetValues("X-Driver-Name").Single());
            // The ghost comes back byte for byte as it was posted.
            Assert.Equal(bytes, await first.Content.ReadAsByteArrayAsync());
        }
        // In turn: a rank past the kept one, a level without runs, a level that does not exist, a
        // negative rank, another board's read code, and the write code, which does not open reads.
        foreach (var (code, level, rank) in new[] { (VerifiedRead, "0", "1"), (VerifiedRead, "1", "0"), (VerifiedRead, "20", "0"), (VerifiedRead, "0", "-1"), (BoardServer.DriftRead, "0", "0"), (VerifiedWrite, "0", "0") })
            Assert.Equal(HttpStatusCode.NotFound, (await Ghost(code, level, rank)).StatusCode);
        // A rename takes the ghost along.
        Assert.Equal(HttpStatusCode.OK, (await Rename(http, host, Ayse, "Ayşe", "Bora")).Item1);
        using var renamed = await Ghost(VerifiedRead, "0", "0");
        Assert.Equal("Bora", renamed.Headers.GetValues("X-Driver-Name").Single());
    }
}
