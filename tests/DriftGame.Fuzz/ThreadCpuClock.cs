using System.Runtime.InteropServices;

namespace DriftGame.Fuzz;

/// <summary>
/// The processor time the calling thread has used. A parser that loops burns processor time; one that merely waited
/// for a busy machine, a garbage collection or the disk did not, so a hang is told by this rather than the wall clock.
/// Where the thread's time cannot be read it falls back to the wall clock.
/// </summary>
public static class ThreadCpuClock
{
    const int ClockThreadCpuTimeId = 3;
    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>The thread's processor time, or null where it cannot be read here.</summary>
    public static TimeSpan? Now()
    {
        if (_unavailable) return null;
        try
        {
            if (Native.clock_gettime(ClockThreadCpuTimeId, out var t) == 0)
                return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: the caller measures with the wall clock instead.
        }
        _unavailable = true;
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    static class Native
    {
        [DllImport("libc.so.6")]
        public static extern int clock_gettime(int clock, out TimeSpec time);
    }
}
