/*
 * Drives a runner with a scripted bot through a headless host and judges it by the presses that
 * reach the recorder in the fixture's scene. The bot hands out three-frame taps, or null, or an
 * exception, and counts how often it was asked. Comparing that count and the press frames with the
 * stepped frames shows when the runner comes back for more. The fixture is built anew for each
 * test, so no recorded press carries over.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Game.Play.Bots;

namespace Tessarune.Game.Tests.Bots;

public sealed class BotRunnerTests
{
    private readonly BotFixture _fixture = new();

    [Fact]
    public void The_bot_is_asked_for_its_next_gesture_on_the_frame_the_last_one_is_done_and_keeps_playing_across_scene_loads()
    {
        var bot = new TapBot();
        var runner = BotRunner.Install(_fixture.World, bot);
        _fixture.Host.StepFrames(20);

        var downs = _fixture.Recorder.Events.Where(e => e.Event == "down").Select(e => e.Frame).ToList();
        // The length of a tap doesn't depend on where it lands, so a tap at the origin gives the
        // spacing for the bot's moving ones.
        var spacing = PointerGesture.Tap(Vector2.Zero, 3).TotalFrames;
        Assert.True(downs.Count >= 3);
        Assert.All(downs.Zip(downs.Skip(1), (a, b) => b - a), gap => Assert.Equal(spacing, gap));

        _fixture.World.Scenes.Load("other");
        _fixture.Host.StepFrames(20);

        Assert.Same(_fixture.World.Scenes.Persistent, runner.Element.Scene);
        Assert.Equal("other", _fixture.World.Scenes.Active!.Name);
        // The recorder is looked up afresh, so this press was made in the scene loaded second.
        Assert.Contains(_fixture.Recorder.Events, e => e.Event == "down");
        Assert.True(_fixture.Host.LogCapture.Contains(LogLevel.Info, "bot: tapper is driving the pointer"));
    }

    [Fact]
    public void A_bot_with_nothing_to_do_is_asked_again_next_frame()
    {
        var bot = new TapBot { IdleFor = 5 };
        BotRunner.Install(_fixture.World, bot);

        _fixture.Host.StepFrames(8);

        // Five calls answer null and the sixth gives a tap, which still occupies the runner when
        // the eighth frame ends.
        Assert.Equal(6, bot.Asked);
        Assert.Single(_fixture.Recorder.Events, e => e.Event == "down");
    }

    [Fact]
    public void A_bot_that_throws_is_stopped_with_one_error_line()
    {
        var bot = new TapBot { Throws = true };
        BotRunner.Install(_fixture.World, bot);

        _fixture.Host.StepFrames(30);

        Assert.Equal(1, bot.Asked);
        Assert.Equal(["bot: tapper failed and is stopped: InvalidOperationException: lost"], _fixture.Host.LogCapture.Messages(LogLevel.Error));
    }

    private sealed class TapBot : IPlayerBot
    {
        public int IdleFor { get; init; }

        public bool Throws { get; init; }

        public int Asked { get; private set; }

        public string Name => "tapper";

        public PointerGesture? NextGesture(World world)
        {
            Asked++;
            if (Throws)
            {
                throw new InvalidOperationException("lost");
            }
            // The call count doubles as the x coordinate, so with IdleFor 5 the first tap lands at
            // (6, 0).
            return Asked <= IdleFor ? null : PointerGesture.Tap(new Vector2(Asked, 0), 3);
        }

        public string Summary() => $"tapper: asked {Asked} times";
    }
}
