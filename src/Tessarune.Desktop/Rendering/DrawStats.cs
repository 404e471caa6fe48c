/*
 * Adds up the fill of one chosen frame and logs it as a table, the rows covering the most pixels
 * first. BeginFrame advances a counter, Item adds to the rows while that counter equals the chosen
 * frame, and EndFrame prints and drops them. Calls must come in that order, with items in drawing
 * order, because draw calls are inferred from what changes between neighbouring items. Uploaded
 * works in other frames too, building the tables from which Item later estimates clear and solid
 * pixels.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using EngineTexture = Tessarune.Engine.Graphics.Texture;

namespace Tessarune.Desktop.Rendering;

/// <summary>
/// A debug account of where a frame's fill goes, on when TESSARUNE_DRAW_STATS is set (to the frame to count, 120 by
/// default): per element, the window pixels its triangles cover, how many of those sample fully transparent texels
/// (fill a software rasteriser pays for nothing), and the draw calls it starts. Logged once, for one frame, then off.
/// </summary>
internal sealed class DrawStats
{
    private readonly Log _log;
    private readonly long _frameToCount;
    // Per uploaded texture, a summed-area table of its fully transparent texels ((w+1) x (h+1)).
    private readonly Dictionary<EngineTexture, (int Width, int Height, int[] Clear, int[] Solid)> _clear = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Row> _rows = [];
    private long _frame;
    private int _calls;
    private uint _lastTexture = uint.MaxValue;
    private bool _lastAdditive;

    private DrawStats(Log log, long frame)
    {
        _log = log;
        _frameToCount = frame;
    }

    /// <summary>
    /// Null means the account is off. Text that is not a positive whole number, such as "on" or
    /// "0", still turns it on, for frame 120.
    /// </summary>
    public static DrawStats? FromEnvironment(Log log)
    {
        var value = Environment.GetEnvironmentVariable("TESSARUNE_DRAW_STATS");
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        return new DrawStats(log, long.TryParse(value, out var frame) && frame > 0 ? frame : 120);
    }

    /// <summary>
    /// The counter is raised before a frame's items arrive, so the first frame is 1, not 0.
    /// </summary>
    public bool Counting => _frame == _frameToCount;

    public void BeginFrame()
    {
        _frame++;
        // No real texture id is expected to match this, so the frame's first visible item starts a
        // call whatever the last frame ended with.
        _lastTexture = uint.MaxValue;
    }

    /// <summary>Notes the pixels of a texture as it is uploaded, so the transparent share of each quad can be told.</summary>
    public void Uploaded(EngineTexture texture, ReadOnlySpan<byte> rgba)
    {
        int w = texture.Width, h = texture.Height;
        // Partly transparent texels enter neither table. The two cost about 8 bytes a texel, and a
        // second upload replaces them.
        _clear[texture] = (w, h, Table(w, h, rgba, 0), Table(w, h, rgba, 255));
    }

    /// <summary>
    /// Row 0 and column 0 stay zero, so Share can subtract at the texture's edge without a special
    /// case.
    /// </summary>
    private static int[] Table(int w, int h, ReadOnlySpan<byte> rgba, byte alpha)
    {
        var table = new int[(w + 1) * (h + 1)];
        for (var y = 0; y < h; y++)
        {
            var run = 0;
            for (var x = 0; x < w; x++)
            {
                run += rgba[(y * w + x) * 4 + 3] == alpha ? 1 : 0;
                // The count above plus this row's run. In a 2 x 2 picture where all but the top
                // left texel match, the entries come out as 0, 1 and then 1, 3.
                table[(y + 1) * (w + 1) + x + 1] = table[y * (w + 1) + x + 1] + run;
            }
        }
        return table;
    }

    /// <summary>Counts one drawn item (its mesh already placed by <paramref name="transform"/> in window pixels).</summary>
    public void Item(in DrawItem item, Matrix3x2 transform, uint texture, (int X, int Y, int W, int H) clip,
        Overdraw.Fate fate, ReadOnlySpan<Overdraw.Piece> pieces)
    {
        if (!Counting)
        {
            return;
        }
        var drawn = 0f;
        foreach (var p in pieces)
        {
            var a = Clamp(new Vector2(p.Window.X0, p.Window.Y0), clip);
            var b = Clamp(new Vector2(p.Window.X1, p.Window.Y1), clip);
            drawn += (b.X - a.X) * (b.Y - a.Y);
        }
        var key = $"{PathOf(item.Source.Element)} [{item.Source.GetType().Name}{(item.Additive ? "+glow" : "")}]";
        if (!_rows.TryGetValue(key, out var row))
        {
            // The label comes from the row's first item; later items under the same key keep it
            // even if their texture differs.
            _rows[key] = row = new Row { Texture = item.Mesh.Texture is { } tx ? $"{tx.Name} {tx.Width}x{tx.Height}" : "-" };
        }
        // Hidden items neither start a call nor change the remembered state: texture A, a hidden
        // B, then A again is one call.
        if (fate != Overdraw.Fate.Hidden && (texture != _lastTexture || item.Additive != _lastAdditive))
        {
            row.Calls++;
            _calls++;
        }
        if (fate != Overdraw.Fate.Hidden)
        {
            _lastTexture = texture;
            _lastAdditive = item.Additive;
        }
        var before = row.Pixels;
        var vertices = CollectionsMarshal.AsSpan(item.Mesh.Vertices);
        var indices = CollectionsMarshal.AsSpan(item.Mesh.Indices);
        // Without a texture or a recorded upload the tables are null, and triangles then add to
        // Pixels but to neither share.
        var table = item.Mesh.Texture is { } t && _clear.TryGetValue(t, out var c) ? c : default;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var d = vertices[indices[i + 2]];
            // Clamping corner by corner is exact for upright rectangles only. A 100 x 50 quad
            // clipped to 60 wide gives two triangles of 1500, together 3000.
            var pa = Clamp(Vector2.Transform(a.Position, transform), clip);
            var pb = Clamp(Vector2.Transform(b.Position, transform), clip);
            var pd = Clamp(Vector2.Transform(d.Position, transform), clip);
            var area = MathF.Abs((pb.X - pa.X) * (pd.Y - pa.Y) - (pd.X - pa.X) * (pb.Y - pa.Y)) / 2f;
            row.Triangles++;
            row.Pixels += area;
            if (table.Clear is not null)
            {
                row.ClearPixels += area * Share(table.Width, table.Height, table.Clear, a.Uv, b.Uv, d.Uv);
                row.SolidPixels += area * Share(table.Width, table.Height, table.Solid, a.Uv, b.Uv, d.Uv);
            }
        }
        // The row may already hold other items, hence the subtraction of before. A cut item
        // covering 3000 pixels with 1200 left in its pieces adds 1800.
        row.Hidden += fate switch
        {
            Overdraw.Fate.Hidden => row.Pixels - before,
            Overdraw.Fate.Cut => row.Pixels - before - drawn,
            _ => 0f,
        };
    }

    /// <summary>
    /// Must run before the next BeginFrame, which moves the counter past the chosen frame.
    /// </summary>
    public void EndFrame()
    {
        if (!Counting)
        {
            return;
        }
        var total = 0f;
        var clear = 0f;
        var solid = 0f;
        var hidden = 0f;
        var sb = new StringBuilder();
        sb.AppendLine($"draw stats, frame {_frame}: {_calls} draw calls");
        sb.AppendLine($"{"px",9} {"hidden",9} {"clear px",9} {"solid px",9} {"tris",5} {"calls",5}  texture / element");
        foreach (var (key, row) in _rows.OrderByDescending(r => r.Value.Pixels))
        {
            total += row.Pixels;
            clear += row.ClearPixels;
            solid += row.SolidPixels;
            hidden += row.Hidden;
            sb.AppendLine($"{row.Pixels,9:0} {row.Hidden,9:0} {row.ClearPixels,9:0} {row.SolidPixels,9:0} {row.Triangles,5} {row.Calls,5}  {row.Texture} / {key}");
        }
        sb.Append($"{total,9:0} {hidden,9:0} {clear,9:0} {solid,9:0} in all");
        _log.Info(sb.ToString());
        _rows.Clear();
    }

    private static Vector2 Clamp(Vector2 p, (int X, int Y, int W, int H) clip) =>
        new(Math.Clamp(p.X, clip.X, clip.X + clip.W), Math.Clamp(p.Y, clip.Y, clip.Y + clip.H));

    // The transparent share of the texel box the triangle's UVs span: exact for quads, which is what widgets draw.
    private static float Share(int width, int height, int[] table, Vector2 a, Vector2 b, Vector2 c)
    {
        var t = (Width: width, Height: height, Clear: table);
        // The box is rounded outwards to whole texels: U from 0.1 to 0.5 on a width of 64 gives 6
        // to 32. Coordinates beyond 0 to 1 stop at the edge, so repeats are not followed.
        var x0 = (int)MathF.Floor(Math.Clamp(MathF.Min(a.X, MathF.Min(b.X, c.X)), 0f, 1f) * t.Width);
        var x1 = (int)MathF.Ceiling(Math.Clamp(MathF.Max(a.X, MathF.Max(b.X, c.X)), 0f, 1f) * t.Width);
        var y0 = (int)MathF.Floor(Math.Clamp(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), 0f, 1f) * t.Height);
        var y1 = (int)MathF.Ceiling(Math.Clamp(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), 0f, 1f) * t.Height);
        // An empty box would divide by zero below.
        if (x1 <= x0 || y1 <= y0)
        {
            return 0f;
        }
        var s = t.Width + 1;
        // The strip above and the strip to the left are taken off, and their shared corner,
        // removed twice, is added back.
        var n = t.Clear[y1 * s + x1] - t.Clear[y0 * s + x1] - t.Clear[y1 * s + x0] + t.Clear[y0 * s + x0];
        return n / (float)((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Keeps the element's own name and up to three ancestors, outermost first; elements that agree
    /// in these names can share a row.
    /// </summary>
    private static string PathOf(Element e)
    {
        var parts = new List<string>();
        for (var at = e; at is not null && parts.Count < 4; at = at.Parent)
        {
            parts.Add(at.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// The columns overlap: a hidden pixel is also in Pixels, and may be in ClearPixels or
    /// SolidPixels.
    /// </summary>
    private sealed class Row
    {
        public string Texture = "";
        public int Triangles;
        public int Calls;
        public float Pixels;
        public float ClearPixels;
        public float SolidPixels;
        public float Hidden;
    }
}
