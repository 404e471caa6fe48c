using BenchmarkDotNet.Attributes;

namespace Tessarune.Bench;

/// <summary>
/// One frame of the menu or a match left alone, built and drawn as the window does it (the draw list and its meshes,
/// without a renderer), after the scene has settled. Idle frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private BenchRun _run = null!;

    [Params(Scenario.MenuIdle, Scenario.GameIdle)]
    public Scenario Scene { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _run = new BenchRun(Scene, draws: true);
        _run.Frames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Description = "idle frame with its draw list")]
    public void Frame() => _run.Frame();
}
