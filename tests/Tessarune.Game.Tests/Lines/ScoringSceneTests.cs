/*
 * Runs scoring in the scene the game itself builds, where LinesFixture would use a hand-made one.
 * StartGame installs the game, loads that scene and runs a frame; the tests then fill cells
 * through GamePlay.Instance, queue the placed cell and call CheckBoardStatus directly. One test
 * follows a score into the summary, the other checks which particles a cleared line or a combo
 * switches on.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Tests.Lines;

public sealed class ScoringSceneTests
{
    private static HeadlessHost StartGame()
    {
        var host = new HeadlessHost();
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        host.Step();
        TournamentPlatform.Use(new MatchSeededPlatform(1));
        return host;
    }

    [Fact]
    public void In_the_game_scene_a_cleared_row_scores_and_the_end_of_play_opens_the_summary_showing_the_score()
    {
        var host = StartGame();
        var play = GamePlay.Instance;
        // Seven cells of the first row are prepared; the eighth, at index 7, is the only one
        // queued as placed, as if a single cell had completed the row.
        for (var c = 0; c < 7; c++)
        {
            play.blockGrid[c].SetBlockImage(GameArt.Board.Piece(0, 1), 1);
        }
        play.blockGrid[7].SetBlockImage(GameArt.Board.Piece(0, 1), 1);
        play.placedBlocks.Enqueue([play.blockGrid[7]]);

        play.CheckBoardStatus();
        host.StepSeconds(1.5f);
        Assert.Equal(110, ScoreManager.Instance.score);
        // After 1.5 s the floating number has landed, so the total counted in has caught up with
        // the score.
        Assert.Equal(110, ScoreManager.Instance.finalscore);
        Assert.True(play.blockGrid.All(b => !b.isFilled));

        // Called directly, so the end of play does not depend on which shapes the tray happens to
        // offer.
        play.OnUnableToPlaceShape();
        // The summary opens 1.8 s after the game over and has counted the final score up about 5 s later.
        host.StepSeconds(8f);
        Assert.True(play.scoresummury!.ActiveSelf);
        Assert.Contains(play.scoresummury.GetComponentsInChildren<Text>(), t => t.Content == "110");
        // Covers the whole run, from loading the scene to the open summary.
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        Assert.Empty(host.LogCapture.Messages(LogLevel.Warning));
    }

    [Theory]
    // One row, one column: a burst laid along the line. A row and a column at once: the combo's particles instead.
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void A_single_line_bursts_along_itself_and_a_combo_leaves_that_to_its_own_particles(bool row, bool column, bool burst)
    {
        var host = StartGame();
        var play = GamePlay.Instance;
        Block At(int r, int c) => play.blockGrid.First(b => b.rowID == r && b.columnID == c);
        var line = new List<Block>();
        for (var i = 0; i < 8; i++)
        {
            if (row)
            {
                line.Add(At(3, i));
            }
            if (column)
            {
                // With a row and a column, cell (3, 5) enters the list twice: 16 entries for 15
                // cells. Filling it again does no harm to the setup.
                line.Add(At(i, 5));
            }
        }
        foreach (var cell in line)
        {
            cell.SetBlockImage(GameArt.Board.Piece(0, 1), 1);
        }
        // The placed cell must lie on the completed line: (3, 5) is on the row and also on the
        // column, while for a column alone (0, 5) is used.
        play.placedBlocks.Enqueue([At(row ? 3 : 0, 5)]);

        play.CheckBoardStatus();
        host.StepSeconds(0.15f);
        var sparks = play.lineparticles!;
        Assert.Equal(burst, sparks.ActiveSelf);
        Assert.Equal(!burst, play.comboparticle!.ActiveSelf);
        if (burst)
        {
            // Laid over the line: centred on it, long along it and one cell across.
            var ends = (row ? (At(3, 0), At(3, 7)) : (At(0, 5), At(7, 5)));
            var middle = (ends.Item1.Element.Position + ends.Item2.Element.Position) / 2;
            // The last argument compares to one decimal place, which leaves room for rounding in
            // the layout.
            Assert.Equal(middle.X, sparks.Position.X, 1);
            Assert.Equal(middle.Y, sparks.Position.Y, 1);
            // A column's burst is tall, so its length is Y and its width X; swapping them lets one
            // range serve both directions.
            var (along, across) = row ? (sparks.SizeDelta.X, sparks.SizeDelta.Y) : (sparks.SizeDelta.Y, sparks.SizeDelta.X);
            // Eight cells edge to edge would give exactly 8, so the burst has to be slightly
            // longer than that.
            Assert.InRange(along / across, 8.3f, 8.9f);
            Assert.True(sparks.GetComponent<ParticleBurst>()!.AliveCount > 0);
        }
        host.StepSeconds(1f);
        // Also holds for the combo, whose line burst was not on at 0.15 s either.
        Assert.False(sparks.ActiveSelf);
    }
}
