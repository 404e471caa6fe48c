using System.Numerics;
using System.Runtime.InteropServices;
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
        // In place, so a text that changes every frame (a counter with a shadow) rebuilds without garbage: the
        // original block moves to the end, then each copy is written from it.
        var copies = offsets.Length;
        var vertexCount = mesh.Vertices.Count;
        var indexCount = mesh.Indices.Count;
        CollectionsMarshal.SetCount(mesh.Vertices, vertexCount * (copies + 1));
        CollectionsMarshal.SetCount(mesh.Indices, indexCount * (copies + 1));
        var vertices = CollectionsMarshal.AsSpan(mesh.Vertices);
        var original = vertices.Slice(copies * vertexCount, vertexCount);
        vertices[..vertexCount].CopyTo(original);
        for (var k = 0; k < copies; k++)
        {
            var offset = offsets[k];
            var block = vertices.Slice(k * vertexCount, vertexCount);
            for (var v = 0; v < vertexCount; v++)
            {
                var source = original[v];
                var tint = useGraphicAlpha ? color with { A = color.A * source.Color.A } : color;
                block[v] = new Vertex(source.Position + offset, tint, source.Uv);
            }
        }
        // Block 0 of the indices is the original list and stays as it is: copy 0 starts at vertex 0.
        var indices = CollectionsMarshal.AsSpan(mesh.Indices);
        for (var k = copies; k >= 1; k--)
        {
            var shift = k * vertexCount;
            var block = indices.Slice(k * indexCount, indexCount);
            for (var i = 0; i < indexCount; i++)
            {
                block[i] = indices[i] + shift;
            }
        }
    }
}
