using System.Net;
using DriftGame.Replay;
using DriftGame.Server.Tests.Support;
using DriftGame.Server.Verify;

namespace DriftGame.Server.Tests.Verify;

/// <summary>
/// What a check refuses from a post's bytes alone, before any place in line: the same reasons in the same order,
/// however many frames a recording claims, and a body past the size limit however it is sent.
/// </summary>
public class PrecheckTests
{
    public static TheoryData<string, int, float?, string> Crafted => new()
    {
        // claimed total change, camber, the reason's start
        { "too many frames", 0, null, "not a real run: 120000 frames, more than a real run of level 0 holds (" },
        { "and a set-up the garage cannot make", 0, 15f, "not a real run: camber 15° is outside the garage's ±6°" },
        { "and another total in the address", 1, null, "the address claims " },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_recording_is_refused_with_the_reason_a_whole_read_gives(string what, int claimedChange, float? camber, string reason)
    {
        var bytes = VerifiedPosts.Crafted(out int total);
        if (camber is { } degrees)
        {
            Assert.True(RunRecordingFormat.TryRead(bytes, out var rec, out _));
            rec.Setup.RemoveAll(p => p.Key is CarSetting.FrontCamber or CarSetting.RearCamber);
            rec.Setup.Add(new(CarSetting.FrontCamber, degrees));
            rec.Setup.Add(new(CarSetting.RearCamber, degrees));
            bytes = RunRecordingFormat.Write(rec);
        }

        var refused = ReplayVerifier.Precheck(bytes, total + claimedChange, out var recording);
        Assert.True(refused is { Confirmed: false, Busy: false }, what);
        Assert.StartsWith(reason, refused.Value.Reason);
        Assert.Null(recording);
    }

    [Fact]
    public void A_real_recording_passes_with_its_frames_read()
    {
        var real = VerifiedPosts.Level0.Value;
        Assert.Null(ReplayVerifier.Precheck(RunRecordingFormat.Write(real), real.Total, out var recording));
        Assert.Equal(real.Frames.Count, recording!.Frames.Count);
    }

    [Theory]
    [InlineData(256, false, HttpStatusCode.BadRequest)]
    [InlineData(257, false, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(256, true, HttpStatusCode.BadRequest)]
    [InlineData(257, true, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(4000, true, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_body_is_read_up_to_the_limit_and_refused_one_byte_past_it(int size, bool chunked, HttpStatusCode expected)
    {
        await using var server = await BoardServer.StartAsync(o => { VerifiedPosts.WithVerifiedBoard(o); o.Verify.MaxBytes = 256; });
        // Bytes that are no recording: at the limit they are read and found malformed, past it they are never parsed.
        var body = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var (status, text) = await VerifiedPosts.PostAsync(server.Http, server.Host.BaseAddress, DriftGame.Leaderboard.PlayerKey.CreateEphemeral(), "Sizer", body, 5, chunked: chunked);
        Assert.Equal(expected, status);
        Assert.Equal(expected == HttpStatusCode.BadRequest ? "Refused: malformed recording: not a run recording\n" : "Rejected: a recording may have at most 256 bytes\n", text);
    }
}
