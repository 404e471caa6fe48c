using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Tessarune.Bench;

/// <summary>
/// BenchmarkDotNet's switcher, plus two quick figures of our own: <c>alloc</c> (bytes allocated per frame on the main
/// thread, idle menu, idle match and autoplay, counted over many frames) and <c>match [runs]</c> (the loop time of whole
/// 120 s headless autoplay matches in one process, with their final scores, reported as a median).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "alloc":
                Allocations();
                return;
            case "match":
                Matches(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9);
                return;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return;
        }
    }

    private static void Allocations()
    {
        foreach (var (scenario, draws) in new[]
                 {
                     (Scenario.MenuIdle, true), (Scenario.GameIdle, true), (Scenario.Autoplay, true), (Scenario.Autoplay, false),
                 })
        {
            using var run = new BenchRun(scenario, draws);
            run.Frames(600);
            const int frames = 3600;
            var allocating = 0;
            var worst = 0L;
            var total = 0L;
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                run.Frame();
                var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                total += spent;
                allocating += spent > 0 ? 1 : 0;
                worst = Math.Max(worst, spent);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scenario,-9} draws={draws,-5}: {(double)total / frames,8:F1} B/frame mean, {allocating,4} of {frames} frames allocate, worst {worst} B"));
        }
    }

    private static void Matches(int runs)
    {
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            using var run = new BenchRun(Scenario.Autoplay, draws: false);
            var clock = Stopwatch.StartNew();
            run.Frames(MatchBenchmark.MatchFrames);
            clock.Stop();
            times.Add(clock.Elapsed.TotalMilliseconds);
            var ended = run.Host.LogCapture.Entries.FirstOrDefault(e => e.Message.StartsWith("autoplay: play ended", StringComparison.Ordinal));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match {i}: {clock.Elapsed.TotalMilliseconds:F1} ms; {ended.Message ?? "the match did not end"}"));
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {times[times.Count / 2]:F1} ms for {MatchBenchmark.MatchFrames} frames ({MatchBenchmark.MatchFrames / 60.0 * 1000 / times[times.Count / 2]:F0}x real time)"));
    }
}
