/*
 * Builds a fresh runtime whose scene holds one object with the leaderboard client and, when rows
 * are asked for, a display with two sets of text labels. The constructor does the whole set-up:
 * web service first, then the scene, then one frame unless start is false. Tests then step frames
 * through Until and read the outcome from the labels or from the log through Count. Dispose ends
 * the web client before the runtime.
 */
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.ScoreBoard;

/// <summary>A runtime with the web service and one object holding the leaderboard client (and a display, if asked).</summary>
sealed class LeaderboardRig : IDisposable
{
    public readonly TestRuntime T;
    public readonly WebClient Web;
    public readonly HighScores Client;
    public readonly DisplayHighscores? Display;
    public readonly TextLabel[] Drift;
    public readonly TextLabel[] Free;

    public LeaderboardRig(LeaderboardSettings settings, int rows = 0, WebClientOptions? web = null, bool start = true)
    {
        T = new TestRuntime();
        Web = new WebClient(T.Runtime, web ?? RoomyWeb.Options);
        // The host is in place before the scene loads, so the components find the web service from
        // their first frame.
        T.Runtime.Host = new HostServices { Web = Web };
        HighScores? client = null;
        DisplayHighscores? display = null;
        var drift = new TextLabel[rows];
        var free = new TextLabel[rows];
        T.Load("menu", s =>
        {
            var o = s.CreateObject("Leaderboard");
            client = o.AddComponent(new HighScores());
            Scenes.LeaderboardScreen.ApplySettings(client, settings);
            // With zero rows the client runs without a display, so Display is null and both label
            // arrays are empty.
            if (rows == 0) return;
            display = o.AddComponent(new DisplayHighscores());
            for (int i = 0; i < rows; i++)
            {
                drift[i] = s.CreateObject("r" + i, o).AddComponent(new TextLabel());
                free[i] = s.CreateObject("f" + i, o).AddComponent(new TextLabel());
            }
            display.rNames = drift;
            display.fNames = free;
        });
        Client = client!;
        Display = display;
        Drift = drift;
        Free = free;
        // Passing start as false lets a test change the components before the rig steps a frame.
        if (start) T.Frames(1);
    }

    public MemoryLogSink Log => T.Log;

    /// <summary>Steps frames until the condition holds; fails the test after ten seconds of wall time.</summary>
    public void Until(Func<bool> condition, string what)
    {
        Assert.True(T.Until(condition), "Timed out waiting for " + what + ". Log: " + string.Join(" / ", Log.Lines));
    }

    /// <summary>
    /// Matches whole lines exactly, so a line with extra text around it is not counted.
    /// </summary>
    public int Count(string line) => Log.Lines.Count(l => l == line);

    public static LeaderboardSettings For(string baseAddress, string driftWrite = "dw", string timeWrite = "tw",
        string driftRead = "dr", string timeRead = "tr") =>
        new(baseAddress, new[] { driftWrite, timeWrite }, new[] { driftRead, timeRead });

    public void Dispose()
    {
        Web.Dispose();
        T.Dispose();
    }
}
