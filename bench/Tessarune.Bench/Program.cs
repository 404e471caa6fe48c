using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Tessarune.Game.Replays;

namespace Tessarune.Bench;

/// <summary>
/// BenchmarkDotNet's switcher, plus two quick figures of our own: <c>alloc</c> (bytes allocated per frame on the main
/// thread, idle menu, idle match and autoplay, counted over many frames) and <c>match [runs]</c> (the loop time of whole
/// 120 s headless autoplay matches in one process, from the scene's load to the end of play, with their final scores,
/// reported as a median; seed 5's play ends after 5,747 frames) and <c>replay [runs] [seed]</c> (replay verification:
/// one recorded match re-run headless by the verifier, each re-run in a fresh world, which must reach its score),
/// <c>verify-matches [count] [threads]</c> (many matches recorded and verified; <c>tools/verify-matches</c> runs it) and
/// <c>trace FILE</c> (every line a replay's re-run logs, to find where it leaves the recorded match) and <c>size FILE</c>
/// (what a replay's packed bytes go on: its time steps, its events).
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
            case "alloc-types":
                AllocationTypes();
                return;
            case "census":
                Census();
                return;
            case "replay":
                Replays(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9,
                    args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 2);
                return;
            case "size":
                Size(args[1]);
                return;
            case "trace":
                Trace(args[1]);
                return;
            case "verify-matches":
                Environment.Exit(MatchVerification.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000,
                    args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Clamp(Environment.ProcessorCount / 2, 1, 8)));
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

    /// <summary>What two autoplay matches allocate most, by type, from the runtime's allocation ticks.</summary>
    private static void AllocationTypes()
    {
        using var sampler = new AllocationSampler();
        foreach (var draws in new[] { false, true })
        {
            using var run = new BenchRun(Scenario.Autoplay, draws);
            run.Frames(10);
            sampler.Start();
            run.Frames(MatchBenchmark.MatchFrames);
        }
        foreach (var (type, ticks) in sampler.Top(25))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ticks,6} {type}"));
        }
    }

    /// <summary>How many elements and components of each type a match's scene holds, and which of them have a frame step.</summary>
    private static void Census()
    {
        using var run = new BenchRun(Scenario.Autoplay, draws: false);
        run.Frames(600);
        var elements = 0;
        var byType = new Dictionary<string, int>();
        void Walk(Tessarune.Engine.Core.Element e)
        {
            elements++;
            foreach (var c in e.Components)
            {
                var t = c.GetType();
                var step = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Tessarune.Engine.Core.Component);
                var key = (step ? "U " : "  ") + t.Name + (e.ActiveInHierarchy && c.Enabled ? "" : " (off)");
                byType[key] = byType.GetValueOrDefault(key) + 1;
            }
            foreach (var child in e.Children)
            {
                Walk(child);
            }
        }
        foreach (var scene in run.Host.World.Scenes.Open)
        {
            Walk(scene.Root);
        }
        Console.WriteLine($"{elements} elements");
        foreach (var (k, v) in byType.OrderByDescending(p => p.Value))
        {
            Console.WriteLine($"{v,5} {k}");
        }
    }

    private static void Matches(int runs)
    {
        var times = new List<double>();
        var cpuTimes = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            using var run = new BenchRun(Scenario.Autoplay, draws: false);
            var collections = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuMilliseconds();
            var clock = Stopwatch.StartNew();
            var frames = run.PlayMatch();
            collections = GC.CollectionCount(0) - collections;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            clock.Stop();
            cpu = ThreadCpuMilliseconds() - cpu;
            times.Add(clock.Elapsed.TotalMilliseconds);
            cpuTimes.Add(cpu);
            var ended = run.Host.LogCapture.Entries.FirstOrDefault(e => e.Message.StartsWith("autoplay: play ended", StringComparison.Ordinal));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match {i}: {frames} frames in {clock.Elapsed.TotalMilliseconds:F1} ms ({cpu:F1} ms on the CPU, {allocated / Math.Max(frames, 1)} B a frame, {collections} collections); {ended.Message ?? "the match did not end"}"));
        }
        Medians("match", MatchBenchmark.MatchFrames, times, cpuTimes);
    }

    /// <summary>
    /// Replay verification as the platform runs it: one seeded autoplay match is recorded (seed 2 plays out the whole
    /// 120 s clock), written and read back, then re-run by <see cref="ReplayVerifier"/> again and again, each re-run
    /// in a fresh world with nothing drawn. Each must reach the recorded score; the figure is match seconds re-run per
    /// second of wall-clock and of CPU time.
    /// </summary>
    private static void Replays(int runs, ulong seed)
    {
        var replay = Tessarune.Game.Play.Autoplay.AutoplayMatch.Record(seed, (int)seed).Replay;
        var bytes = ReplayFormat.Write(replay);
        var read = ReplayFormat.Read(bytes);
        if (read.Replay is null)
        {
            Console.WriteLine("the recorded replay does not read back: " + read.Message);
            return;
        }
        var ending = replay.Ending!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorded match {seed}: {replay.Frames.Count} frames ({replay.Seconds:F1} s), {replay.Events.Count} events, {ending.RecordedScore} points ({ending.Reason}), {bytes.Length} bytes packed"));
        var times = new List<double>();
        var cpuTimes = new List<double>();
        var played = 0.0;
        for (var i = 0; i < runs; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuMilliseconds();
            var clock = Stopwatch.StartNew();
            var result = ReplayVerifier.Verify(read.Replay);
            clock.Stop();
            cpu = ThreadCpuMilliseconds() - cpu;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            played = read.Replay.Frames.Take(result.FramesRun).Sum(f => (double)f.Delta);
            times.Add(clock.Elapsed.TotalMilliseconds);
            cpuTimes.Add(cpu);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verify {i}: {result.FramesRun} frames in {clock.Elapsed.TotalMilliseconds:F1} ms ({cpu:F1} ms on the CPU, {allocated / Math.Max(result.FramesRun, 1)} B a frame); {result.Outcome}: {result.Reason}"));
        }
        void Line(string label, List<double> wall, List<double> onCpu) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label} {Median(wall):F1} ms a verification of {played:F1} s of play ({played * 1000 / Median(wall):F0}x real time); on the CPU {Median(onCpu):F1} ms ({played * 1000 / Median(onCpu):F0}x)"));
        Line("median", times, cpuTimes);
        if (times.Count >= 4)
        {
            Line("median of the later half:", times[(times.Count / 2)..], cpuTimes[(cpuTimes.Count / 2)..]);
        }
    }

    /// <summary>What a replay's packed bytes go on: its time steps, its events.</summary>
    private static void Size(string path)
    {
        var replay = ReplayFormat.ReadFile(path).Replay!;
        var steady = replay.Frames.Select(f => f with { Delta = 1f / 60 }).ToList();
        var none = replay.Frames.Select(f => f with { FirstEvent = 0, EventCount = 0 }).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{replay.Frames.Count} frames, {replay.Events.Count} events: {ReplayFormat.Write(replay).Length} bytes; with steady steps {ReplayFormat.Write(new Replay(replay.Header, steady, replay.Events, replay.Ending)).Length}; without events {ReplayFormat.Write(new Replay(replay.Header, none, [], replay.Ending)).Length}"));
    }

    /// <summary>Re-runs a replay file and prints every line the re-run logs, to find where it leaves the recorded match.</summary>
    private static void Trace(string path)
    {
        var read = ReplayFormat.ReadFile(path);
        if (read.Replay is null)
        {
            Console.WriteLine(read.Message);
            return;
        }
        var sink = new Tessarune.Engine.Logging.CaptureSink();
        var result = ReplayVerifier.Verify(read.Replay, default, sink);
        foreach (var e in sink.Entries)
        {
            Console.WriteLine($"{e.Level} {e.Message}");
        }
        Console.WriteLine($"{result.Outcome}: {result.Reason}");
    }

    /// <summary>
    /// The medians of all runs, and of the later half alone: the first runs of a process run much of the loop as
    /// quickly compiled code until the runtime has recompiled what is hot, so the later half is the loop of a
    /// process that verifies match after match.
    /// </summary>
    private static void Medians(string what, int frames, List<double> times, List<double> cpuTimes)
    {
        void Line(string label, List<double> wallList, List<double> cpuList)
        {
            var wall = Median(wallList);
            var onCpu = Median(cpuList);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label} {wall:F1} ms a {what} ({frames / 60.0 * 1000 / wall:F0}x real time); on the CPU {onCpu:F1} ms ({frames / 60.0 * 1000 / onCpu:F0}x)"));
        }
        Line("median", times, cpuTimes);
        if (times.Count >= 4)
        {
            Line("median of the later half:", times[(times.Count / 2)..], cpuTimes[(cpuTimes.Count / 2)..]);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The time this thread has spent on a CPU (Linux), which a shared machine's load does not inflate.</summary>
    private static double ThreadCpuMilliseconds()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return long.Parse(fields[0], CultureInfo.InvariantCulture) / 1e6;
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }
}
