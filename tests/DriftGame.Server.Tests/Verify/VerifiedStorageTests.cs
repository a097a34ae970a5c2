using System.Net;
using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Scenes;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Verify;

/// <summary>The verified board is a third board label, kept alike by both storages.</summary>
public class VerifiedStorageTests
{
    const string VerifiedWrite = "verified-write-0123456789";
    const string VerifiedRead = "verified-read-0123456789";

    // A real run of level 0 by the built-in driver, recorded as the game records it.
    static readonly Lazy<RunRecording> Run = new(() =>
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

    public static TheoryData<string> Storages() => new(LeaderboardOptions.SqliteStorage, LeaderboardOptions.PostgresStorage);

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task A_confirmed_run_is_kept_and_a_changed_one_is_not(string kind)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        var options = storage.Options();
        options.Verified.WriteCode = VerifiedWrite;
        options.Verified.ReadCode = VerifiedRead;
        await using var host = await LeaderboardHost.StartAsync(options);
        using var http = new HttpClient();
        var rec = Run.Value;

        async Task<HttpStatusCode> Post(string name, RunRecording r)
        {
            using var answer = await http.PostAsync(host.BaseAddress + VerifiedWrite + "/verify/" + name + "/" + r.Total, new ByteArrayContent(RunRecordingFormat.Write(r)));
            return answer.StatusCode;
        }

        Assert.True(RunRecordingFormat.TryRead(RunRecordingFormat.Write(rec), out var raised, out _));
        raised.Total += 1;
        Assert.Equal((HttpStatusCode)422, await Post("Cheat", raised));
        Assert.Equal(HttpStatusCode.OK, await Post("Ayse", rec));
        Assert.Equal("Ayse|" + rec.Total + "\n", await http.GetStringAsync(host.BaseAddress + VerifiedRead + "/pipe/0/10"));
        // The other boards know nothing of it.
        Assert.Equal("", await http.GetStringAsync(host.BaseAddress + BoardServer.DriftRead + "/pipe/0/10"));
    }
}
