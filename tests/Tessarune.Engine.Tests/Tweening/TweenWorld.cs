using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Tests.Tweening;

/// <summary>A world with one loaded scene holding a "box" element and a probe component, and a captured log.</summary>
internal sealed class TweenWorld
{
    /// <summary>A frame length that is exact in binary, so linear tweens give exact values.</summary>
    public const float Frame = 0.25f;

    public TweenWorld()
    {
        var log = new Log();
        log.AddSink(Log);
        World = new World(new WorldServices { Log = log }) { RethrowExceptions = true };
        World.Scenes.Register("t", s =>
        {
            Box = s.CreateElement("box");
            Probe = Box.AddComponent<Probe>();
        });
        World.Scenes.LoadNow("t");
    }

    public World World { get; }

    public CaptureSink Log { get; } = new();

    public Element Box { get; private set; } = null!;

    public Probe Probe { get; private set; } = null!;

    public Element Create(string name) => World.Scenes.Active!.CreateElement(name);

    public void Step(int frames = 1, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(delta);
        }
    }
}
