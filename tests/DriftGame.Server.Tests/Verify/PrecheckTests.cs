using DriftGame.Replay;
using DriftGame.Server.Tests.Support;
using DriftGame.Server.Verify;

namespace DriftGame.Server.Tests.Verify;

/// <summary>What a check refuses from a recording's bytes alone, before any place in line: the same reasons in the same order, however many frames it claims.</summary>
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
}
