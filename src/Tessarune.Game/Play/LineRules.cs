using Tessarune.Game.Board;

namespace Tessarune.Game.Play;

/// <summary>
/// The board questions of line clearing and of the move check, asked of the cell list alone: which cell sits at a
/// position, whether a row or a column is full, and whether a shape fits with its first cell on a given cell.
/// </summary>
public static class LineRules
{
    /// <summary>
    /// The cell at (row, column), or none when the position lies off the board. The row-major slot is tried first;
    /// a list not in that order is searched by the cells' own row and column, first match in list order.
    /// </summary>
    public static Block? FindCell(IReadOnlyList<Block> grid, int columns, int row, int column)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (row < 0 || column < 0 || column >= columns)
        {
            return null;
        }
        var slot = row * columns + column;
        if (slot < grid.Count && grid[slot] is { } guess && guess.rowID == row && guess.columnID == column)
        {
            return guess;
        }
        foreach (var cell in grid)
        {
            if (cell.rowID == row && cell.columnID == column)
            {
                return cell;
            }
        }
        return null;
    }

    /// <summary>The cells of a row in column order if every one is filled; none at the first empty (or missing) cell.</summary>
    public static List<Block>? FullRow(IReadOnlyList<Block> grid, int columns, int row)
    {
        var line = new List<Block>(Math.Max(columns, 0));
        for (var c = 0; c < columns; c++)
        {
            var cell = FindCell(grid, columns, row, c);
            if (cell is not { isFilled: true })
            {
                return null;
            }
            line.Add(cell);
        }
        return line;
    }

    /// <summary>The cells of a column in row order if every one is filled; none at the first empty (or missing) cell.</summary>
    public static List<Block>? FullColumn(IReadOnlyList<Block> grid, int rows, int columns, int column)
    {
        var line = new List<Block>(Math.Max(rows, 0));
        for (var r = 0; r < rows; r++)
        {
            var cell = FindCell(grid, columns, r, column);
            if (cell is not { isFilled: true })
            {
                return null;
            }
            line.Add(cell);
        }
        return line;
    }

    /// <summary>
    /// Whether every cell of the shape lands on an existing, empty board cell when its first cell lands on
    /// <paramref name="anchor"/>. A shape that has not read its pattern yet counts as fitting: it is tested again
    /// once it has.
    /// </summary>
    public static bool ShapeFits(IReadOnlyList<Block> grid, int columns, Block anchor, ShapeInfo? shape)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        if (shape is null || !shape.HasPattern)
        {
            return true;
        }
        foreach (var cell in shape.ShapeBlocks)
        {
            var target = FindCell(grid, columns,
                anchor.rowID + cell.rowID - shape.startOffsetX,
                anchor.columnID + cell.columnID - shape.startOffsetY);
            if (target is null || target.isFilled)
            {
                return false;
            }
        }
        return true;
    }
}
