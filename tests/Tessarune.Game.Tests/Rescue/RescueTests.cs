/*
 * Checks the rescue rules in `GamePlay` without going through the button. `OnRescueDone` counts
 * the rescue as free or plain and, half a second later, clears a cross of rows and columns;
 * declining ends play instead. The notice shown beforehand matters, because after a bomb the
 * rescue is counted but the board stays as it was.
 */
using Tessarune.Game.Common;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Tests.Lines;

namespace Tessarune.Game.Tests.Rescue;

public sealed class RescueTests
{
    /// <summary>The lines fixture with the game screen's controller beside it, past its first-game tutorial.</summary>
    private static (LinesFixture Fixture, GamePlayUI Screen) Start()
    {
        var f = new LinesFixture();
        f.World.Prefs.SetInt(PrefKeys.TutoTimes, 5);
        // The lines fixture lacks this controller, so it is added by hand and given one frame
        // before a test uses it.
        var screen = f.Play.Element.AddChild("GameScreen").AddComponent<GamePlayUI>();
        f.Host.Step();
        return (f, screen);
    }

    [Theory]
    // limit, free rescues taken, expected
    [InlineData(-1, 0, true)]
    [InlineData(-1, 7, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(-5, 3, true)]
    public void A_free_rescue_is_available_below_the_video_limit_or_without_one(int limit, int taken, bool available)
    {
        var (f, _) = Start();
        // Any negative limit means no limit, so -5 behaves like -1. Otherwise the number taken
        // must be below the limit: 0 of 1 is allowed, 1 of 1 is not.
        f.Play.MaxAllowedVideoWatchRescue = limit;
        for (var i = 0; i < taken; i++)
        {
            f.Play.OnRescueDone(true);
        }
        Assert.Equal(taken, f.Play.TotalFreeRescueDone);
        Assert.Equal(available, f.Play.isFreeRescueAvailable());
    }

    [Fact]
    public void A_rescue_clears_rows_and_columns_2_to_4_of_a_full_8_by_8_board_half_a_second_later_as_a_six_line_combo()
    {
        var (f, _) = Start();
        // The gap at (3, 3) lies inside the cross, so row 3 and column 3 must clear without being
        // full. The gap at (0, 0) lies outside and must simply stay empty.
        f.FillAllBut((3, 3), (0, 0));
        var scoreBefore = f.Scores.score;

        f.Play.OnRescueDone(false);
        Assert.Equal(1, f.Play.TotalRescueDone);
        Assert.Equal(0, f.Play.TotalFreeRescueDone);
        f.Host.StepSeconds(0.45f);
        Assert.True(f.Cell(2, 2).isFilled);
        Assert.Equal(0, f.Plays(f.LineClears[3]));

        f.Host.StepSeconds(3f);
        foreach (var cell in f.Play.blockGrid)
        {
            // Three rows and three columns of eight share nine cells, so 24 + 24 - 9 = 39 cells
            // are emptied and 25 lie outside, one of them the gap at (0, 0).
            var inCross = cell.rowID is >= 2 and <= 4 || cell.columnID is >= 2 and <= 4;
            var leftFree = (cell.rowID, cell.columnID) == (0, 0);
            Assert.True(cell.isFilled == (!inCross && !leftFree), $"cell {cell.rowID},{cell.columnID}");
        }
        Assert.Equal(1, f.Plays(f.LineClears[3]));
        Assert.Equal(scoreBefore + 1000, f.Scores.score);
        Assert.Equal(1000, f.Scores.comboscore);
    }

    [Fact]
    public void A_rescue_counted_after_a_bomb_notice_clears_nothing()
    {
        var (f, screen) = Start();
        f.FillAllBut();
        screen.ShowRescue(GameOverReason.BOMB_COUNTER_ZERO);

        f.Play.OnRescueDone(true);
        // This is the same wait that lets an ordinary rescue finish, so a board still full
        // afterwards was not merely caught too early.
        f.Host.StepSeconds(3f);

        Assert.Equal(1, f.Play.TotalFreeRescueDone);
        Assert.All(f.Play.blockGrid, cell => Assert.True(cell.isFilled));
        Assert.Equal(0, f.Plays(f.LineClears[3]));
    }

    [Fact]
    public void Declining_a_rescue_ends_play_and_opens_the_summary_after_the_end_sequence()
    {
        var (f, _) = Start();

        f.Play.OnRescueDiscarded();
        Assert.Equal(1, f.GameOverCalls);
        Assert.True(f.Clock.isgamedone);
        // The summary is closed at 1.7 s and open at 2.0 s, which pins the length of the end
        // sequence between the two.
        f.Host.StepSeconds(1.7f);
        Assert.False(f.Summary.ActiveSelf);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Summary.ActiveSelf);
    }
}
