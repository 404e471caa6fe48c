using System.Numerics;
using System.Runtime.InteropServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Desktop.Rendering;

/// <summary>
/// Finds the window pixels a frame would paint only to cover them again: a software rasteriser pays for every layer
/// of every pixel, and the game's screens stack opaque pictures (the backdrop under the board, the board under its
/// cells). An opaque part of a later quad hides what earlier items draw there; an earlier item wholly inside it is
/// skipped, and an earlier plain quad is cut into the rectangles around it. Hidden pixels are whole window pixels
/// whose every bilinear sample is an opaque texel at full opacity, so the picture on screen stays the same.
/// </summary>
internal sealed class Overdraw
{
    // Smaller pictures hide too little to pay for the bookkeeping.
    private const float MinHiddenArea = 256f;
    private const int MaxCovers = 256;
    // A nine-sliced panel has nine quads; a line of text has one a letter, each too small to hide anything.
    private const int MaxQuadsPerCover = 9;

    private readonly List<Rect> _covers = new(MaxCovers);
    private readonly List<Rect> _over = [];
    private readonly List<float> _edges = [];
    private readonly List<(float X0, float X1)> _spans = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<(int Start, int Count)> _cuts = [];

    /// <summary>A rectangle in window pixels, y down.</summary>
    public readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(in Rect o) => o.X0 < X1 && o.X1 > X0 && o.Y0 < Y1 && o.Y1 > Y0;
        public bool Contains(in Rect o) => o.X0 >= X0 && o.X1 <= X1 && o.Y0 >= Y0 && o.Y1 <= Y1;
        public float Area => (X1 - X0) * (Y1 - Y0);
    }

    /// <summary>A visible part of a cut quad: its window rectangle and the texture coordinates at its corners.</summary>
    public readonly record struct Piece(Rect Window, Vector2 UvTopLeft, Vector2 UvBottomRight);

    /// <summary>One item as the renderer will draw it: its mesh, placed in window pixels, at its group's opacity.</summary>
    public readonly record struct Input(Mesh Mesh, Matrix3x2 ToWindow, float Alpha, bool Additive, AlphaBlocks? Solid, uint Texture);

    /// <summary>
    /// Plans a small made-up frame on the thread pool, so the JIT has compiled the planning (a dozen milliseconds on a
    /// cold start) by the time the first frame needs it, while the window is still opening.
    /// </summary>
    public static void WarmUp() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        var blocks = AlphaBlocks.Of(16, 16, new byte[16 * 16 * 4]);
        var below = new Mesh();
        var over = new Mesh();
        below.AddRect(new Engine.Graphics.Rect(0, 0, 64, 64), Color.White, Vector2.Zero, Vector2.One);
        over.AddRect(new Engine.Graphics.Rect(16, 16, 32, 32), Color.White, Vector2.Zero, Vector2.One);
        var overdraw = new Overdraw();
        overdraw.Plan(
            [
                new Input(below, Matrix3x2.Identity, 1f, false, AlphaBlocks.Everywhere, 0),
                new Input(below, Matrix3x2.Identity, 1f, false, blocks, 0),
                new Input(over, Matrix3x2.Identity, 1f, false, AlphaBlocks.Everywhere, 0),
            ],
            new Rect(0, 0, 64, 64));
        _ = overdraw.FateOf(0, out ReadOnlySpan<Piece> _);
    });

    /// <summary>What to do with item <c>i</c> after <see cref="Plan"/>: draw it whole, skip it, or draw its pieces.</summary>
    public enum Fate : byte { Whole, Hidden, Cut }

    public Fate FateOf(int i, out ReadOnlySpan<Piece> pieces)
    {
        var (start, count) = _cuts[i];
        pieces = count > 0 ? CollectionsMarshal.AsSpan(_pieces).Slice(start, count) : default;
        return start < 0 ? Fate.Hidden : count > 0 ? Fate.Cut : Fate.Whole;
    }

    /// <summary>Decides the fate of each item, walking from the last drawn (which nothing covers) to the first.</summary>
    public void Plan(ReadOnlySpan<Input> items, in Rect clip)
    {
        _covers.Clear();
        _pieces.Clear();
        _cuts.Clear();
        CollectionsMarshal.SetCount(_cuts, items.Length);
        var cuts = CollectionsMarshal.AsSpan(_cuts);
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            cuts[i] = (0, 0);
            if (_covers.Count > 0 && Bounds(item, out var bounds) && (Clip(bounds, clip) is not { } shown || IsCovered(shown)))
            {
                cuts[i] = (-1, 0);
                continue;
            }
            if (AsQuad(item, out var quad) && quad.SameColours)
            {
                cuts[i] = Trim(item, quad) is { } visible ? Cut(visible, trimmed: visible.Window != quad.Window) : (-1, 0);
            }
            AddCovers(item, clip);
        }
    }

    private bool IsCovered(in Rect r)
    {
        foreach (var c in _covers)
        {
            if (c.Contains(r))
            {
                return true;
            }
        }
        return false;
    }

    private static Rect? Clip(in Rect r, in Rect clip)
    {
        var c = new Rect(MathF.Max(r.X0, clip.X0), MathF.Max(r.Y0, clip.Y0), MathF.Min(r.X1, clip.X1), MathF.Min(r.Y1, clip.Y1));
        return c.X0 < c.X1 && c.Y0 < c.Y1 ? c : null;
    }

    private static bool Bounds(in Input item, out Rect bounds)
    {
        var vertices = CollectionsMarshal.AsSpan(item.Mesh.Vertices);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            var p = Vector2.Transform(v.Position, item.ToWindow);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        bounds = new Rect(x0, y0, x1, y1);
        return vertices.Length > 0 && float.IsFinite(x0 + y0 + x1 + y1);
    }

    /// <summary>An axis-aligned quad whose texture runs along the window's axes, as two triangles over four corners.</summary>
    private readonly record struct Quad(Rect Window, Vector2 UvTopLeft, Vector2 UvBottomRight, bool SameColours, bool Opaque);

    /// <summary>The item as one quad, when its mesh is exactly that.</summary>
    private static bool AsQuad(in Input item, out Quad quad)
    {
        quad = default;
        return item.Mesh.Vertices.Count == 4 && item.Mesh.Indices.Count == 6 && QuadAt(item, 0, out quad);
    }

    /// <summary>The two triangles from index <paramref name="first"/> on, as a quad, when they make one.</summary>
    private static bool QuadAt(in Input item, int first, out Quad quad)
    {
        quad = default;
        if (item.ToWindow.M12 != 0f || item.ToWindow.M21 != 0f)
        {
            return false;
        }
        var vertices = CollectionsMarshal.AsSpan(item.Mesh.Vertices);
        var six = CollectionsMarshal.AsSpan(item.Mesh.Indices).Slice(first, 6);
        // The four corners the two triangles use, and each index as one of them.
        Span<int> corners = stackalloc int[4];
        Span<int> local = stackalloc int[6];
        var count = 0;
        for (var i = 0; i < 6; i++)
        {
            var index = six[i];
            if ((uint)index >= (uint)vertices.Length)
            {
                return false;
            }
            var at = corners[..count].IndexOf(index);
            if (at < 0)
            {
                if (count == 4)
                {
                    return false;
                }
                at = count;
                corners[count++] = index;
            }
            local[i] = at;
        }
        // Both triangles must share the quad's diagonal, so together they cover it once.
        if (count != 4 || !SplitsAlongDiagonal(local))
        {
            return false;
        }
        Span<Vector2> p = stackalloc Vector2[4];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            p[i] = Vector2.Transform(vertices[corners[i]].Position, item.ToWindow);
            x0 = MathF.Min(x0, p[i].X);
            y0 = MathF.Min(y0, p[i].Y);
            x1 = MathF.Max(x1, p[i].X);
            y1 = MathF.Max(y1, p[i].Y);
        }
        var r = new Rect(x0, y0, x1, y1);
        if (!float.IsFinite(x0 + y0 + x1 + y1) || x1 - x0 < 1e-3f || y1 - y0 < 1e-3f)
        {
            return false;
        }
        // Each corner's texture coordinate must follow from its side alone: u from left or right, v from top or bottom.
        Vector2 tl = default, br = default;
        var seen = 0;
        var opaque = !item.Additive && MeshRenderer.ToByte(item.Alpha) == 255;
        var colour = vertices[corners[0]].Color;
        var same = true;
        for (var i = 0; i < 4; i++)
        {
            ref readonly var v = ref vertices[corners[i]];
            var left = MathF.Abs(p[i].X - x0) < 1e-3f;
            var top = MathF.Abs(p[i].Y - y0) < 1e-3f;
            if (!left && MathF.Abs(p[i].X - x1) >= 1e-3f || !top && MathF.Abs(p[i].Y - y1) >= 1e-3f)
            {
                return false;
            }
            var corner = (left ? 0 : 1) | (top ? 0 : 2);
            if ((seen & (1 << corner)) != 0)
            {
                return false;
            }
            seen |= 1 << corner;
            if (left) tl.X = v.Uv.X; else br.X = v.Uv.X;
            if (top) tl.Y = v.Uv.Y; else br.Y = v.Uv.Y;
            same &= v.Color == colour;
            opaque &= MeshRenderer.ToByte(v.Color.A * item.Alpha) == 255;
        }
        for (var i = 0; i < 4; i++)
        {
            ref readonly var v = ref vertices[corners[i]];
            var u = MathF.Abs(p[i].X - x0) < 1e-3f ? tl.X : br.X;
            var w = MathF.Abs(p[i].Y - y0) < 1e-3f ? tl.Y : br.Y;
            if (v.Uv.X != u || v.Uv.Y != w)
            {
                return false;
            }
        }
        quad = new Quad(r, tl, br, same, opaque);
        return true;
    }

    private static bool SplitsAlongDiagonal(ReadOnlySpan<int> indices)
    {
        // Two triangles over four corners cover the quad once exactly when they share two corners and each has one of
        // its own; corners here are those of a rectangle, so a shared pair that is a side would leave a fold.
        int first = 1 << indices[0] | 1 << indices[1] | 1 << indices[2];
        int second = 1 << indices[3] | 1 << indices[4] | 1 << indices[5];
        return BitOperations.PopCount((uint)first) == 3 && BitOperations.PopCount((uint)second) == 3
            && (first | second) == 0b1111 && BitOperations.PopCount((uint)(first & second)) == 2;
    }

    /// <summary>
    /// Adds the whole window pixels an item paints opaque: each quad of a small mesh on its own, so the middle of a
    /// nine-sliced panel hides what is below it too.
    /// </summary>
    private void AddCovers(in Input item, in Rect clip)
    {
        var indices = item.Mesh.Indices.Count;
        if (item.Solid is null || indices % 6 != 0 || indices > 6 * MaxQuadsPerCover)
        {
            return;
        }
        for (var first = 0; first < indices && _covers.Count < MaxCovers; first += 6)
        {
            if (QuadAt(item, first, out var quad) && CoverOf(item.Solid, quad, clip) is { } cover && !IsCovered(cover))
            {
                // A cover inside the new one tells nothing more (the cells once the board's plate is in): every item
                // further down is checked and cut against fewer rectangles.
                for (var c = _covers.Count - 1; c >= 0; c--)
                {
                    if (cover.Contains(_covers[c]))
                    {
                        _covers[c] = _covers[^1];
                        _covers.RemoveAt(_covers.Count - 1);
                    }
                }
                _covers.Add(cover);
            }
        }
    }

    private static Rect? CoverOf(AlphaBlocks solid, in Quad quad, in Rect clip)
    {
        if (!quad.Opaque || !InUnitSquare(quad.UvTopLeft) || !InUnitSquare(quad.UvBottomRight)
            || quad.UvTopLeft.X == quad.UvBottomRight.X || quad.UvTopLeft.Y == quad.UvBottomRight.Y)
        {
            return null;
        }
        if (solid.SolidPart(RegionOf(quad)) is not { } part)
        {
            return null;
        }
        var w = quad.Window;
        var s = ToWindow(quad, part);
        // Whole pixels whose centres lie inside, with a margin for rounding in the rasteriser's interpolation.
        const float margin = 0.02f;
        var x0 = MathF.Ceiling(MathF.Max(s.X0, w.X0) + margin - 0.5f);
        var x1 = MathF.Floor(MathF.Min(s.X1, w.X1) - margin - 0.5f) + 1f;
        var y0 = MathF.Ceiling(MathF.Max(s.Y0, w.Y0) + margin - 0.5f);
        var y1 = MathF.Floor(MathF.Min(s.Y1, w.Y1) - margin - 0.5f) + 1f;
        if (Clip(new Rect(x0, y0, x1, y1), clip) is not { } r || r.Area < MinHiddenArea)
        {
            return null;
        }
        return r;
    }

    /// <summary>
    /// The quad narrowed to the part of its picture that shows (a glow's or a shadow's transparent margins cost full
    /// fill); null when none of it does. Pixels left out sample only transparent texels, which blend to nothing.
    /// </summary>
    private static Quad? Trim(in Input item, in Quad quad)
    {
        var (tl, br) = (quad.UvTopLeft, quad.UvBottomRight);
        if (item.Solid is null || !InUnitSquare(tl) || !InUnitSquare(br) || tl.X == br.X || tl.Y == br.Y)
        {
            return quad;
        }
        if (item.Solid.VisiblePart(RegionOf(quad)) is not { } part)
        {
            return null;
        }
        // A pixel more on each side, against rounding in the rasteriser's interpolation.
        var r = ToWindow(quad, part);
        var w = quad.Window;
        var visible = new Rect(MathF.Max(w.X0, r.X0 - 1f), MathF.Max(w.Y0, r.Y0 - 1f), MathF.Min(w.X1, r.X1 + 1f), MathF.Min(w.Y1, r.Y1 + 1f));
        if (visible == w)
        {
            return quad;
        }
        var piece = PieceOf(quad, visible);
        return quad with { Window = visible, UvTopLeft = piece.UvTopLeft, UvBottomRight = piece.UvBottomRight };
    }

    private static bool InUnitSquare(Vector2 uv) => uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f;

    private static AlphaBlocks.Region RegionOf(in Quad quad)
    {
        var (tl, br) = (quad.UvTopLeft, quad.UvBottomRight);
        return new AlphaBlocks.Region(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y), MathF.Max(tl.X, br.X), MathF.Max(tl.Y, br.Y));
    }

    /// <summary>A texture region of a quad back in window pixels, in the quad's own orientation (a mirrored picture runs its texture the other way).</summary>
    private static Rect ToWindow(in Quad quad, AlphaBlocks.Region part)
    {
        var w = quad.Window;
        var (tl, br) = (quad.UvTopLeft, quad.UvBottomRight);
        float X(float u) => w.X0 + (u - tl.X) / (br.X - tl.X) * (w.X1 - w.X0);
        float Y(float v) => w.Y0 + (v - tl.Y) / (br.Y - tl.Y) * (w.Y1 - w.Y0);
        return new Rect(MathF.Min(X(part.U0), X(part.U1)), MathF.Min(Y(part.V0), Y(part.V1)),
            MathF.Max(X(part.U0), X(part.U1)), MathF.Max(Y(part.V0), Y(part.V1)));
    }

    /// <summary>Cuts a quad into the rectangles the covers leave of it, band by band from the top.</summary>
    private (int Start, int Count) Cut(in Quad quad, bool trimmed)
    {
        var w = quad.Window;
        _over.Clear();
        foreach (var c in _covers)
        {
            if (c.Overlaps(w))
            {
                _over.Add(new Rect(MathF.Max(c.X0, w.X0), MathF.Max(c.Y0, w.Y0), MathF.Min(c.X1, w.X1), MathF.Min(c.Y1, w.Y1)));
            }
        }
        if (_over.Count == 0)
        {
            if (!trimmed)
            {
                return (0, 0);
            }
            _pieces.Add(new Piece(w, quad.UvTopLeft, quad.UvBottomRight));
            return (_pieces.Count - 1, 1);
        }
        _edges.Clear();
        _edges.Add(w.Y0);
        _edges.Add(w.Y1);
        foreach (var o in _over)
        {
            _edges.Add(o.Y0);
            _edges.Add(o.Y1);
        }
        _edges.Sort();
        var start = _pieces.Count;
        for (var e = 0; e + 1 < _edges.Count; e++)
        {
            float y0 = _edges[e], y1 = _edges[e + 1];
            if (y1 <= y0)
            {
                continue;
            }
            _spans.Clear();
            foreach (var o in _over)
            {
                if (o.Y0 <= y0 && o.Y1 >= y1)
                {
                    _spans.Add((o.X0, o.X1));
                }
            }
            _spans.Sort(static (a, b) => a.X0.CompareTo(b.X0));
            var x = w.X0;
            foreach (var (sx0, sx1) in _spans)
            {
                if (sx0 > x)
                {
                    AddPiece(quad, x, sx0, y0, y1, start);
                }
                x = MathF.Max(x, sx1);
            }
            if (x < w.X1)
            {
                AddPiece(quad, x, w.X1, y0, y1, start);
            }
        }
        // Covered by several covers together: nothing of it is left to draw.
        return _pieces.Count > start ? (start, _pieces.Count - start) : (-1, 0);
    }

    // Joins a piece to the one right above it when they span the same columns, so a cut quad stays a few rectangles.
    private void AddPiece(in Quad quad, float x0, float x1, float y0, float y1, int start)
    {
        var pieces = CollectionsMarshal.AsSpan(_pieces);
        for (var i = start; i < pieces.Length; i++)
        {
            var above = pieces[i].Window;
            if (above.X0 == x0 && above.X1 == x1 && above.Y1 == y0)
            {
                pieces[i] = PieceOf(quad, above with { Y1 = y1 });
                return;
            }
        }
        _pieces.Add(PieceOf(quad, new Rect(x0, y0, x1, y1)));
    }

    private static Piece PieceOf(in Quad quad, Rect r)
    {
        var w = quad.Window;
        var (tl, br) = (quad.UvTopLeft, quad.UvBottomRight);
        Vector2 Uv(float x, float y) => new(
            tl.X + (br.X - tl.X) * ((x - w.X0) / (w.X1 - w.X0)),
            tl.Y + (br.Y - tl.Y) * ((y - w.Y0) / (w.Y1 - w.Y0)));
        // The quad's own edges keep their exact texture coordinates.
        return new Piece(r, Uv(r.X0, r.Y0), Uv(r.X1, r.Y1));
    }
}
