using System.Security.Cryptography;
using System.Text;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Play;
using Tessarune.Game.Play.Autoplay;

namespace Tessarune.Game.Tests.Autoplay;

public sealed class AutoPlayerTests
{
    /// <summary>The game scene with a bot seeded like the host, as a headless autoplay run has it.</summary>
    private static (HeadlessHost Host, AutoPlayer Bot) StartMatch(int seed)
    {
        var host = new HeadlessHost(seed);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        return (host, AutoPlayer.Install(host.World, seed));
    }

    [Fact]
    public void Bot_plays_the_real_scene_through_pointer_events_until_no_move_is_left()
    {
        var (host, bot) = StartMatch(3);

        for (var i = 0; i < 40_000 && host.World.Input.Enabled || i < 10; i++)
        {
            host.Step();
        }

        Assert.False(host.World.Input.Enabled, "the bot should have played to the end of the match");
        Assert.True(GamePlay.Instance.MoveCount >= 10, $"only {GamePlay.Instance.MoveCount} moves");
        Assert.Equal(GamePlay.Instance.MoveCount, bot.Moves - bot.Misses);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A seeded match must replay exactly: the same seed gives the same shapes, moves and score. A change to the frame
    /// (what it visits, when it hit-tests, what it skips when nothing draws) that altered a match's course would break
    /// replays, so a whole played match is pinned.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seeded_autoplay_match_plays_the_same_moves_to_the_same_score(bool drawsFrames)
    {
        var (host, _) = StartMatch(11);
        host.World.DrawsFrames = drawsFrames;

        // 7,300 frames hold the whole 120 s clock; the general source is seeded afresh as the match scene is built.
        for (var i = 0; i < 7_300 && (host.World.Input.Enabled || i < 10); i++)
        {
            host.Step();
        }

        var moves = host.LogCapture.Messages(Engine.Logging.LogLevel.Info)
            .Where(m => m.StartsWith("autoplay: move ", StringComparison.Ordinal))
            .ToList();
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', moves))))[..16];
        Assert.False(host.World.Input.Enabled, "the match should have ended");
        Assert.Equal(
            [
                "autoplay: move 1: shape 19 from slot 1 to row 5, column 7",
                "autoplay: move 2: shape 20 from slot 0 to row 6, column 0",
                "autoplay: move 3: shape 14 from slot 0 to row 6, column 3",
            ],
            moves.Take(3));
        Assert.Equal((111, 17110, "80BF4B0D3C238D48"), (moves.Count, ScoreManager.Instance.GetScore(), digest));
    }
}
