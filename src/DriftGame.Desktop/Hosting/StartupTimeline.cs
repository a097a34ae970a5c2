using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// When each step of start-up ended, counted from the process's start, so a window can say how long the player
/// waited for its first frame and where that time went. Steps form one chain (each begins where the last ended);
/// a step that ran beside the chain on another thread is shown apart from it.
/// </summary>
public static class StartupTimeline
{
    const int MaxSteps = 16;
    static readonly object Gate = new();
    static readonly string[] Names = new string[MaxSteps];
    static readonly long[] Starts = new long[MaxSteps];
    static readonly long[] Ends = new long[MaxSteps];
    static readonly bool[] Beside = new bool[MaxSteps];
    static int _count;
    static long _mainAt, _chainEnd;
    static double _beforeMainMs = -1;

    /// <summary>Called first thing in Main: what came before (loading the runtime and the game's code) is the first step.</summary>
    public static void MainEntered()
    {
        lock (Gate)
        {
            _mainAt = _chainEnd = Stopwatch.GetTimestamp();
            _count = 0;
        }
        try { _beforeMainMs = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { _beforeMainMs = -1; }
    }

    /// <summary>Marks the end of a step of the chain, now.</summary>
    public static void StepDone(string name) => StepDoneAt(name, Stopwatch.GetTimestamp());

    /// <summary>Marks the end of a chain step at <paramref name="end"/>; nothing when the chain is past that already.</summary>
    public static void StepDoneAt(string name, long end)
    {
        lock (Gate)
        {
            if (_mainAt == 0 || _count == MaxSteps || end <= _chainEnd) return;
            Add(name, _chainEnd, end, beside: false);
            _chainEnd = end;
        }
    }

    /// <summary>A step that ran from <paramref name="start"/> to <paramref name="end"/> beside the chain.</summary>
    public static void Alongside(string name, long start, long end)
    {
        lock (Gate)
        {
            if (_mainAt == 0 || _count == MaxSteps) return;
            Add(name, start, end, beside: true);
        }
    }

    static void Add(string name, long start, long end, bool beside)
    {
        Names[_count] = name;
        Starts[_count] = start;
        Ends[_count] = end;
        Beside[_count] = beside;
        _count++;
    }

    /// <summary>
    /// E.g. "first frame shown 812 ms after the process started (runtime start 95 ms, data folder and prefs 60 ms, …,
    /// window 120 ms alongside, …)"; the chain's steps add up to the total. Without the process's start time (a
    /// platform that hides it) the count starts at Main.
    /// </summary>
    public static string Describe(string what)
    {
        var inv = CultureInfo.InvariantCulture;
        lock (Gate)
        {
            double before = Math.Max(_beforeMainMs, 0);
            double total = before + Stopwatch.GetElapsedTime(_mainAt, _chainEnd).TotalMilliseconds;
            var text = new StringBuilder();
            text.Append(what).Append(' ').Append(total.ToString("0", inv))
                .Append(_beforeMainMs >= 0 ? " ms after the process started (runtime start " + before.ToString("0", inv) + " ms" : " ms after Main began (");
            for (int i = 0; i < _count; i++)
            {
                if (i > 0 || _beforeMainMs >= 0) text.Append(", ");
                text.Append(Names[i]).Append(' ').Append(Stopwatch.GetElapsedTime(Starts[i], Ends[i]).TotalMilliseconds.ToString("0", inv)).Append(" ms");
                if (Beside[i]) text.Append(" alongside");
            }
            return text.Append(')').ToString();
        }
    }
}
