/*
 * Checks when play ends for want of a move, and what happens on screen when it does. The first
 * test arranges a board and a tray by name, steps one frame so that shapes know their cells, and
 * counts the game-over calls made by the spawner's check. The second forces the end with a shape
 * too long for the board and follows the banner, tray, input and summary through time.
 */
using System.Numerics;

namespace Tessarune.Game.Tests.Lines;

public sealed class MoveCheckTests
{
    /// <summary>
    /// The names select the cases of the switch below and must match them letter for letter. An
    /// unmatched name falls to the default case, which the last row does on purpose.
    /// </summary>
    public static TheoryData<string, bool> Boards => new()
    {
        { "one free cell, a single cell", true },
        { "a free 2 x 2 square, straight threes", false },
        { "a free pair at the left edge, a piece that would reach off the board", false },
        { "a free pair at the left edge, a vertical pair", true },
        { "a full board, a single cell", false },
        { "an empty tray", false },
        { "a shape that fits only until it has read its pattern", false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Play_ends_only_when_no_offered_shape_fits_anywhere(string board, bool playGoesOn)
    {
        var f = new LinesFixture();
        switch (board)
        {
            case "one free cell, a single cell":
                f.FillAllBut((5, 5));
                f.AddShape(1, (0, 0));
                break;
            case "a free 2 x 2 square, straight threes":
                f.FillAllBut((3, 3), (3, 4), (4, 3), (4, 4));
                // Four cells are free, but no more than two in a line, so neither the horizontal
                // nor the vertical three fits.
                f.AddShape(0, (0, 0), (0, 1), (0, 2));
                f.AddShape(2, (0, 0), (1, 0), (2, 0));
                break;
            case "a free pair at the left edge, a piece that would reach off the board":
                f.FillAllBut((2, 0), (3, 0));
                // The cells touch only diagonally. Putting (0, 1) on the free (2, 0) would send
                // (1, 0) to (3, -1), off the board; putting (1, 0) on (3, 0) needs (2, 1), which
                // is filled.
                f.AddShape(0, (0, 1), (1, 0));
                break;
            case "a free pair at the left edge, a vertical pair":
                f.FillAllBut((2, 0), (3, 0));
                f.AddShape(0, (0, 1), (1, 0));
                // One shape that fits is enough, even though the diagonal one beside it still
                // cannot be placed.
                f.AddShape(1, (0, 0), (1, 0));
                break;
            case "a full board, a single cell":
                f.FillAllBut();
                f.AddShape(0, (0, 0));
                break;
            case "an empty tray":
                // The board is empty too, yet play is expected to end: free cells do not help when
                // no shape is offered.
                break;
            default:
                f.FillAllBut((0, 0));
                f.AddUnplaceableShape(0);
                // Checked before any frame has run, so the shape has no pattern yet and must not
                // end play. The same shape fails the check after the step below.
                f.Spawner.CheckOnBoardShapeStatus();
                Assert.Equal(0, f.GameOverCalls);
                break;
        }
        f.Host.Step();

        f.Spawner.CheckOnBoardShapeStatus();
        Assert.Equal(playGoesOn ? 0 : 1, f.GameOverCalls);
    }

    [Fact]
    public void The_end_of_play_blocks_input_grows_the_banner_fades_the_tray_and_opens_the_summary_after_1_8_s()
    {
        var f = new LinesFixture();
        f.Sounds.isSoundEnabled = false;
        f.AddUnplaceableShape(0);
        f.Host.Step();
        var banner = f.Play.Gameover!.Element;
        Assert.Equal(Vector3.Zero, banner.LocalScale);

        f.Spawner.CheckOnBoardShapeStatus();
        Assert.Equal(1, f.GameOverCalls);
        Assert.False(f.World.Input.Enabled);
        Assert.True(banner.ActiveSelf);
        Assert.True(f.Clock.isgamedone);
        // Heard even with sound effects off: it plays on the play controller's own source.
        Assert.Equal(1, f.Plays(f.GameOverSound));

        // The two checks lie either side of 0.4 s. At 0.38 s the banner is still growing and the
        // tray is opaque; at 0.42 s the banner has full size and the fade has begun.
        f.Host.StepSeconds(0.38f);
        Assert.True(banner.LocalScale.X < 1f);
        Assert.Equal(1f, f.Tray.Alpha);
        f.Host.StepSeconds(0.04f);
        Assert.Equal(Vector3.One, banner.LocalScale);
        Assert.True(f.Tray.Alpha < 1f);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0f, f.Tray.Alpha, 0.01f);
        // At 0.92 s the tray is invisible but still active; it is switched off by 1.42 s.
        Assert.True(f.Tray.Element.ActiveSelf);
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Tray.Element.ActiveSelf);
        // The steps now add up to 1.72 s, and the last one brings them to 1.87 s, so the summary
        // has to open between the two, with input returning by then.
        f.Host.StepSeconds(0.3f);
        Assert.False(f.Summary.ActiveSelf);
        Assert.False(f.World.Input.Enabled);
        f.Host.StepSeconds(0.15f);
        Assert.True(f.Summary.ActiveSelf);
        Assert.True(f.World.Input.Enabled);
        Assert.Equal(Vector3.Zero, banner.LocalScale);
    }
}
