using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Physics;

/// <summary>Point queries against the box hit boxes of the open scenes.</summary>
public sealed class Physics2D
{
    private readonly World _world;
    private readonly List<BoxHitBox> _scratch = [];

    internal Physics2D(World world)
    {
        _world = world;
    }

    /// <summary>The front-most enabled hit box on an active element containing the canvas point, or none.</summary>
    public BoxHitBox? OverlapPoint(Vector2 canvasPoint)
    {
        _scratch.Clear();
        foreach (var scene in _world.Scenes.Open)
        {
            Collect(scene.Root, canvasPoint, _scratch);
        }
        return _scratch.Count == 0 ? null : _scratch[^1];
    }

    /// <summary>Every hit box containing the point, back to front.</summary>
    public List<BoxHitBox> OverlapPointAll(Vector2 canvasPoint)
    {
        var list = new List<BoxHitBox>();
        foreach (var scene in _world.Scenes.Open)
        {
            Collect(scene.Root, canvasPoint, list);
        }
        return list;
    }

    private static void Collect(Element e, Vector2 p, List<BoxHitBox> into)
    {
        if (!e.ActiveInHierarchy || e.IsDestroying)
        {
            return;
        }
        foreach (var c in e.Components)
        {
            if (c is BoxHitBox box && box.IsActiveAndEnabled && box.Contains(p))
            {
                into.Add(box);
            }
        }
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], p, into);
        }
    }
}
