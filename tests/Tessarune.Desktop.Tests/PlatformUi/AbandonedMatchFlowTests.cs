using Tessarune.Engine.Hosting;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Platform;
using Tessarune.Platform.Screens;
using UiText = Tessarune.Engine.UI.Text;

namespace Tessarune.Desktop.Tests.PlatformUi;

/// <summary>The game killed with SIGKILL in the middle of a match, and the start after it.</summary>
[Collection(PlatformCallbacksCollection.Name)]
public sealed class AbandonedMatchFlowTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tessarune-abandon-");

    public void Dispose()
    {
        TournamentPlatform.Use(null);
        _dir.Delete(recursive: true);
    }

    [Fact]
    public void A_match_the_process_was_killed_in_is_settled_as_abandoned_and_shown_when_the_player_comes_back()
    {
        // From the start menu the bot presses Play and starts a practice match; a few moves in, the process dies.
        using (var game = GameProcess.Start(_dir.FullName, "--autoplay", "--seed", "3"))
        {
            Assert.True(game.WaitForLog(_dir.FullName, "autoplay: after move 2:", TimeSpan.FromSeconds(90)), "the bot never got two moves into a match");
            game.KillHard();
        }
        var killedLog = GameProcess.ReadShared(GameProcess.LogOf(_dir.FullName));
        Assert.Contains("tournament match", killedLog);

        var host = new HeadlessHost();
        host.World.RethrowExceptions = true;
        GameApp.Install(host.World);
        using (PlatformSetup.Configure(host.World, new PlatformOptions { DataDirectory = Path.Combine(_dir.FullName, "data") }))
        {
            var core = (LocalTournamentPlatform)TournamentPlatform.Current!;
            var match = core.AbandonedMatch!;
            var result = core.GetResult(match.Id)!;
            // The replay the killed run wrote as it went is re-run to its last frame: the two moves' points stand.
            Assert.Equal((ResultSource.Abandoned, false, true), (result.Source, result.Cash, result.Verified));
            Assert.True(result.Score > 0, $"the replayed score is {result.Score}");
            Assert.True(result.OpponentScore > 0);
            Assert.Equal(1000, core.Coins);
            Assert.Equal(1, core.Statistics()!.GamesPlayed);

            // The first Play of the new run shows what became of that match before the lobby.
            TournamentPlatform.launch();
            host.StepFrames(3);
            Assert.Equal(PlatformScreens.ResultsScene, host.World.Scenes.Active!.Name);
            Assert.Equal("Match abandoned", TextOf(host, "Headline"));
            Assert.Equal(result.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), TextOf(host, "YourScore"));
            Assert.Equal("The app closed mid-match: its replay settled the score", TextOf(host, "AbandonedNote"));

            TournamentPlatform.launch();
            host.StepFrames(3);
            Assert.Equal(PlatformScreens.LobbyScene, host.World.Scenes.Active!.Name);
        }
    }

    private static string TextOf(HeadlessHost host, string name) =>
        host.World.Scenes.Active!.Root.FindDeep(name)!.GetComponent<UiText>()!.Content;
}
