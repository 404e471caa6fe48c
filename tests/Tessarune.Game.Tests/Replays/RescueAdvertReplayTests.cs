using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Match;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Tests.Replays;

/// <summary>
/// A free rescue's advert covers the screen and takes every press while it is up, and its answer decides the rescue;
/// a re-run has no advert, so it takes when the advert was up and what it answered from the recording.
/// </summary>
public sealed class RescueAdvertReplayTests
{
    private const int AdvertFrames = 120;

    [Fact]
    public void A_match_with_a_rescue_behind_an_advert_re_runs_to_its_score()
    {
        void Script(HeadlessHost host, int frame)
        {
            var button = host.World.Scenes.Active!.Root.FindDeep("RescueButton")!;
            switch (frame)
            {
                case 2:
                    button.GetComponent<RescueButton>()!.advert = MatchRecording.RescueAdvertFor(host.World, new CoveringAdvert(host.World));
                    break;
                // The first press takes the plain rescue, a later one the free one behind the advert (presses that land
                // while the bot holds a shape are lost, so a few are made).
                case 300 or (>= 420 and <= 450) when frame % 10 == 0:
                    host.PointerDown(new Vector2(button.Position.X, button.Position.Y));
                    break;
                case 302 or (>= 422 and <= 452) when frame % 10 == 2:
                    host.PointerUp(new Vector2(button.Position.X, button.Position.Y));
                    break;
            }
        }

        var (replay, host) = ReplayFixture.Record(matchSeed: 2, hostSeed: 2, beforeFrame: Script);

        var shown = FrameOf(replay, ReplayAnswer.RescueAdvertShown);
        var answered = FrameOf(replay, ReplayAnswer.RescueAdvert);
        Assert.True(answered - shown >= AdvertFrames - 2, $"the advert was up from frame {shown} to {answered}");
        var pressesOnTheAdvert = Enumerable.Range(shown, answered - shown).Sum(f => replay.EventsOf(f).Count(e => e.Kind == ReplayEventKind.PointerDown));
        Assert.True(pressesOnTheAdvert > 0, "the bot should have pressed while the advert was up");
        Assert.True(Play.GamePlay.instance!.TotalFreeRescueDone >= 1);
        Assert.Contains(host.LogCapture.Messages(Engine.Logging.LogLevel.Info), m => m.StartsWith("autoplay: after move", StringComparison.Ordinal));

        var result = ReplayVerifier.Verify(ReplayFormat.Read(ReplayFormat.Write(replay)).Replay!);
        Assert.True(result.Agrees, result.Reason);
    }

    private static int FrameOf(Replay replay, ReplayAnswer answer) =>
        Enumerable.Range(0, replay.Frames.Count).First(f => replay.EventsOf(f).Any(e => e.Kind == ReplayEventKind.Answer && e.Answer == answer));

    /// <summary>As the house adverts do it: put up over everything on the main loop, said to be showing a frame later, gone after a while, then watched.</summary>
    private sealed class CoveringAdvert(World world) : IRescueAdvert
    {
        public void ShowRescueAdvert(Action<bool> finished) => world.Post(() =>
        {
            var cover = world.Scenes.Persistent.CreateElement("TestAdvert").Stretch();
            var image = cover.AddComponent<Image>();
            image.Color = Color.Clear;
            cover.AddComponent<CanvasGroup>().BlocksRaycasts = true;
            cover.AddComponent(new Countdown(AdvertFrames, () =>
            {
                Component.Destroy(cover);
                world.Post(() => finished(true));
            }));
            world.Post(MatchRecording.RescueAdvertShown);
        });
    }

    private sealed class Countdown(int frames, Action done) : Component
    {
        private int _left = frames;

        protected override void Update()
        {
            if (--_left == 0)
            {
                done();
            }
        }
    }
}
