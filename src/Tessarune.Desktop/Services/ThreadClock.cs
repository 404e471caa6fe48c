using System.Runtime.InteropServices;

namespace Tessarune.Desktop.Services;

/// <summary>
/// The processor time the calling thread has used: unlike the wall clock, it leaves out the time other programs on a
/// shared machine took the core away, so a loop's cost can be compared between busy runs.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>The calling thread's processor time, or zero where the system cannot tell.</summary>
    public static TimeSpan Now()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuTime, out var t) != 0)
        {
            return TimeSpan.Zero;
        }
        return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
