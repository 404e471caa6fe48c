/*
 * Checks what the board shows while a shape is held over it: the ghost of the coming drop, the
 * lines it would complete, and the removal of both when the shape moves on or is released. Each
 * test fills cells, holds a shape with HoldOver or moves it with AimAt, then compares the lists
 * highlightingBlocks and potentialLineBlocks and the opacity and sprite of the cells. The static
 * cell lists all describe a drop on (2, 3), so they must be changed together.
 */
using Tessarune.Game.Board;

namespace Tessarune.Game.Tests.Placement;

public sealed class PreviewTests
{
    /// <summary>
    /// In the shape's cell order, because highlightingBlocks is compared as a sequence.
    /// </summary>
    private static readonly (int, int)[] Ghost = [(2, 3), (3, 2), (3, 3), (3, 4)];
    /// <summary>
    /// Together with the ghost's columns 2 to 4 these five cells make up all eight of row 3.
    /// </summary>
    private static readonly (int, int)[] RestOfRow3 = [(3, 0), (3, 1), (3, 5), (3, 6), (3, 7)];
    /// <summary>
    /// The ghost supplies rows 2 and 3 of this column, so these six cells complete it.
    /// </summary>
    private static readonly (int, int)[] RestOfColumn3 = [(0, 3), (1, 3), (4, 3), (5, 3), (6, 3), (7, 3)];

    private static IEnumerable<(int, int)> Row(int r) => Enumerable.Range(0, 8).Select(c => (r, c));

    private static IEnumerable<(int, int)> Column(int c) => Enumerable.Range(0, 8).Select(r => (r, c));

    private static (int, int) At(Block b) => (b.rowID, b.columnID);

    [Theory]
    [InlineData("none")]
    [InlineData("row")]
    [InlineData("row and column")]
    [InlineData("row lacking one cell")]
    public void The_ghost_shows_at_half_opacity_and_completed_lines_at_0_3_until_the_drop_restores_them(string lines)
    {
        var f = new PlacementFixture();
        // The last case leaves out (3, 7): with the ghost, row 3 then has seven of its eight cells
        // and no line may be shown.
        var filled = lines switch
        {
            "row" => RestOfRow3,
            "row and column" => [.. RestOfRow3, .. RestOfColumn3],
            "row lacking one cell" => RestOfRow3[..^1],
            _ => [],
        };
        f.Fill(filled);
        var expectedLines = lines switch
        {
            "row" => Row(3).ToHashSet(),
            "row and column" => Row(3).Concat(Column(3)).ToHashSet(),
            _ => [],
        };

        f.HoldOver(f.AddShape(), f.CellCentre(2, 3));

        Assert.Equal(Ghost, f.Play.highlightingBlocks.Select(At));
        Assert.Equal(expectedLines, f.Play.potentialLineBlocks.Select(At).ToHashSet());
        foreach (var cell in f.Play.blockGrid)
        {
            var at = At(cell);
            // A completed line outranks the ghost: with row 3 complete, (3, 3) shows 0.3 while (2,
            // 3), outside the row, keeps 0.5. For the sprite below, the ghost comes first.
            var alpha = expectedLines.Contains(at) ? 0.3f : Ghost.Contains(at) ? 0.5f : filled.Contains(at) ? 1f : 0f;
            Assert.Equal(alpha, cell.blockImage.Color.A);
            var sprite = Ghost.Contains(at) ? PlacementFixture.ShapeSprite : filled.Contains(at) ? PlacementFixture.Filler : null;
            Assert.Same(sprite, cell.blockImage.Sprite);
        }

        f.Release();
        Assert.Empty(f.Play.potentialLineBlocks);
        Assert.All(f.Play.blockGrid.Where(b => b.isFilled), b => Assert.Equal(1f, b.blockImage.Color.A));
    }

    [Fact]
    public void Moving_on_removes_the_old_preview_within_the_same_drag_step()
    {
        var f = new PlacementFixture();
        f.Fill(RestOfRow3);
        var shape = f.AddShape();
        f.HoldOver(shape, f.CellCentre(2, 3));
        Assert.Equal(8, f.Play.potentialLineBlocks.Distinct().Count());

        // One row up fits too but completes nothing.
        f.AimAt(shape, f.CellCentre(1, 3));
        (int, int)[] moved = [(1, 3), (2, 2), (2, 3), (2, 4)];
        Assert.Equal(moved, f.Play.highlightingBlocks.Select(At));
        Assert.Empty(f.Play.potentialLineBlocks);
        foreach (var cell in f.Play.blockGrid)
        {
            var at = At(cell);
            Assert.Equal(moved.Contains(at) ? 0.5f : RestOfRow3.Contains(at) ? 1f : 0f, cell.blockImage.Color.A);
            if (!moved.Contains(at) && !RestOfRow3.Contains(at))
            {
                Assert.Null(cell.blockImage.Sprite);
            }
        }

        // Its lower row would land on the filled (3, 5) to (3, 7): no fit, and nothing of the last preview stays.
        f.AimAt(shape, f.CellCentre(2, 6));
        Assert.Empty(f.Play.highlightingBlocks);
        Assert.Null(f.Play.hittingBlock);
        Assert.All(f.Play.blockGrid, b => Assert.Equal(b.isFilled ? 1f : 0f, b.blockImage.Color.A));
        Assert.All(f.Play.blockGrid.Where(b => !b.isFilled), b => Assert.Null(b.blockImage.Sprite));
    }

    [Fact]
    public void A_line_cell_cleared_while_the_preview_stands_is_left_to_its_clearing_animation()
    {
        var f = new PlacementFixture();
        // Cell (3, 0) belongs to both the row and the column, so it is dimmed by the preview and
        // then cleared under it.
        f.Fill([.. RestOfRow3, .. Column(0)]);
        var shape = f.AddShape();
        f.HoldOver(shape, f.CellCentre(2, 3));
        Assert.Equal(0.3f, f.Cell(3, 0).blockImage.Color.A);

        // The line rules clear column 0, completed by an earlier drop, under the standing preview.
        foreach (var (r, c) in Column(0))
        {
            f.Cell(r, c).ClearBlock();
        }
        f.Host.StepSeconds(0.5f);
        // Leaving the board takes the preview away. Restoring must pass over the emptied (3, 0),
        // yet bring the still filled (3, 1) back to full opacity.
        f.AimAt(shape, f.CellCentre(-3, 3));

        var cleared = f.Cell(3, 0);
        Assert.Null(cleared.blockImage.Sprite);
        Assert.Equal(0f, cleared.blockImage.Color.A);
        Assert.Equal(1f, f.Cell(3, 1).blockImage.Color.A);
    }

    [Fact]
    public void Whole_rows_and_columns_come_in_board_order_filled_or_not()
    {
        var f = new PlacementFixture();
        // A single filled cell in each line shows that empty cells are returned as well.
        f.Fill((2, 5));
        Assert.Equal(Row(2), f.Play.GetEntireRowForRescue(2).Select(At));
        Assert.Equal(Column(5), f.Play.GetEntireColumnForRescue(5).Select(At));
        Assert.Empty(f.Play.GetEntireRowForRescue(8));
    }
}
