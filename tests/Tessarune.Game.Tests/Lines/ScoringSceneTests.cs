using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Play;

namespace Tessarune.Game.Tests.Lines;

public sealed class ScoringSceneTests
{
    [Fact]
    public void In_the_game_scene_a_cleared_row_scores_and_the_end_of_play_opens_the_summary_showing_the_score()
    {
        var host = new HeadlessHost();
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        host.Step();
        TournamentPlatform.Use(new MatchSeededPlatform(1));
        var play = GamePlay.Instance;
        for (var c = 0; c < 7; c++)
        {
            play.blockGrid[c].SetBlockImage(GameArt.Board.Piece(0, 1), 1);
        }
        play.blockGrid[7].SetBlockImage(GameArt.Board.Piece(0, 1), 1);
        play.placedBlocks.Enqueue([play.blockGrid[7]]);

        play.CheckBoardStatus();
        host.StepSeconds(1.5f);
        Assert.Equal(110, ScoreManager.Instance.score);
        Assert.Equal(110, ScoreManager.Instance.finalscore);
        Assert.True(play.blockGrid.All(b => !b.isFilled));

        play.OnUnableToPlaceShape();
        // The summary opens 1.8 s after the game over and has counted the final score up about 5 s later.
        host.StepSeconds(8f);
        Assert.True(play.scoresummury!.ActiveSelf);
        Assert.Contains(play.scoresummury.GetComponentsInChildren<Text>(), t => t.Content == "110");
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        Assert.Empty(host.LogCapture.Messages(LogLevel.Warning));
    }
}
