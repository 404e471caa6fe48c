using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.Tests.UI;

/// <summary>A loaded one-scene world whose root is the canvas (origin at its centre), driven a frame at a time.</summary>
internal sealed class UiScene
{
    public UiScene(Action<Element> build)
    {
        World = new World { RethrowExceptions = true };
        World.Scenes.Register("t", s => build(s.Root));
        Root = World.Scenes.LoadNow("t").Root;
        Step();
    }

    public World World { get; }

    public Element Root { get; }

    public void Step() => World.Step(1 / 60f);

    public void Pointer(PointerAction action, float x, float y)
    {
        World.Input.Queue(action, new Vector2(x, y));
        Step();
    }

    public void Tap(float x, float y)
    {
        Pointer(PointerAction.Down, x, y);
        Pointer(PointerAction.Up, x, y);
    }
}
