using Tessarune.Game.Scenes;

namespace Tessarune.Platform;

/// <summary>
/// The board as the opponent sees it: cells filled or empty, with the game's fit test, line clears and awards as pure
/// functions, so the opponent plays by the same rules without a scene.
/// </summary>
internal sealed class BotBoard
{
    public const int Size = 8;

    private static readonly int[] StreakBonuses = [250, 500, 750, 1500];

    private readonly bool[,] _cells = new bool[Size, Size];

    public bool this[int row, int column] => _cells[row, column];

    public bool Fits(ShapePattern shape, int row, int column)
    {
        foreach (var (r, c) in shape.Cells)
        {
            int br = row + r, bc = column + c;
            if (br < 0 || bc < 0 || br >= Size || bc >= Size || _cells[br, bc])
            {
                return false;
            }
        }
        return true;
    }

    public bool FitsAnywhere(ShapePattern shape)
    {
        for (var r = 0; r <= Size - shape.Rows; r++)
        {
            for (var c = 0; c <= Size - shape.Columns; c++)
            {
                if (Fits(shape, r, c))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Fills the shape's cells, clears every full row and column together, and returns the lines cleared.</summary>
    public int Place(ShapePattern shape, int row, int column)
    {
        foreach (var (r, c) in shape.Cells)
        {
            _cells[row + r, column + c] = true;
        }
        var rows = new List<int>();
        var columns = new List<int>();
        for (var i = 0; i < Size; i++)
        {
            if (RowFull(i))
            {
                rows.Add(i);
            }
            if (ColumnFull(i))
            {
                columns.Add(i);
            }
        }
        foreach (var r in rows)
        {
            for (var c = 0; c < Size; c++)
            {
                _cells[r, c] = false;
            }
        }
        foreach (var c in columns)
        {
            for (var r = 0; r < Size; r++)
            {
                _cells[r, c] = false;
            }
        }
        return rows.Count + columns.Count;
    }

    /// <summary>The line award of one move: placement points, a single line's bonus, or a combo award.</summary>
    public static int LineAward(int cells, int lines) => lines switch
    {
        0 => 10 * cells,
        1 => 10 * cells + 100,
        2 => 300,
        3 => 600,
        _ => 1000,
    };

    /// <summary>The streak bonus for a streak step taken with <paramref name="streak"/> clearing moves behind it.</summary>
    public static int StreakBonus(int streak) => streak is >= 1 and <= 4 ? StreakBonuses[streak - 1] : 0;

    public int FilledCells()
    {
        var n = 0;
        foreach (var filled in _cells)
        {
            n += filled ? 1 : 0;
        }
        return n;
    }

    public BotBoard Copy()
    {
        var copy = new BotBoard();
        Array.Copy(_cells, copy._cells, _cells.Length);
        return copy;
    }

    private bool RowFull(int r)
    {
        for (var c = 0; c < Size; c++)
        {
            if (!_cells[r, c])
            {
                return false;
            }
        }
        return true;
    }

    private bool ColumnFull(int c)
    {
        for (var r = 0; r < Size; r++)
        {
            if (!_cells[r, c])
            {
                return false;
            }
        }
        return true;
    }
}
