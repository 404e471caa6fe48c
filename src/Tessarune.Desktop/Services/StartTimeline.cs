using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessarune.Engine.Logging;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Marks on the way to the first frame, each with the time since the process started, logged in one line after the
/// first frame when TESSARUNE_START_TIMELINE=1. Off, a mark costs one test of a flag.
/// </summary>
internal static class StartTimeline
{
    private static readonly bool On = Environment.GetEnvironmentVariable("TESSARUNE_START_TIMELINE") == "1";
    private static readonly (string What, int Thread, DateTime At, long Jitted, double JitMs)[] Marks = new (string, int, DateTime, long, double)[64];
    private static int _count;

    public static void Mark(string what)
    {
        if (!On)
        {
            return;
        }
        var at = DateTime.UtcNow;
        var i = Interlocked.Increment(ref _count) - 1;
        if (i < Marks.Length)
        {
            Marks[i] = (what, Environment.CurrentManagedThreadId, at, System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);
        }
    }

    public static void Report(Log log)
    {
        if (!On)
        {
            return;
        }
        using var self = Process.GetCurrentProcess();
        var start = self.StartTime.ToUniversalTime();
        var count = Math.Min(Volatile.Read(ref _count), Marks.Length);
        var marks = Marks.AsSpan(0, count).ToArray();
        Array.Sort(marks, (a, b) => a.At.CompareTo(b.At));
        var text = new StringBuilder("start-up timeline (ms since the process started, thread):");
        foreach (var (what, thread, at, jitted, jitMs) in marks)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  {(at - start).TotalMilliseconds,6:F0}  t{thread,-3} jit {jitted,5} {jitMs,5:F0} ms  {what}");
        }
        log.Info(text.ToString());
    }
}
