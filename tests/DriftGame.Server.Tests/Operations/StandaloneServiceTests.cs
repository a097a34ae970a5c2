/*
 * Runs the service as a separate process, stops it with SIGTERM while four clients keep adding
 * scores, and then examines its logs. The load tallies each outcome in a shared concurrent
 * dictionary, so the test can tell answered requests from refused connections and from requests
 * cut off halfway. The sequence matters: the load must be running before the signal, and must go
 * on until the process has exited, or the drain is not tested. Only then are the remaining output
 * lines taken in and searched for the expected event and for secrets.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Operations;

/// <summary>The stand-alone service as a process of its own: JSON logs without secrets, and a clean stop under load.</summary>
public class StandaloneServiceTests
{
    /// <summary>
    /// The write codes are long, distinctive strings, so finding one in the logs cannot be a
    /// coincidence.
    /// </summary>
    const string DriftWrite = "standalone-drift-write-93c1f0a7";
    const string TimeWrite = "standalone-time-write-4be20d6c";
    const string VerifiedWrite = "standalone-verified-write-7d1e";

    /// <summary>
    /// Rate limits are off because the load would otherwise collect 429 answers, which the final
    /// check does not accept.
    /// </summary>
    static ServiceProcess Start() => new(new[]
    {
        "--Leaderboard:Boards:drift:WriteCode=" + DriftWrite, "--Leaderboard:Boards:drift:ReadCode=standalone-drift-read-1",
        "--Leaderboard:Boards:time:WriteCode=" + TimeWrite, "--Leaderboard:Boards:time:ReadCode=standalone-time-read-1",
        "--Leaderboard:Boards:verified:WriteCode=" + VerifiedWrite, "--Leaderboard:Boards:verified:ReadCode=standalone-verified-read-1",
        "--Leaderboard:RateLimits:Enabled=false",
    });

    /// <summary>
    /// Called directly because Process.Kill ends a process on Linux with SIGKILL, which gives it no
    /// chance to drain.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [SkippableFact]
    public async Task Json_logs_carry_the_events_and_fields_and_never_a_code_and_sigterm_under_load_drains_and_exits_zero()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent the Linux way");
        using var service = Start();
        service.WaitUntilServing();
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(20) };

        // A load that runs until the service goes away: four clients adding as fast as they are answered.
        var answers = new ConcurrentDictionary<string, int>();
        // The 60 second limit ends the load by itself if the test fails before it reaches the
        // explicit cancel.
        using var stopLoad = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var load = Enumerable.Range(0, 4).Select(client => Task.Run(async () =>
        {
            for (int i = 0; !stopLoad.IsCancellationRequested; i++)
            {
                try
                {
                    using var response = await http.GetAsync(service.BaseAddress + DriftWrite + "/add/player" + client + "/" + i, stopLoad.Token);
                    // AddOrUpdate keeps the tally right while four clients write to it at once.
                    answers.AddOrUpdate(((int)response.StatusCode).ToString(), 1, (_, n) => n + 1);
                }
                catch (HttpRequestException e)
                {
                    // Refused once the listener has closed is the expected end of the load; anything else cut a request off.
                    bool refused = e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused };
                    // The prefix "cut: " keeps the error text as the key, so a failed check shows
                    // what went wrong.
                    answers.AddOrUpdate(refused ? "refused" : "cut: " + e.Message, 1, (_, n) => n + 1);
                    // A refusal returns at once, so without a pause the clients would spin until
                    // the process is gone.
                    await Task.Delay(20);
                }
                catch (OperationCanceledException) { break; }
            }
        })).ToArray();

        // Waits for 200 successful adds, so the signal arrives under real load, but gives up after
        // 30 seconds.
        var bound = Stopwatch.StartNew();
        while (answers.GetValueOrDefault("200") < 200 && bound.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(10);
        // Metrics are read before the signal, while their listener is certain to be open.
        using (var metrics = await http.GetAsync(service.OperationsAddress + "/metrics"))
            Assert.Contains("leaderboard_requests_total{route=\"add\",class=\"2xx\"}", await metrics.Content.ReadAsStringAsync());

        // Signal 15 is SIGTERM, and kill returns 0 when the signal was sent.
        Assert.Equal(0, kill(service.Process.Id, 15));
        bool exited = service.Process.WaitForExit(TimeSpan.FromSeconds(30));
        // Cancelled only after the wait for the exit, so that requests keep arriving during the
        // whole shutdown.
        stopLoad.Cancel();
        await Task.WhenAll(load);

        Assert.True(exited, "the service did not stop within 30 s of SIGTERM");
        Assert.Equal(0, service.Process.ExitCode);
        // Every request was answered as an add is, or refused at the door once the listener closed; none was cut off.
        Assert.True(answers.GetValueOrDefault("200") >= 200, "the load never got going: " + string.Join(", ", answers));
        Assert.All(answers.Keys, key => Assert.Contains(key, new[] { "200", "refused" }));

        while (service.Lines.TryTake(out var line)) service.Take(line);
        // The lines still queued have just been passed to Take, so events written during shutdown
        // are part of this search.
        Assert.Contains(service.Logs, log => log.RootElement.GetProperty("EventId").GetInt32() == 4
            && log.RootElement.GetProperty("State").GetProperty("Board").GetString() == "drift"
            && log.RootElement.GetProperty("State").TryGetProperty("Score", out _));
        Assert.All(service.Logs, log => Assert.True(log.RootElement.TryGetProperty("Category", out _)));
        string all = string.Join("\n", service.Logs.Select(l => l.RootElement.GetRawText())) + string.Join("\n", service.Errors);
        // Looking for "/add/" as well catches a logged request path, which would carry the write
        // code with it.
        foreach (var secret in new[] { DriftWrite, TimeWrite, VerifiedWrite, "/add/" })
            Assert.DoesNotContain(secret, all);
    }
}
