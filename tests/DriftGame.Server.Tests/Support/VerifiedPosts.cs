using System.Net;
using DriftGame.Autoplay;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Scenes;
using DriftGame.Server.Leaderboard;

namespace DriftGame.Server.Tests.Support;

/// <summary>A real recorded run and signed posts of it to a service's verify endpoint, as the game sends them.</summary>
internal static class VerifiedPosts
{
    public const string Write = "verified-write-0123456789";
    public const string Read = "verified-read-0123456789";

    /// <summary>A real run of level 0 by the built-in driver, recorded as the game records it.</summary>
    public static readonly Lazy<RunRecording> Level0 = new(() =>
    {
        using var rt = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 6);
        var pilot = new Autopilot();
        rt.InputSource = pilot;
        GameScenes.RegisterAll(rt);
        rt.SceneChanged += scene =>
        {
            if (scene.Name == MenuScene.Name)
                scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = 0, autopilot = pilot, quitWhenDone = false });
        };
        rt.LoadSceneNow(rt.FindScene(MenuScene.Name)!);
        RunRecording? recorded = null;
        rt.Scene.FindComponent<RunRecorder>()!.NewBest += (best, _) => recorded = best.Recording;
        for (int i = 0; i < 60 * 120 && recorded is null; i++) rt.Step();
        return recorded ?? throw new InvalidOperationException("level 0 was not finished");
    });

    /// <summary>The crafted recording of the flood: one long frame repeated as often as a recording may hold.</summary>
    public static byte[] Crafted(out int total)
    {
        Assert.True(RunRecordingFormat.TryRead(RunRecordingFormat.Write(Level0.Value), out var rec, out _));
        var frame = rec.Frames[0] with { Dt = RunRecordingFormat.MaxFrameSeconds };
        rec.Frames.Clear();
        for (int i = 0; i < RunRecording.MaxFrames; i++) rec.Frames.Add(frame);
        total = rec.Total;
        return RunRecordingFormat.Write(rec);
    }

    public static LeaderboardOptions WithVerifiedBoard(LeaderboardOptions options)
    {
        options.Verified.WriteCode = Write;
        options.Verified.ReadCode = Read;
        return options;
    }

    /// <summary>Posts a recording for checking, signed by <paramref name="key"/> (unsigned when null); the answer's status and text.</summary>
    public static async Task<(HttpStatusCode, string)> PostAsync(HttpClient http, LeaderboardHost host, PlayerKey? key, string name, byte[] bytes, int total, int? signedTotal = null) =>
        await PostAsync(http, host.BaseAddress, key, name, bytes, total, signedTotal);

    /// <param name="chunked">Sends the body without a declared length, as a streaming client may.</param>
    public static async Task<(HttpStatusCode, string)> PostAsync(HttpClient http, string baseAddress, PlayerKey? key, string name, byte[] bytes, int total, int? signedTotal = null, bool chunked = false)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, baseAddress + Write + "/verify/" + Uri.EscapeDataString(name) + "/" + total)
        {
            Content = new ByteArrayContent(bytes),
        };
        if (key is not null)
        {
            message.Headers.Add(PlayerSignature.KeyHeader, key.PublicKey);
            message.Headers.Add(PlayerSignature.SignatureHeader, key.Sign(PlayerSignature.VerifyMessage(name, signedTotal ?? total, bytes)));
        }
        message.Headers.TransferEncodingChunked = chunked;
        using var answer = await http.SendAsync(message);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }
}
