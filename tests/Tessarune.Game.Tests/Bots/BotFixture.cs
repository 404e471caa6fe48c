using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Tests.Bots;

/// <summary>A scene that is one canvas-sized widget recording the pointer, and a second scene to load over it.</summary>
public sealed class BotFixture
{
    public BotFixture()
    {
        Host = new HeadlessHost();
        Host.World.Scenes.Register("pad", BuildPad);
        Host.World.Scenes.Register("other", BuildPad);
        Host.World.Scenes.LoadNow("pad");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The recorder of the scene loaded last.</summary>
    public PointerRecorder Recorder => World.FindObjectOfType<PointerRecorder>()!;

    private static void BuildPad(Scene scene)
    {
        var pad = scene.CreateElement("Pad").Place(Vector2.Zero, scene.World.CanvasSize);
        pad.AddComponent<Image>();
        pad.AddComponent<PointerRecorder>();
    }
}
