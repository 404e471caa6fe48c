using Tessarune.Game.Board;

namespace Tessarune.Game.Play.Autoplay;

/// <summary>
/// Finds where a tray shape fits, with the same footprint rule as the drop test (each cell's offset from the shape's
/// first cell, added to the board cell that takes the first cell), and ranks the fits the way a decent player would:
/// lines completed first, then how snugly the shape sits against filled cells and the board's edges.
/// </summary>
public static class MoveFinder
{
    /// <summary>A fitting move: which tray slot, where its first cell goes, and how good it looks.</summary>
    public readonly record struct Move(int Slot, ShapeInfo Shape, int Row, int Column, int Rank);

    /// <summary>The best move over all offered shapes, or none when nothing fits. Ties are broken by <paramref name="random"/>.</summary>
    public static Move? Best(IReadOnlyList<Block> grid, int rows, int columns, IReadOnlyList<ShapeInfo?> offered, Random random)
    {
        var filled = Occupancy(grid, rows, columns);
        // One board to try each fit on, copied afresh per fit, rather than a new copy for every fitting place.
        var after = new bool[rows, columns];
        Move? best = null;
        var bestRank = int.MinValue;
        for (var slot = 0; slot < offered.Count; slot++)
        {
            var shape = offered[slot];
            if (shape is null || !shape.HasPattern)
            {
                continue;
            }
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    if (!Fits(filled, rows, columns, shape, r, c))
                    {
                        continue;
                    }
                    var rank = Rank(filled, after, rows, columns, shape, r, c) * 8 + random.Next(8);
                    if (rank > bestRank)
                    {
                        bestRank = rank;
                        best = new Move(slot, shape, r, c, rank);
                    }
                }
            }
        }
        return best;
    }

    internal static bool[,] Occupancy(IReadOnlyList<Block> grid, int rows, int columns)
    {
        var filled = new bool[rows, columns];
        foreach (var b in grid)
        {
            if (b.rowID >= 0 && b.rowID < rows && b.columnID >= 0 && b.columnID < columns && b.isFilled)
            {
                filled[b.rowID, b.columnID] = true;
            }
        }
        return filled;
    }

    internal static bool Fits(bool[,] filled, int rows, int columns, ShapeInfo shape, int r0, int c0)
    {
        foreach (var cell in shape.ShapeBlocks)
        {
            var r = r0 + cell.rowID - shape.startOffsetX;
            var c = c0 + cell.columnID - shape.startOffsetY;
            if (r < 0 || r >= rows || c < 0 || c >= columns || filled[r, c])
            {
                return false;
            }
        }
        return shape.ShapeBlocks.Count > 0;
    }

    private static int Rank(bool[,] filled, bool[,] after, int rows, int columns, ShapeInfo shape, int r0, int c0)
    {
        Array.Copy(filled, after, filled.Length);
        foreach (var cell in shape.ShapeBlocks)
        {
            after[r0 + cell.rowID - shape.startOffsetX, c0 + cell.columnID - shape.startOffsetY] = true;
        }
        var lines = 0;
        for (var r = 0; r < rows; r++)
        {
            var full = true;
            for (var c = 0; c < columns && full; c++)
            {
                full = after[r, c];
            }
            lines += full ? 1 : 0;
        }
        for (var c = 0; c < columns; c++)
        {
            var full = true;
            for (var r = 0; r < rows && full; r++)
            {
                full = after[r, c];
            }
            lines += full ? 1 : 0;
        }
        var snug = 0;
        foreach (var cell in shape.ShapeBlocks)
        {
            var r = r0 + cell.rowID - shape.startOffsetX;
            var c = c0 + cell.columnID - shape.startOffsetY;
            snug += Neighbour(filled, rows, columns, r - 1, c) + Neighbour(filled, rows, columns, r + 1, c)
                  + Neighbour(filled, rows, columns, r, c - 1) + Neighbour(filled, rows, columns, r, c + 1);
        }
        return lines * 1000 + snug * 10 + shape.ShapeBlocks.Count;
    }

    /// <summary>A filled cell or the board's edge next to a placed cell counts as support.</summary>
    private static int Neighbour(bool[,] filled, int rows, int columns, int r, int c) =>
        r < 0 || r >= rows || c < 0 || c >= columns || filled[r, c] ? 1 : 0;
}
