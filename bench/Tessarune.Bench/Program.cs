using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Tessarune.Bench;

/// <summary>
/// BenchmarkDotNet's switcher, plus two quick figures of our own: <c>alloc</c> (bytes allocated per frame on the main
/// thread, idle menu, idle match and autoplay, counted over many frames) and <c>match [runs]</c> (the loop time of whole
/// 120 s headless autoplay matches in one process, from the scene's load to the end of play, with their final scores,
/// reported as a median; seed 5's play ends after 5,747 frames) and <c>replay [runs]</c> (the same loop without the
/// bot's own search: one match's pointer events recorded, then fed to fresh runs that must reach its score).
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
                Replays(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9);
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
    /// The loop without the bot's own search: one autoplay match is recorded (the pointer events its bot queues, frame
    /// by frame), then fed to fresh runs with no bot, as replay verification would feed a recorded match. Each replay
    /// must end with the recorded score.
    /// </summary>
    private static void Replays(int runs)
    {
        List<(int Frame, Tessarune.Engine.Input.PointerAction Action, System.Numerics.Vector2 Position, bool Touch)> events = [];
        int frames;
        int score;
        using (var recording = new BenchRun(Scenario.Autoplay, draws: false))
        {
            frames = recording.PlayMatch(frame =>
            {
                foreach (var (action, position, touch) in recording.Host.World.Input.QueuedPointer)
                {
                    events.Add((frame, action, position, touch));
                }
            });
            score = Tessarune.Game.Play.ScoreManager.instance?.score ?? -1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recorded {events.Count} pointer events over {frames} frames, {score} points"));
        var times = new List<double>();
        var cpuTimes = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // A bot at the controls skips the first game's how-to-play; without one the game counts as a later one.
            using var run = new BenchRun(Scenario.GameIdle, draws: false, beforeLoad: w => w.Prefs.SetInt(Tessarune.Game.Common.PrefKeys.TutoTimes, 1));
            var input = run.Host.World.Input;
            var next = 0;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuMilliseconds();
            var clock = Stopwatch.StartNew();
            for (var frame = 0; frame < frames; frame++)
            {
                run.Frame();
                // Queued after frame f, as the bot queued them during it, so they are dispatched at the start of f + 1.
                for (; next < events.Count && events[next].Frame == frame; next++)
                {
                    input.Queue(events[next].Action, events[next].Position, events[next].Touch);
                }
            }
            clock.Stop();
            cpu = ThreadCpuMilliseconds() - cpu;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var replayed = Tessarune.Game.Play.ScoreManager.instance?.score ?? -1;
            times.Add(clock.Elapsed.TotalMilliseconds);
            cpuTimes.Add(cpu);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay {i}: {frames} frames in {clock.Elapsed.TotalMilliseconds:F1} ms ({cpu:F1} ms on the CPU, {allocated / frames} B a frame); {replayed} points{(replayed == score ? "" : " - NOT the recorded score")}"));
        }
        Medians("replay", frames, times, cpuTimes);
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
