using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// One widget to draw: its mesh, the transform from its space to canvas space, and the opacity of its groups. An
/// additive item adds its colours (times its alpha) to what is drawn below instead of covering it.
/// </summary>
public readonly record struct DrawItem(Mesh Mesh, Matrix3x2 Transform, float GroupAlpha, Graphic Source, bool Additive = false);

/// <summary>
/// Collects what a renderer draws this frame: every visible widget in draw order (the active scene, then the
/// scene of elements that survive loads; parents before children, siblings in order). Subtrees under an enabled
/// <see cref="DrawOnTop"/> come after all of that, in the order they were met, with the opacity of their groups.
/// </summary>
public static class DrawList
{
    [ThreadStatic]
    private static List<(Element Element, Matrix3x2 Transform, float Alpha)>? t_deferred;

    public static void Build(World world, List<DrawItem> into)
    {
        into.Clear();
        var deferred = t_deferred ??= [];
        deferred.Clear();
        foreach (var scene in world.Scenes.Open)
        {
            Visit(scene.Root, scene.Root.WorldMatrix, 1f, into, deferred, top: false);
        }
        // Visiting a deferred subtree may defer one nested in it; it joins the end of the list.
        for (var i = 0; i < deferred.Count; i++)
        {
            var (e, transform, alpha) = deferred[i];
            Visit(e, transform, alpha, into, deferred, top: true);
        }
        deferred.Clear();
    }

    private static void Visit(Element e, Matrix3x2 transform, float alpha, List<DrawItem> into,
        List<(Element, Matrix3x2, float)> deferred, bool top)
    {
        if (!e.ActiveInHierarchy || e.IsDestroying)
        {
            return;
        }
        if (!top && e.GetComponent<DrawOnTop>() is { IsActiveAndEnabled: true })
        {
            deferred.Add((e, transform, alpha));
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
                    if (graphic.Glow > 0f)
                    {
                        into.Add(new DrawItem(mesh, transform, alpha * graphic.Glow, graphic, Additive: true));
                    }
                }
            }
        }
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Visit(child, child.LocalMatrix * transform, alpha, into, deferred, top: false);
        }
    }
}
