using BenchmarkDotNet.Attributes;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Tweening;
using Tessarune.Game;
using Tessarune.Game.Play;

namespace Tessarune.Bench;

/// <summary>
/// One headless frame of the game scene: the full board plus 100 tweens that never end (yoyo loops on the cells'
/// piece images), so every frame advances all of them. Reports time and bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(100)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        GameApp.Install(_host.World);
        _host.World.Scenes.LoadNow("game");
        _host.StepFrames(2);
        var grid = GamePlay.Instance.blockGrid;
        for (var i = 0; i < Tweens; i++)
        {
            var piece = grid[i % grid.Count].blockImage;
            if (i < grid.Count)
            {
                piece.Element.TweenScale(0.8f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
            else
            {
                piece.TweenAlpha(0.2f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            }
        }
        _host.StepFrames(10);
        if (_host.World.Tweens.ActiveCount < Tweens)
        {
            throw new InvalidOperationException($"expected {Tweens} running tweens, found {_host.World.Tweens.ActiveCount}");
        }
    }

    [Benchmark(Description = "headless frame: game scene + 100 tweens")]
    public void Frame() => _host.Step();
}
