using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessarune.Bench;

/// <summary>
/// A whole 120 s match (7,200 frames at 60 fps) played by the autoplay bot, from the scene's load on, reported per
/// frame: headless with nothing drawn (what replay verification runs), and with the draw list built as the window does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 7)]
public class MatchBenchmark
{
    public const int MatchFrames = 7200;

    private BenchRun _run = null!;

    [Params(false, true)]
    public bool Draws { get; set; }

    [IterationSetup]
    public void Setup() => _run = new BenchRun(Scenario.Autoplay, Draws);

    [IterationCleanup]
    public void Cleanup() => _run.Dispose();

    /// <summary>7,200 frames from the scene's load: the match and, when its play ends sooner (seed 5's after 5,747
    /// frames), the summary that follows, so each invocation is the number of frames it is counted as.</summary>
    [Benchmark(Description = "autoplay match frame", OperationsPerInvoke = MatchFrames)]
    public void Match() => _run.Frames(MatchFrames);
}
