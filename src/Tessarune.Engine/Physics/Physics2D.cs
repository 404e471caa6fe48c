using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Physics;

/// <summary>Point queries against the box hit boxes of the open scenes.</summary>
public sealed class Physics2D
{
    private readonly World _world;
    // The boxes that can be hit, in tree order, kept while the tree stays as it was: a drag asks every frame.
    private readonly List<BoxHitBox> _boxes = [];
    private int _boxesVersion;
    private bool _boxesKnown;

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

    private List<BoxHitBox> Boxes()
    {
        if (!_boxesKnown || _boxesVersion != _world.StructureVersion)
        {
            _boxes.Clear();
            foreach (var scene in _world.Scenes.Open)
            {
                Collect(scene.Root, _boxes);
            }
            _boxesKnown = true;
            _boxesVersion = _world.StructureVersion;
        }
        return _boxes;
    }

    private static void Collect(Element e, List<BoxHitBox> into)
    {
        if (!e.ActiveInHierarchy || e.IsDestroying)
        {
            return;
        }
        foreach (var c in e.Components)
        {
            if (c is BoxHitBox box && box.IsActiveAndEnabled)
            {
                into.Add(box);
            }
        }
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }
}
