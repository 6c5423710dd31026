using System.Runtime.InteropServices;

namespace RunRumble.Bench;

/// <summary>
/// CPU time of the calling thread. On a loaded machine a frame's wall time includes the time the
/// thread waited for a core; its CPU time does not, so figures read from it move far less with load.
/// </summary>
public static class ThreadCpuClock
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether the thread clock can be read here (Linux; the clock id differs elsewhere).</summary>
    public static bool Available { get; } = Probe();

    /// <summary>The thread's CPU time so far, in seconds; 0 where it cannot be read.</summary>
    public static double Seconds()
    {
        if (!Available) return 0;
        ClockGetTime(ClockThreadCpuTimeId, out var t);
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    private static bool Probe()
    {
        try
        {
            return OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTimeId, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
