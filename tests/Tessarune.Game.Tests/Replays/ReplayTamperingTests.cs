/*
 * Shows that an edited replay is caught by running it again, not by the file's checksums. One
 * match is recorded and shared by the tests; each edit of it goes through ReplayFormat, which
 * reads it back without error, and ReplayVerifier then finds that the score reached is not the one
 * recorded. A replay naming another game version is not run, so its score gets no verdict.
 */
using Tessarune.Game.Replays;

namespace Tessarune.Game.Tests.Replays;

/// <summary>A replay edited with its checksums mended reads, but its re-run tells it apart from the match that was played.</summary>
public sealed class ReplayTamperingTests
{
    private static readonly Lazy<Replay> Played = new(() => ReplayFixture.Record(matchSeed: 1, hostSeed: 1).Replay);

    /// <summary>The replay with the events of its <paramref name="n"/>th drag (press to release) taken out.</summary>
    private static Replay WithoutDrag(Replay replay, int n)
    {
        var events = replay.Events.ToList();
        var downs = events.Select((e, i) => (e, i)).Where(p => p.e.Kind == ReplayEventKind.PointerDown).Select(p => p.i).ToList();
        // The count starts at zero, so 4 takes out the fifth press.
        var start = downs[n];
        var end = events.FindIndex(start, e => e.Kind == ReplayEventKind.PointerUp);
        var frames = new List<ReplayFrame>();
        var kept = new List<ReplayEvent>();
        foreach (var f in replay.Frames)
        {
            // Frames keep their number and time steps; only their event ranges are rebuilt. With
            // events 20 to 24 taken out, a frame that began at event 25 now begins at 20.
            var first = kept.Count;
            for (var i = f.FirstEvent; i < f.FirstEvent + f.EventCount; i++)
            {
                if (i < start || i > end)
                {
                    kept.Add(events[i]);
                }
            }
            frames.Add(new ReplayFrame(f.Delta, first, kept.Count - first));
        }
        return new Replay(replay.Header, frames, kept, replay.Ending);
    }

    public static TheoryData<string> Edits => ["score", "event", "match seed"];

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_with_mended_checksums_is_refused_by_the_re_run(string what)
    {
        var played = Played.Value;
        var recorded = played.Ending!.RecordedScore!.Value;
        // The score edit changes the claim and leaves the input alone; the other two keep the
        // claim and change what is run. A word without an arm of its own falls to the seed edit.
        var edited = what switch
        {
            "score" => played.With(ending: played.Ending with { RecordedScore = recorded + 500 }),
            "event" => WithoutDrag(played, 4),
            _ => played.With(header: played.Header with { MatchSeed = played.Header.MatchSeed + 1 }),
        };

        var read = ReplayFormat.Read(ReplayFormat.Write(edited));
        Assert.True(read.IsOk, read.Message);
        var result = ReplayVerifier.Verify(read.Replay!);

        Assert.Equal(VerificationOutcome.Mismatch, result.Outcome);
        Assert.False(result.Agrees);
        Assert.Contains("recorded", result.Reason, StringComparison.Ordinal);
        Assert.NotEqual(result.RecordedScore, result.ScoreReached);
    }

    [Fact]
    public void A_replay_of_another_game_version_is_not_re_run_and_not_called_false()
    {
        var other = Played.Value.With(header: Played.Value.Header with { GameVersion = "0.9.0" });

        var result = ReplayVerifier.Verify(other);

        Assert.Equal(VerificationOutcome.CannotRerun, result.Outcome);
        // The recorded score is still reported, though no frame ran to compare it with.
        Assert.Equal((null, Played.Value.Ending!.RecordedScore, 0), (result.ScoreReached, result.RecordedScore, result.FramesRun));
        Assert.Contains("game version 0.9.0", result.Reason, StringComparison.Ordinal);
        Assert.Contains("neither confirmed nor refused", result.Reason, StringComparison.Ordinal);
    }
}
