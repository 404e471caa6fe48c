using System.Runtime.InteropServices;

namespace Tessarune.Desktop.Rendering;

/// <summary>
/// Which 8 × 8 blocks of a picture are fully opaque and which fully transparent, kept as two summed-area tables (a few
/// kilobytes even for an atlas), so the renderer can tell the part of a quad that hides what is below it and the part
/// that shows anything at all. Edges of a region are given half a texel of room: bilinear sampling reads the two
/// texels around each sample point.
/// </summary>
internal sealed class AlphaBlocks
{
    private const int Block = 8;

    private readonly int _width;
    private readonly int _height;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[]? _solid;
    private readonly int[]? _clear;
    // A texture region is asked about every frame it is drawn; the answers depend only on the region.
    private readonly Dictionary<Region, (Region? Solid, Region? Visible)> _answers = [];

    /// <summary>A region of a texture in texture coordinates, u0 &lt; u1 and v0 &lt; v1.</summary>
    public readonly record struct Region(float U0, float V0, float U1, float V1);

    private AlphaBlocks(int width, int height, int[]? solid, int[]? clear)
    {
        _width = width;
        _height = height;
        _columns = (width + Block - 1) / Block;
        _rows = (height + Block - 1) / Block;
        _solid = solid;
        _clear = clear;
    }

    /// <summary>The plain white texture untextured meshes draw with: opaque everywhere.</summary>
    public static AlphaBlocks Everywhere { get; } = new(1, 1, null, null);

    /// <summary>The blocks of RGBA8 pixels, rows top to bottom as uploaded.</summary>
    public static AlphaBlocks Of(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int columns = (width + Block - 1) / Block, rows = (height + Block - 1) / Block;
        var texels = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var solid = new int[(columns + 1) * (rows + 1)];
        var clear = new int[(columns + 1) * (rows + 1)];
        // Little-endian RGBA: alpha is the top byte of each texel.
        var alphaMask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        for (var by = 0; by < rows; by++)
        {
            int solidRun = 0, clearRun = 0;
            for (var bx = 0; bx < columns; bx++)
            {
                var (all, any) = Scan(texels, width, height, bx * Block, by * Block);
                solidRun += (all & alphaMask) == alphaMask ? 1 : 0;
                clearRun += (any & alphaMask) == 0 ? 1 : 0;
                var at = (by + 1) * (columns + 1) + bx + 1;
                solid[at] = solid[at - columns - 1] + solidRun;
                clear[at] = clear[at - columns - 1] + clearRun;
            }
        }
        return new AlphaBlocks(width, height, solid, clear);
    }

    // Every picture is scanned once at its upload, on the window's thread and mostly before the first frame: a plain
    // loop, which ReadyToRun compiles ahead, costs less there than a vector one the JIT must compile first.
    private static (uint All, uint Any) Scan(ReadOnlySpan<uint> texels, int width, int height, int x, int y)
    {
        var yEnd = Math.Min(y + Block, height);
        uint all = uint.MaxValue, any = 0;
        for (var row = y; row < yEnd; row++)
        {
            foreach (var t in texels.Slice(row * width + x, Math.Min(Block, width - x)))
            {
                all &= t;
                any |= t;
            }
        }
        return (all, any);
    }

    /// <summary>
    /// The part of <paramref name="region"/> where bilinear sampling reads only opaque texels, found by trimming its
    /// edges block by block; null when there is none.
    /// </summary>
    public Region? SolidPart(Region region) => Answer(region).Solid;

    /// <summary>The part of <paramref name="region"/> outside which sampling reads only transparent texels; null when nothing of it shows.</summary>
    public Region? VisiblePart(Region region) => Answer(region).Visible;

    private (Region? Solid, Region? Visible) Answer(Region region)
    {
        if (_solid is null)
        {
            return (region, region);
        }
        if (_answers.TryGetValue(region, out var known))
        {
            return known;
        }
        var answer = (FindSolid(region), FindVisible(region));
        if (_answers.Count < 4096)
        {
            _answers[region] = answer;
        }
        return answer;
    }

    private Region? FindSolid(Region r)
    {
        int x0 = Math.Max((int)MathF.Ceiling(r.U0 * _width / Block), 0), y0 = Math.Max((int)MathF.Ceiling(r.V0 * _height / Block), 0);
        // A block that runs past the texture's last texel is smaller than the rest; it is only counted whole.
        int x1 = Math.Min((int)MathF.Floor(r.U1 * _width / Block), _width / Block);
        int y1 = Math.Min((int)MathF.Floor(r.V1 * _height / Block), _height / Block);
        // Trim each edge that still holds a block that is not opaque: a picture's rounded corners or a shadow on one
        // side take only what they cover.
        while (x0 < x1 && y0 < y1 && Count(_solid!, x0, y0, x1, y1) < (x1 - x0) * (y1 - y0))
        {
            var trimmed = false;
            if (Count(_solid!, x0, y0, x1, y0 + 1) < x1 - x0) { y0++; trimmed = true; }
            if (y0 < y1 && Count(_solid!, x0, y1 - 1, x1, y1) < x1 - x0) { y1--; trimmed = true; }
            if (y0 < y1 && Count(_solid!, x0, y0, x0 + 1, y1) < y1 - y0) { x0++; trimmed = true; }
            if (y0 < y1 && x0 < x1 && Count(_solid!, x1 - 1, y0, x1, y1) < y1 - y0) { x1--; trimmed = true; }
            if (!trimmed)
            {
                // Only inner blocks let the background through (a window in the picture): too rare to carve around.
                return null;
            }
        }
        if (x0 >= x1 || y0 >= y1)
        {
            return null;
        }
        return new Region((x0 * Block + 0.5f) / _width, (y0 * Block + 0.5f) / _height,
            (x1 * Block - 0.5f) / _width, (y1 * Block - 0.5f) / _height);
    }

    private Region? FindVisible(Region r)
    {
        int x0 = Math.Max((int)MathF.Floor(r.U0 * _width / Block), 0), y0 = Math.Max((int)MathF.Floor(r.V0 * _height / Block), 0);
        int x1 = Math.Min((int)MathF.Ceiling(r.U1 * _width / Block), _columns), y1 = Math.Min((int)MathF.Ceiling(r.V1 * _height / Block), _rows);
        while (y0 < y1 && Count(_clear!, x0, y0, x1, y0 + 1) == x1 - x0) y0++;
        while (y0 < y1 && Count(_clear!, x0, y1 - 1, x1, y1) == x1 - x0) y1--;
        while (x0 < x1 && Count(_clear!, x0, y0, x0 + 1, y1) == y1 - y0) x0++;
        while (x0 < x1 && Count(_clear!, x1 - 1, y0, x1, y1) == y1 - y0) x1--;
        if (x0 >= x1 || y0 >= y1)
        {
            return null;
        }
        return new Region(
            MathF.Max(r.U0, (x0 * Block - 0.5f) / _width), MathF.Max(r.V0, (y0 * Block - 0.5f) / _height),
            MathF.Min(r.U1, (Math.Min(x1 * Block, _width) + 0.5f) / _width), MathF.Min(r.V1, (Math.Min(y1 * Block, _height) + 0.5f) / _height));
    }

    private int Count(int[] sums, int x0, int y0, int x1, int y1)
    {
        var s = _columns + 1;
        return sums[y1 * s + x1] - sums[y0 * s + x1] - sums[y1 * s + x0] + sums[y0 * s + x0];
    }
}
