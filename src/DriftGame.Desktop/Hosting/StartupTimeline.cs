using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// When each step of start-up ended, counted from the process's start, so a window can say how long the player
/// waited for its first frame and where that time went.
/// </summary>
public static class StartupTimeline
{
    const int MaxSteps = 12;
    static readonly string[] Names = new string[MaxSteps];
    static readonly long[] Ends = new long[MaxSteps];
    static int _count;
    static long _mainAt;
    static double _beforeMainMs = -1;

    /// <summary>Called first thing in Main: what came before (loading the runtime and the game's code) is the first step.</summary>
    public static void MainEntered()
    {
        _mainAt = Stopwatch.GetTimestamp();
        _count = 0;
        try { _beforeMainMs = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { _beforeMainMs = -1; }
    }

    /// <summary>Marks the end of a step that began where the last one ended.</summary>
    public static void StepDone(string name)
    {
        if (_mainAt == 0 || _count == MaxSteps) return;
        Names[_count] = name;
        Ends[_count] = Stopwatch.GetTimestamp();
        _count++;
    }

    /// <summary>
    /// E.g. "first frame shown 812 ms after the process started (runtime start 95 ms, set-up 380 ms, …)"; without
    /// the process's start time (a platform that hides it) the count starts at Main.
    /// </summary>
    public static string Describe(string what)
    {
        var inv = CultureInfo.InvariantCulture;
        double before = Math.Max(_beforeMainMs, 0);
        double total = before + (_count > 0 ? Stopwatch.GetElapsedTime(_mainAt, Ends[_count - 1]).TotalMilliseconds : 0);
        var text = new StringBuilder();
        text.Append(what).Append(' ').Append(total.ToString("0", inv))
            .Append(_beforeMainMs >= 0 ? " ms after the process started (runtime start " + before.ToString("0", inv) + " ms" : " ms after Main began (");
        long from = _mainAt;
        for (int i = 0; i < _count; i++)
        {
            if (i > 0 || _beforeMainMs >= 0) text.Append(", ");
            text.Append(Names[i]).Append(' ').Append(Stopwatch.GetElapsedTime(from, Ends[i]).TotalMilliseconds.ToString("0", inv)).Append(" ms");
            from = Ends[i];
        }
        return text.Append(')').ToString();
    }
}
