using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Pieces;

/// <summary>
/// A tray of containers 200 units apart with the spawner on it, and a shape list of one-cell templates whose kind is
/// their <see cref="ShapeInfo.ShapeID"/>. The platform hands out the kinds the test scripts.
/// </summary>
internal sealed class TrayFixture
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedPlatform Platform;
    public readonly BlockShapeSpawner Spawner;
    public readonly List<Element> Containers = [];

    // kinds: what the match generator hands out, in order; list: by default kinds 0 to 34 at weight 1.
    public TrayFixture(IEnumerable<int> kinds, ShapeBlockList? list = null, int containers = 3, bool keepFilledAlways = false)
    {
        Host.World.RethrowExceptions = true;
        Platform = new ScriptedPlatform(kinds);
        BlockShapeSpawner spawner = null!;
        Host.World.Scenes.Register("tray", scene =>
        {
            var tray = scene.CreateElement("Tray").Place(new Vector2(0, -600), new Vector2(600, 200));
            for (var i = 0; i < containers; i++)
            {
                Containers.Add(tray.AddChild($"Container{i}").Place(new Vector2((i - (containers - 1) / 2f) * 200, 0), new Vector2(190, 190)));
            }
            spawner = tray.AddComponent(new BlockShapeSpawner
            {
                shapeBlockList = list ?? List(Enumerable.Range(0, 35).Select(k => (k, 1))),
                ShapeContainers = Containers,
                keepFilledAlways = keepFilledAlways,
            });
        });
        Host.World.Scenes.LoadNow("tray");
        TournamentPlatform.Use(Platform.Platform);
        Spawner = spawner;
    }

    /// <summary>A list of (kind, weight) entries, each with a one-cell template of that kind.</summary>
    public static ShapeBlockList List(IEnumerable<(int Kind, int Weight)> entries)
    {
        var list = new ShapeBlockList();
        foreach (var (kind, weight) in entries)
        {
            list.ShapeBlocks.Add(new ShapeBlockSpawn { BlockID = kind, shapeBlock = Template(kind), spawnProbability = weight });
        }
        return list;
    }

    private static Element Template(int kind)
    {
        var root = new Element($"Kind{kind}").Place(Vector2.Zero, new Vector2(120, 120));
        root.AddComponent<Image>();
        root.AddComponent<ShapeInfo>().ShapeID = kind;
        root.AddChild("Block-0-0").AddComponent<Image>().RaycastTarget = false;
        return root;
    }

    /// <summary>Runs the frames up to and including the spawner's start-up fill.</summary>
    public void StartUp() => Host.StepSeconds(BlockShapeSpawner.StartDelay + 0.02f);

    public Element? Shape(int container) => BlockShapeSpawner.ShapeIn(Containers[container]);

    /// <summary>The kind in each container, -1 where it is empty.</summary>
    public int[] Tray() => [.. Containers.Select(c => BlockShapeSpawner.ShapeIn(c)?.GetComponent<ShapeInfo>()?.ShapeID ?? -1)];

    /// <summary>Takes a shape off the tray the way a drop does: destroyed, and the refill follows.</summary>
    public void Drop(int container)
    {
        Element.Destroy(Shape(container)!);
        Spawner.FillShapeContainer();
    }
}
