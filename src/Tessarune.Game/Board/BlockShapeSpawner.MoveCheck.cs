using Tessarune.Engine.Core;
using Tessarune.Game.Play;

namespace Tessarune.Game.Board;

public sealed partial class BlockShapeSpawner
{
    /// <summary>The move-availability check: ends play when no shape in the tray fits anywhere on the board.</summary>
    public void CheckOnBoardShapeStatus()
    {
        var shapes = new List<ShapeInfo>(ShapeContainers.Count);
        foreach (var container in ShapeContainers)
        {
            if (ShapeOfferedBy(container) is { } shape)
            {
                shapes.Add(shape);
            }
        }
        var play = GamePlay.Instance;
        if (!play.CanExistingBlocksPlaced(shapes))
        {
            play.OnUnableToPlaceShape();
        }
    }

    /// <summary>
    /// The shape standing in a container: its first child with a shape on it. A shape dropped this frame is still a
    /// child until the frame ends, but it has left the tray.
    /// </summary>
    private static ShapeInfo? ShapeOfferedBy(Element? container)
    {
        if (container is null || container.IsDestroyed)
        {
            return null;
        }
        foreach (var child in container.Children)
        {
            if (!child.IsDestroying && !child.IsDestroyed && child.GetComponent<ShapeInfo>() is { } shape)
            {
                return shape;
            }
        }
        return null;
    }
}
