/*
 * Checks how a cell's state and its look part ways when it is cleared: the cell counts as empty at
 * once, while the old picture shrinks away over the following frames. Each test fills a cell,
 * clears it and steps the host part of the way or past the end of the animation. The rule being
 * guarded is that the end of an old animation must not wipe a look given to the cell in the
 * meantime.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Tests.Board;

public sealed class ClearBlockTests
{
    private static readonly Sprite Red = new("red", new Texture("red", 1, 1));
    private static readonly Sprite Blue = new("blue", new Texture("blue", 1, 1));

    [Fact]
    public void Clearing_empties_the_cell_at_once_and_the_animation_ends_blank_and_full_size()
    {
        var f = new BoardFixture();
        f.Host.Step();
        var cell = f.Cell(4, 4);
        cell.SetBlockImage(Red, 3);
        // This is the cell's frame, not the block picture. It is painted white first so that the
        // return to the default colour can be seen.
        var frame = cell.Element.GetComponent<Engine.UI.Image>()!;
        frame.Color = Color.White;

        cell.ClearBlock();
        Assert.False(cell.isFilled);
        Assert.Equal(-1, cell.blockID);
        Assert.Equal(cell.blockdefaultcolor, frame.Color);

        // At 0.2 s the picture is still shrinking; by 0.7 s it has gone, and its scale is back at
        // one so the next block shows at full size.
        f.Host.StepSeconds(0.2f);
        Assert.True(cell.blockImage.Element.LocalScale.X is > 0f and < 1f);
        Assert.Same(Red, cell.blockImage.Sprite);

        f.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, cell.blockImage.Element.LocalScale);
        Assert.Null(cell.blockImage.Sprite);
        Assert.Equal(0f, cell.blockImage.Color.A);
        Assert.Equal(1f, frame.Color.A);
    }

    [Theory]
    [InlineData("fill")]
    [InlineData("preview")]
    [InlineData("bomb")]
    public void New_look_during_the_clear_animation_wins_over_its_end(string look)
    {
        var f = new BoardFixture();
        // The bomb gets the same sprite as the other two looks, so one check serves all three
        // cases.
        f.Play.BombSprite = Blue;
        f.Host.Step();
        var cell = f.Cell(1, 6);
        cell.SetBlockImage(Red, 2);
        cell.ClearBlock();
        // Still inside the animation, which the test above finds running at 0.2 s; the later 1 s
        // step goes well past its end.
        f.Host.StepSeconds(0.1f);

        switch (look)
        {
            case "fill":
                cell.SetBlockImage(Blue, 5);
                break;
            case "preview":
                cell.SetHighlightImage(Blue);
                break;
            default:
                cell.ConvertToBomb(4);
                break;
        }
        f.Host.StepSeconds(1f);

        Assert.Same(Blue, cell.blockImage.Sprite);
        Assert.Equal(Vector3.One, cell.blockImage.Element.LocalScale);
        // A preview is half transparent and leaves the cell empty, whereas a block or a bomb is
        // opaque and fills it.
        Assert.Equal(look == "preview" ? 0.5f : 1f, cell.blockImage.Color.A);
        Assert.Equal(look != "preview", cell.isFilled);
    }

    [Fact]
    public void Ending_an_unshown_preview_lets_the_clear_finish_and_clearing_an_empty_cell_keeps_it_empty()
    {
        var f = new BoardFixture();
        f.Host.Step();
        var cell = f.Cell(0, 0);
        cell.SetBlockImage(Red, 1);
        cell.ClearBlock();
        f.Host.StepSeconds(0.1f);
        // No preview was shown, so stopping one must leave both the red picture and the running
        // animation alone.
        cell.StopHighlighting();
        Assert.Same(Red, cell.blockImage.Sprite);
        f.Host.StepSeconds(0.5f);
        Assert.Null(cell.blockImage.Sprite);

        cell.ConvertToBomb(3);
        // The second clear meets a cell that is already empty and must not bring back the bomb,
        // its count or its picture.
        cell.ClearBlock();
        cell.ClearBlock();
        f.Host.StepSeconds(0.5f);
        Assert.False(cell.isFilled);
        Assert.False(cell.isBomb);
        Assert.Equal(0, cell.bombCounter);
        Assert.False(cell.txtCounter!.Element.ActiveSelf);
        Assert.Null(cell.blockImage.Sprite);
    }
}
