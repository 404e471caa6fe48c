using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>One widget to draw: its mesh, the transform from its space to canvas space, and the opacity of its groups.</summary>
public readonly record struct DrawItem(Mesh Mesh, Matrix3x2 Transform, float GroupAlpha, Graphic Source);

/// <summary>
/// Collects what a renderer draws this frame: every visible widget in draw order (the active scene, then the
/// scene of elements that survive loads; parents before children, siblings in order).
/// </summary>
public static class DrawList
{
    public static void Build(World world, List<DrawItem> into)
    {
        into.Clear();
        foreach (var scene in world.Scenes.Open)
        {
            Visit(scene.Root, scene.Root.WorldMatrix, 1f, into);
        }
    }

    private static void Visit(Element e, Matrix3x2 transform, float alpha, List<DrawItem> into)
    {
        if (!e.ActiveInHierarchy || e.IsDestroying)
        {
            return;
        }
        var scale = e.LocalScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            return;
        }
        foreach (var c in e.Components)
        {
            if (c is CanvasGroup g && g.Enabled)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        foreach (var c in e.Components)
        {
            if (c is Graphic graphic && graphic.IsActiveAndEnabled && graphic.Color.A > 0f)
            {
                var mesh = graphic.GetMesh();
                if (mesh.Indices.Count > 0)
                {
                    into.Add(new DrawItem(mesh, transform, alpha, graphic));
                }
            }
        }
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Visit(child, child.LocalMatrix * transform, alpha, into);
        }
    }
}
