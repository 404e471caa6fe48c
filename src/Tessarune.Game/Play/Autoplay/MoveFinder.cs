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
        var lines = new LineCounts(filled, rows, columns);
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
                    var rank = Rank(filled, lines, rows, columns, shape, r, c) * 8 + random.Next(8);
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

    /// <summary>
    /// How full each row and column of the board is, so a fit's completed lines are counted from the cells it adds
    /// rather than by scanning a copy of the whole board for every place a shape fits (what most of a search cost).
    /// </summary>
    private sealed class LineCounts
    {
        public LineCounts(bool[,] filled, int rows, int columns)
        {
            Rows = new int[rows];
            Columns = new int[columns];
            RowAdds = new int[rows];
            ColumnAdds = new int[columns];
            Placed = new bool[rows, columns];
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    if (filled[r, c])
                    {
                        Rows[r]++;
                        Columns[c]++;
                    }
                }
            }
            for (var r = 0; r < rows; r++)
            {
                AlreadyFull += Rows[r] == columns ? 1 : 0;
            }
            for (var c = 0; c < columns; c++)
            {
                AlreadyFull += Columns[c] == rows ? 1 : 0;
            }
        }

        public int[] Rows { get; }
        public int[] Columns { get; }

        /// <summary>Lines full before the shape goes down; a line the shape touches had room for it, so is not among them.</summary>
        public int AlreadyFull { get; }

        // Scratch for one fit, left cleared after it.
        public int[] RowAdds { get; }
        public int[] ColumnAdds { get; }
        public bool[,] Placed { get; }
    }

    /// <summary>The lines full once <paramref name="shape"/> is down with its first cell at (r0, c0): those full already and those it completes.</summary>
    private static int CompletedLines(LineCounts lines, int rows, int columns, ShapeInfo shape, int r0, int c0)
    {
        foreach (var cell in shape.ShapeBlocks)
        {
            var r = r0 + cell.rowID - shape.startOffsetX;
            var c = c0 + cell.columnID - shape.startOffsetY;
            // A pattern naming a cell twice fills it once.
            if (!lines.Placed[r, c])
            {
                lines.Placed[r, c] = true;
                lines.RowAdds[r]++;
                lines.ColumnAdds[c]++;
            }
        }
        var full = lines.AlreadyFull;
        foreach (var cell in shape.ShapeBlocks)
        {
            var r = r0 + cell.rowID - shape.startOffsetX;
            var c = c0 + cell.columnID - shape.startOffsetY;
            lines.Placed[r, c] = false;
            if (lines.RowAdds[r] > 0)
            {
                full += lines.Rows[r] + lines.RowAdds[r] == columns ? 1 : 0;
                lines.RowAdds[r] = 0;
            }
            if (lines.ColumnAdds[c] > 0)
            {
                full += lines.Columns[c] + lines.ColumnAdds[c] == rows ? 1 : 0;
                lines.ColumnAdds[c] = 0;
            }
        }
        return full;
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

    private static int Rank(bool[,] filled, LineCounts lineCounts, int rows, int columns, ShapeInfo shape, int r0, int c0)
    {
        var lines = CompletedLines(lineCounts, rows, columns, shape, r0, c0);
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
