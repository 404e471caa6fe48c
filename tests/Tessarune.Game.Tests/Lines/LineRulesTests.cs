/*
 * Checks the pure rules behind line clearing: finding a cell, telling whether a row or column is
 * full, and the points for lines and streaks. Board turns strings into bare cells, so no scene or
 * host is needed. A full line comes back as its cells in order, and a line that is not full as
 * null.
 */
using Tessarune.Game.Board;
using Tessarune.Game.Play;

namespace Tessarune.Game.Tests.Lines;

public sealed class LineRulesTests
{
    /// <summary>A 3 × 4 board of bare cells; '#' is filled, '.' empty, rows from the top.</summary>
    private static List<Block> Board(params string[] rows)
    {
        // The size follows from the strings, so other boards than 3 × 4 work too. Cells are listed
        // row by row, and each also carries its own row and column.
        var grid = new List<Block>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                grid.Add(new Block { rowID = r, columnID = c, isFilled = rows[r][c] == '#' });
            }
        }
        return grid;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)] // one empty cell left: not cleared
    [InlineData(2, false)]
    public void A_row_is_full_only_when_every_cell_is_filled(int row, bool full)
    {
        var grid = Board("####", "###.", "....");
        var line = LineRules.FullRow(grid, 4, row);
        Assert.Equal(full, line is not null);
        if (line is not null)
        {
            Assert.Equal([0, 1, 2, 3], line.Select(b => b.columnID));
            Assert.All(line, b => Assert.Equal(row, b.rowID));
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_column_is_full_only_when_every_cell_is_filled_and_comes_in_row_order(int column, bool full)
    {
        // Column 0 is filled in all three rows, while column 3 is filled only in the top one.
        var grid = Board("####", "###.", "#.#.");
        var line = LineRules.FullColumn(grid, 3, 4, column);
        Assert.Equal(full, line is not null);
        if (line is not null)
        {
            Assert.Equal([0, 1, 2], line.Select(b => b.rowID));
        }
    }

    [Fact]
    public void Cells_are_found_by_their_own_row_and_column_even_out_of_order_and_never_off_the_board()
    {
        var grid = Board("..", "..");
        // After reversing, cell (0, 1) sits at index 2 instead of 1, so a lookup that computes the
        // index from row and column would return the wrong cell.
        grid.Reverse();
        Assert.Same(grid.Single(b => b.rowID == 0 && b.columnID == 1), LineRules.FindCell(grid, 2, 0, 1));
        Assert.Null(LineRules.FindCell(grid, 2, 1, 2));
        Assert.Null(LineRules.FindCell(grid, 2, 0, -1));
        Assert.Null(LineRules.FindCell(grid, 2, 2, 0));
    }

    /// <summary>
    /// One line pays 100 plus 10 per placed cell, so four cells make 140. From two lines on the
    /// cells no longer count, and from four lines on the award stays at 1000. No line pays nothing
    /// here, whatever the cells.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(1, 4, 140)] // a 4-cell shape that clears one line
    [InlineData(1, 0, 100)]
    [InlineData(2, 4, 300)] // a combo earns no placement points
    [InlineData(3, 5, 600)]
    [InlineData(4, 2, 1000)]
    [InlineData(6, 0, 1000)] // the rescue's six lines
    public void Line_awards(int lines, int cells, int award)
    {
        Assert.Equal(award, ScoreRules.LineAward(lines, cells));
        Assert.Equal(lines >= 2, ScoreRules.IsCombo(lines));
    }

    /// <summary>
    /// The bonus rises by 250 per step up to 3, doubles from there to 1500 at 4, and is gone at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 250)]
    [InlineData(2, 500)]
    [InlineData(3, 750)]
    [InlineData(4, 1500)]
    [InlineData(5, 0)]
    public void Streak_bonuses(int streakBefore, int bonus) => Assert.Equal(bonus, ScoreRules.StreakBonus(streakBefore));
}
