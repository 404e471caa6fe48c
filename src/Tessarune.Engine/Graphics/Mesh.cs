using System.Numerics;

namespace Tessarune.Engine.Graphics;

/// <summary>One vertex of a widget mesh: position in the widget's local space, colour, texture coordinate.</summary>
public struct Vertex(Vector2 position, Color color, Vector2 uv)
{
    public Vector2 Position = position;
    public Color Color = color;
    public Vector2 Uv = uv;
}

/// <summary>
/// Triangles a widget draws, in the widget's local space (origin at the element's pivot, y up).
/// Widgets rebuild it when they change; mesh effects may rewrite it before it is drawn.
/// </summary>
public sealed class Mesh
{
    // Empty until first filled: a widget that is never drawn (a headless run) never pays for its buffers.
    public List<Vertex> Vertices { get; } = [];

    /// <summary>Triangle list, three indices per triangle.</summary>
    public List<int> Indices { get; } = [];

    /// <summary>The texture the triangles sample, or none for flat colour.</summary>
    public Texture? Texture { get; set; }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    /// <summary>
    /// Makes room for <paramref name="quads"/> more quads at once. A widget's first build otherwise grows its buffers by
    /// doubling, leaving every smaller buffer behind, and each new tray shape builds a dozen meshes on its first draw.
    /// </summary>
    public void Reserve(int quads)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(quads);
        Vertices.EnsureCapacity(Vertices.Count + quads * 4);
        Indices.EnsureCapacity(Indices.Count + quads * 6);
    }

    /// <summary>Adds a quad given its corners bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vertex bl, Vertex tl, Vertex tr, Vertex br)
    {
        var i = Vertices.Count;
        Vertices.Add(bl);
        Vertices.Add(tl);
        Vertices.Add(tr);
        Vertices.Add(br);
        Indices.Add(i);
        Indices.Add(i + 1);
        Indices.Add(i + 2);
        Indices.Add(i + 2);
        Indices.Add(i + 3);
        Indices.Add(i);
    }

    /// <summary>Adds an axis-aligned quad; uvMin is the top-left texel corner (v grows downwards).</summary>
    public void AddRect(Rect r, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        AddQuad(
            new Vertex(new Vector2(r.X, r.Y), color, new Vector2(uvMin.X, uvMax.Y)),
            new Vertex(new Vector2(r.X, r.Y + r.Height), color, new Vector2(uvMin.X, uvMin.Y)),
            new Vertex(new Vector2(r.X + r.Width, r.Y + r.Height), color, new Vector2(uvMax.X, uvMin.Y)),
            new Vertex(new Vector2(r.X + r.Width, r.Y), color, new Vector2(uvMax.X, uvMax.Y)));
    }
}
