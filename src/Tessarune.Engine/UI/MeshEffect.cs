using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// Base of the mesh effects: rebuilds the widgets on its element when a setting changes (<see cref="Refresh"/>)
/// and helps effects that draw tinted copies of the mesh behind it. Switching an effect on or off, adding or
/// removing one, rebuilds the widget by itself.
/// </summary>
public abstract class MeshEffect : Component, IMeshEffect
{
    /// <inheritdoc/>
    public abstract void ModifyMesh(Mesh mesh, Graphic graphic);

    /// <summary>Makes every widget on this element rebuild its mesh before it is next drawn.</summary>
    protected void Refresh()
    {
        if (Element is null)
        {
            return;
        }
        foreach (var g in Element.GetComponents<Graphic>())
        {
            g.SetDirty();
        }
    }

    /// <summary>
    /// Puts one copy of the mesh behind it for each offset: each copy's vertices moved by its offset and coloured
    /// <paramref name="color"/> (its alpha multiplied by each vertex's own when <paramref name="useGraphicAlpha"/>),
    /// texture coordinates unchanged. The original triangles follow, so they are drawn on top.
    /// </summary>
    protected static void AddCopiesBehind(Mesh mesh, ReadOnlySpan<Vector2> offsets, Color color, bool useGraphicAlpha)
    {
        if (offsets.Length == 0 || mesh.Vertices.Count == 0)
        {
            return;
        }
        var vertices = mesh.Vertices.ToArray();
        var indices = mesh.Indices.ToArray();
        mesh.Clear();
        foreach (var offset in offsets)
        {
            var first = mesh.Vertices.Count;
            foreach (var v in vertices)
            {
                var tint = useGraphicAlpha ? color with { A = color.A * v.Color.A } : color;
                mesh.Vertices.Add(new Vertex(v.Position + offset, tint, v.Uv));
            }
            foreach (var i in indices)
            {
                mesh.Indices.Add(first + i);
            }
        }
        var last = mesh.Vertices.Count;
        mesh.Vertices.AddRange(vertices);
        foreach (var i in indices)
        {
            mesh.Indices.Add(last + i);
        }
    }
}
