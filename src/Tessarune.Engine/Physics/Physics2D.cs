using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Physics;

/// <summary>Point queries against the box hit boxes of the open scenes.</summary>
public sealed class Physics2D
{
    private readonly World _world;

    internal Physics2D(World world)
    {
        _world = world;
    }

    /// <summary>The front-most enabled hit box on an active element containing the canvas point, or none.</summary>
    public BoxHitBox? OverlapPoint(Vector2 canvasPoint)
    {
        var boxes = Boxes();
        for (var i = boxes.Count - 1; i >= 0; i--)
        {
            if (boxes[i].IsActiveAndEnabled && boxes[i].Contains(canvasPoint))
            {
                return boxes[i];
            }
        }
        return null;
    }

    /// <summary>Every hit box containing the point, back to front.</summary>
    public List<BoxHitBox> OverlapPointAll(Vector2 canvasPoint)
    {
        var list = new List<BoxHitBox>();
        foreach (var box in Boxes())
        {
            if (box.IsActiveAndEnabled && box.Contains(canvasPoint))
            {
                list.Add(box);
            }
        }
        return list;
    }

    // Kept while the tree stays as it was: a drag asks every frame.
    private List<BoxHitBox> Boxes()
    {
        _world.Index.Refresh();
        return _world.Index.Boxes;
    }
}
