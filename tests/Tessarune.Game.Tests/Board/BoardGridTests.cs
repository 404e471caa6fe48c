/*
 * Checks the board that GameBoardGenerator builds, its background, and the counter on a single
 * cell. Each test makes a BoardFixture and steps the host once so that the grid exists, then reads
 * the generator, the cells or the log. Settings that must be in place earlier go through the
 * fixture's beforeLoad callback.
 */
using System.Numerics;
using Tessarune.Engine.Physics;
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Board;

public sealed class BoardGridTests
{
    /// <summary>
    /// The expected values follow from a step of cell size plus 5. With 8 columns of 56 the step is
    /// 61 and the span 7 × 61 = 427; half of it truncates to 213, so the first column is at -213
    /// and the last at -213 + 427 = 214. An even span, as in the third and fourth cases, comes out
    /// symmetric. Cell sizes truncate too: 56 × 0.99 = 55.44 gives 55.
    /// </summary>
    [Theory]
    // rows, columns, scale, cell size, startPosx, startPosy, last column x, last row y
    [InlineData(8, 8, 1.0f, 56, -213, 213, 214, -214)]
    [InlineData(8, 8, 1.5f, 84, -311, 311, 312, -312)]
    [InlineData(8, 8, 0.99f, 55, -210, 210, 210, -210)]
    [InlineData(3, 5, 1.0f, 56, -122, 61, 122, -61)]
    public void Geometry_follows_the_scaled_cell_size_and_truncating_division(
        int rows, int columns, float scale, int size, int startX, int startY, int lastX, int lastY)
    {
        var f = new BoardFixture(rows, columns, scale);
        f.Host.Step();

        Assert.Equal(size, f.Generator.blockWidth);
        Assert.Equal(size, f.Generator.blockHeight);
        Assert.Equal(startX, f.Generator.startPosx);
        Assert.Equal(startY, f.Generator.startPosy);
        Assert.Equal(rows * columns, f.Generator.cellIndex);
        Assert.Equal(new Vector3(startX, startY, 0), f.Cell(0, 0).Element.LocalPosition);
        Assert.Equal(new Vector3(lastX, startY, 0), f.Cell(0, columns - 1).Element.LocalPosition);
        Assert.Equal(new Vector3(startX, lastY, 0), f.Cell(rows - 1, 0).Element.LocalPosition);
        Assert.Equal(new Vector2(size, size), f.Cell(0, 0).GetComponent<BoxHitBox>()!.Size);
        Assert.Equal(new Vector2(size, size), f.Cell(0, 0).blockImage.Element.Size);
    }

    [Fact]
    public void Cells_are_listed_row_by_row_named_and_drawn_in_creation_order()
    {
        var f = new BoardFixture(8, 8);
        f.Host.Step();
        var grid = f.Play.blockGrid;
        Assert.Equal(64, grid.Count);
        for (var i = 0; i < grid.Count; i++)
        {
            // With 8 columns, list position i is row i / 8 and column i % 8, so position 10 is row
            // 1, column 2.
            var (r, c) = (i / 8, i % 8);
            Assert.Equal((r, c), (grid[i].rowID, grid[i].columnID));
            Assert.Equal($"Block-{r}-{c}", grid[i].Element.Name);
            // Child order must match list order, because later children are drawn over earlier
            // ones.
            Assert.Same(grid[i].Element, f.Generator.BoardContent.GetChild(i));
            Assert.False(grid[i].isFilled);
            Assert.Equal(-1, grid[i].blockID);
        }
        // The board is built before the first frame and never again.
        f.Host.StepFrames(3);
        Assert.Equal(64, f.Play.blockGrid.Count);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(8, 0)]
    public void Empty_dimension_builds_no_cell(int rows, int columns)
    {
        var f = new BoardFixture(rows, columns);
        f.Host.Step();
        Assert.Empty(f.Play.blockGrid);
        Assert.Equal(0, f.Generator.BoardContent.ChildCount);
    }

    /// <summary>
    /// Three backgrounds exist, so 0 to 2 are valid, while 3 and -1 sit just outside and must both
    /// log a warning. With nothing stored, the first frame is used without one.
    /// </summary>
    [Theory]
    [InlineData(null, "frame0", false)]
    [InlineData(0, "frame0", false)]
    [InlineData(2, "frame2", false)]
    [InlineData(3, "default", true)]
    [InlineData(-1, "default", true)]
    public void Background_follows_the_stored_frame_number_and_keeps_the_default_when_out_of_range(int? stored, string shown, bool warned)
    {
        var f = new BoardFixture(beforeLoad: h =>
        {
            // A null case leaves the key unset instead of writing a value, which is a different
            // situation from a stored 0.
            if (stored is { } v)
            {
                h.World.Prefs.SetInt(PrefKeys.Profile, v);
            }
        });
        f.Host.Step();
        Assert.Equal(shown, f.Background.Sprite!.Name);
        Assert.Equal(warned, f.Host.LogCapture.Contains(Engine.Logging.LogLevel.Warning, "board background"));
    }

    /// <summary>
    /// Start value, alarms expected, value afterwards and text. Only 1 → 0 raises the alarm; 0 → -1
    /// passes below zero silently and still shows the negative number.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "0")]
    [InlineData(0, 0, -1, "-1")]
    [InlineData(3, 0, 2, "2")]
    public void DecreaseCounter_raises_the_alarm_only_on_reaching_exactly_zero(int start, int alarms, int after, string shown)
    {
        var f = new BoardFixture();
        f.Host.Step();
        var cell = f.Cell(2, 3);
        var raised = 0;
        f.Play.BombCounterOver += () => raised++;
        cell.SetCounter(start);
        cell.DecreaseCounter();
        Assert.Equal(alarms, raised);
        Assert.Equal(after, cell.bombCounter);
        Assert.Equal(shown, cell.txtCounter!.Content);
    }

    [Fact]
    public void SetCounter_shows_the_value_without_making_a_bomb()
    {
        var f = new BoardFixture();
        f.Host.Step();
        var cell = f.Cell(0, 0);
        // Setting a count only touches the number and its text; the cell stays empty and could
        // still take a shape.
        cell.SetCounter(9);
        Assert.Equal("9", cell.txtCounter!.Content);
        Assert.True(cell.txtCounter.Element.ActiveSelf);
        Assert.Equal(9, cell.bombCounter);
        Assert.False(cell.isBomb);
        Assert.False(cell.isFilled);
    }
}
