/*
 * Checks what happens on the board after a drop: which lines clear, in what order and at what
 * pace, and what is paid, played and asked for along the way. Each test fills cells through
 * LinesFixture, drops the missing ones, and then steps frames to watch the cells empty. Clearing
 * is spread over time while award and sound come with the drop, so assertions made before the
 * first step and after it check different things.
 */
using System.Numerics;
using Tessarune.Game.Board;

namespace Tessarune.Game.Tests.Lines;

public sealed class ClearingTests
{
    [Fact]
    public void Two_rows_and_a_column_clear_rows_first_the_crossing_cells_twice_with_a_check_per_line()
    {
        var f = new LinesFixture();
        f.AddUnplaceableShape(0);
        f.Host.Step();
        // Rows 2 and 3 lack only column 4, and column 4 lacks only rows 2 and 3, so a drop of two
        // cells completes three lines at once.
        for (var c = 0; c < 8; c++)
        {
            if (c != 4)
            {
                f.Fill(2, c);
                f.Fill(3, c);
            }
        }
        for (var r = 0; r < 8; r++)
        {
            if (r is not 2 and not 3)
            {
                f.Fill(r, 4);
            }
        }

        // The column cell comes first in the placed list: rows are cleared first all the same.
        f.Drop((3, 4), (2, 4));
        // The clip is chosen by the number of lines, counted from zero: three lines play the clip
        // at index 2 and no other.
        Assert.Equal(1, f.Plays(f.LineClears[2]));
        Assert.Equal(0, f.Plays(f.LineClears[0]) + f.Plays(f.LineClears[1]) + f.Plays(f.LineClears[3]));
        Assert.Equal(600, f.Scores.comboscore);
        Assert.Equal(["line"], f.Host.Haptics.Played);
        // The award is already booked, but no cell empties before the next frame.
        Assert.True(f.Cell(2, 0).isFilled && f.Cell(3, 0).isFilled);

        var crossing = new List<(float Scale, bool Shown)>();
        var rowOnly = new List<(float Scale, bool Shown)>();
        // One frame later both rows have lost their first cell, while the column still waits its
        // turn, here and 0.08 s further on.
        f.Host.Step();
        Assert.False(f.Cell(2, 0).isFilled);
        Assert.False(f.Cell(3, 0).isFilled);
        Assert.True(f.Cell(0, 4).isFilled);
        f.Host.StepSeconds(0.08f);
        Assert.True(f.Cell(0, 4).isFilled);
        for (var i = 0; i < 40; i++)
        {
            f.Host.Step();
            // Cell (2, 4) lies in a row and in the column, cell (2, 5) in the row only; comparing
            // the two shows the effect of being cleared twice.
            crossing.Add(Look(f.Cell(2, 4)));
            rowOnly.Add(Look(f.Cell(2, 5)));
        }
        Assert.False(f.Cell(7, 4).isFilled);

        // A second clear restarts the cell's shrinking picture from full size; the end of a clear blanks it instead.
        static (float, bool) Look(Block b) => (b.blockImage.Element.LocalScale.X, b.blockImage.Sprite is not null);
        // Looks at neighbouring frames for a jump in size of more than 0.2 with the picture still
        // shown, such as 0.3 to 1. A picture that was blanked and reset to full size does not
        // count.
        static bool Restarted(List<(float Scale, bool Shown)> s) =>
            s.Zip(s.Skip(1)).Any(p => p.Second.Shown && p.Second.Scale > p.First.Scale + 0.2f);
        Assert.True(Restarted(crossing));
        Assert.False(Restarted(rowOnly));
        // One check for each of the three lines, not one for each cell or for the whole drop.
        Assert.Equal(3, f.GameOverCalls);
    }

    [Fact]
    public void A_row_empties_from_column_0_up_and_asks_for_moves_once_after_its_last_cell()
    {
        var f = new LinesFixture();
        f.AddUnplaceableShape(0);
        f.Host.Step();
        for (var c = 0; c < 4; c++)
        {
            f.Fill(6, c);
        }

        f.Drop((6, 4), (6, 5), (6, 6), (6, 7));
        Assert.Equal(1, f.Plays(f.LineClears[0]));
        var cleared = new List<int>();
        while (f.Cell(6, 7).isFilled)
        {
            f.Host.Step();
            cleared.Add(Enumerable.Range(0, 8).Count(c => !f.Cell(6, c).isFilled));
            // The empty cells must form an unbroken run from column 0. With three cleared, columns
            // 0 to 2 are empty and 3 to 7 still filled.
            Assert.True(Enumerable.Range(0, 8).All(c => f.Cell(6, c).isFilled == c >= cleared[^1]));
            Assert.Equal(0, f.GameOverCalls);
        }
        Assert.Equal(8, cleared[^1]);
        Assert.True(cleared.Count >= 8, "one cell per 0.02 s wait at the most");
        // The extra time lets a late second check show itself; there must be just one.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, f.GameOverCalls);
    }

    [Fact]
    public void Columns_alone_start_clearing_one_frame_after_the_award()
    {
        var f = new LinesFixture();
        f.AddShape(0, (0, 0));
        f.Host.Step();
        for (var r = 0; r < 7; r++)
        {
            f.Fill(r, 2);
        }

        f.Drop((7, 2));
        // The column is complete but untouched at the moment of the award; its top cell goes in
        // the next frame and the one below it later.
        Assert.True(f.Cell(0, 2).isFilled);
        f.Host.Step();
        Assert.False(f.Cell(0, 2).isFilled);
        Assert.True(f.Cell(1, 2).isFilled);
        Assert.Equal(1, f.Plays(f.LineClears[0]));
    }

    [Fact]
    public void A_drop_that_clears_nothing_pays_its_cells_at_the_marker_and_checks_at_once()
    {
        var f = new LinesFixture();
        f.AddUnplaceableShape(0);
        f.Host.Step();
        f.Fill(0, 0);

        // Row 0 now holds three of eight cells, so no line is complete and the drop earns 10 for
        // each of its two cells.
        f.Drop((0, 1), (0, 2));
        Assert.Equal(1, f.GameOverCalls);
        Assert.DoesNotContain(f.Host.Audio.Plays, p => p.Clip.StartsWith("line", StringComparison.Ordinal));
        Assert.Empty(f.Host.Haptics.Played);
        Assert.Equal(20, f.Scores.score);
        var number = Assert.Single(f.FloatingNumbers());
        Assert.Equal("+20", number.Content);
        Assert.True(Vector3.Distance(f.Marker.Position, number.Element.Position) < 0.01f);
        Assert.Empty(f.Play.placedBlocks);
        Assert.True(f.Cell(0, 0).isFilled && f.Cell(0, 2).isFilled);
    }
    [Fact]
    public void A_piece_dropped_on_the_crossing_cell_between_the_row_and_the_column_clear_stays_and_scores()
    {
        var f = new LinesFixture();
        f.AddUnplaceableShape(0);
        f.Host.Step();
        for (var i = 0; i < 8; i++)
        {
            if (i != 4)
            {
                f.Fill(2, i);
            }
            if (i != 2)
            {
                f.Fill(i, 4);
            }
        }
        // The single missing cell completes row 2 and column 4 together, so the crossing cell is
        // due to be cleared by both.
        f.Drop((2, 4));
        var crossing = f.Cell(2, 4);

        // The row has passed the crossing cell; the column, which starts 0.1 s after the row, has not reached it.
        while (crossing.isFilled)
        {
            f.Host.Step();
        }
        Assert.True(f.Cell(3, 4).isFilled);
        var before = f.Scores.score;
        f.Drop((2, 4));
        // Ten points are the pay for one cell, so this drop completed no further line.
        Assert.Equal(before + 10, f.Scores.score);

        f.Host.StepSeconds(1f);
        Assert.False(f.Cell(0, 4).isFilled);
        Assert.False(f.Cell(7, 4).isFilled);
        // The column clear runs on to row 7 but must pass over the cell that was filled anew,
        // leaving the new piece with its picture, full size and full opacity.
        Assert.True(crossing.isFilled);
        Assert.Same(LinesFixture.Piece, crossing.blockImage.Sprite);
        Assert.Equal(1f, crossing.blockImage.Element.LocalScale.X);
        Assert.Equal(1f, crossing.blockImage.Color.A);
    }
}
