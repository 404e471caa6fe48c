using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Play;
using Tessarune.Game.Play.Autoplay;

namespace Tessarune.Game.Tests.Autoplay;

public sealed class AutoPlayerTests
{
    [Fact]
    public void Bot_plays_the_real_scene_through_pointer_events_until_no_move_is_left()
    {
        var host = new HeadlessHost(seed: 3);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        var bot = host.World.Scenes.Persistent.CreateElement("Bot").AddComponent<AutoPlayer>();
        bot.Seed(3);

        for (var i = 0; i < 40_000 && host.World.Input.Enabled || i < 10; i++)
        {
            host.Step();
        }

        Assert.False(host.World.Input.Enabled, "the bot should have played to the end of the match");
        Assert.True(GamePlay.Instance.MoveCount >= 10, $"only {GamePlay.Instance.MoveCount} moves");
        Assert.Equal(GamePlay.Instance.MoveCount, bot.Moves - bot.Misses);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
    }
}
