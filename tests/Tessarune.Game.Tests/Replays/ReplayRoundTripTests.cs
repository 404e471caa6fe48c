using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Game.Common;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Tests.Replays;

/// <summary>Matches recorded as they are played, written, read back and re-run headless to the same score.</summary>
public sealed class ReplayRoundTripTests
{
    // A busy machine's steps: 1/144 s to 1/20 s, and a stall past the frame cap now and then.
    private static Func<int, float> Uneven(int seed)
    {
        var random = new Random(seed);
        return _ => random.Next(150) == 0 ? 0.5f : 1f / 144 + random.NextSingle() * (1f / 20 - 1f / 144);
    }

    private static void PauseAndLoseFocus(HeadlessHost host, int frame)
    {
        switch (frame)
        {
            case 600:
                host.SetFocus(false);
                break;
            case 660:
                host.SetFocus(true);
                break;
            case 700 or 1500 or 1560:
                host.KeyPress(Key.Escape);
                break;
        }
    }

    public static TheoryData<string, ulong, ReplayEndReason> Matches => new()
    {
        { "time over", 2, ReplayEndReason.TimeOver },
        { "no move left", 1, ReplayEndReason.OutOfMoves },
        { "a pause, a focus loss and the summary after", 3, ReplayEndReason.OutOfMoves },
        { "uneven time steps", 8, ReplayEndReason.TimeOver },
        { "bombs", 5, ReplayEndReason.BombCounterZero },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_recorded_match_written_and_read_back_re_runs_to_its_score(string what, ulong seed, ReplayEndReason reason)
    {
        var (replay, host) = ReplayFixture.Record(seed, hostSeed: (int)seed,
            delta: what == "uneven time steps" ? Uneven((int)seed) : null,
            beforeFrame: what.StartsWith("a pause", StringComparison.Ordinal) ? PauseAndLoseFocus : null,
            variant: what == "bombs" ? MatchVariant.Bombs : MatchVariant.Plain,
            afterSubmit: what.StartsWith("a pause", StringComparison.Ordinal) ? 600 : 0);
        var ending = replay.Ending!;
        Assert.Equal(reason, ending.Reason);
        Assert.True(ending.RecordedScore > 0, what);

        var read = ReplayFormat.Read(ReplayFormat.Write(replay));
        Assert.True(read.IsOk, read.Message);
        var back = read.Replay!;
        Assert.Equal(replay.Header with { Settings = [] }, back.Header with { Settings = [] });
        Assert.Equal(replay.Header.Settings, back.Header.Settings);
        Assert.Equal(replay.Frames, back.Frames);
        Assert.Equal(replay.Events, back.Events);
        Assert.Equal(ending, back.Ending);

        var result = ReplayVerifier.Verify(back);
        Assert.True(result.Agrees, $"{what}: {result.Reason}");
        Assert.Equal((ending.RecordedScore, ending.SubmittedAtFrame + 1), (result.ScoreReached, result.FramesRun));
        if (what.StartsWith("a pause", StringComparison.Ordinal))
        {
            Assert.Contains("Application focus lost", host.LogCapture.Messages(Engine.Logging.LogLevel.Info));
            Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Key);
            Assert.True(ending.FrameCount > ending.SubmittedAtFrame + 600, "the summary's frames are recorded too");
        }
        if (what == "bombs")
        {
            Assert.Contains(host.LogCapture.Messages(Engine.Logging.LogLevel.Info), m => m.StartsWith("bombs: a bomb on cell", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The host asks for the first game's how-to-play and the bot at the controls skips it: a re-run has no bot, so it
    /// must take the decision from the recording, or it would sit paused behind the tutorial.
    /// </summary>
    [Fact]
    public void The_first_game_tutorial_a_bot_skipped_stays_skipped_in_the_re_run()
    {
        var before = Game.Scenes.MatchSetup.FirstGameTutorial;
        Game.Scenes.MatchSetup.FirstGameTutorial = true;
        try
        {
            var (replay, _) = ReplayFixture.Record(matchSeed: 1, hostSeed: 1);

            Assert.Contains(replay.Events, e => e is { Answer: ReplayAnswer.FirstGameTutorial, Value: 0 });
            var result = ReplayVerifier.Verify(ReplayFormat.Read(ReplayFormat.Write(replay)).Replay!);
            Assert.True(result.Agrees, result.Reason);
        }
        finally
        {
            Game.Scenes.MatchSetup.FirstGameTutorial = before;
        }
    }

    /// <summary>
    /// The platform checks a score as it is handed in, before the recording has an ending: what is recorded by then,
    /// the running frame included, re-runs to the score being submitted.
    /// </summary>
    [Fact]
    public void What_is_recorded_as_the_score_goes_in_re_runs_to_that_score()
    {
        Replay? taken = null;
        // The score goes in late in a frame, after the component's late step: it takes the snapshot the frame after.
        var (replay, _) = ReplayFixture.Record(matchSeed: 5, hostSeed: 5, afterSubmit: 1,
            beforeMatch: h => h.World.Scenes.Persistent.CreateElement("Snapshot").AddComponent(new SnapshotOnSubmit(r => taken ??= r)));

        var result = ReplayVerifier.Verify(taken!);

        Assert.Equal(VerificationOutcome.Unfinished, result.Outcome);
        Assert.Equal(replay.Ending!.RecordedScore, result.ScoreReached);
        Assert.Contains("submits", result.Reason, StringComparison.Ordinal);
    }

    private sealed class SnapshotOnSubmit(Action<Replay> taken) : Engine.Core.Component
    {
        protected override void LateUpdate()
        {
            if (MatchRecording.Current(World) is { SubmittedScore: not null } recording)
            {
                taken(recording.Snapshot());
            }
        }
    }
}
