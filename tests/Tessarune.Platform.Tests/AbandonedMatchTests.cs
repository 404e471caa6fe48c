/*
 * Covers what LocalTournamentPlatform does at start with matches from a run that has ended. Each
 * test plays on one platform, disposes it to stand for the end of the process, and opens another
 * from the same PlatformFixture, which carries the stored state across. A match with no result
 * must be settled once as a loss, while one whose score was submitted or reported must keep that
 * score.
 */
using Tessarune.Game.Common;

namespace Tessarune.Platform.Tests;

/// <summary>A run that ends inside a match, before any score reached the platform, and the start after it.</summary>
public sealed class AbandonedMatchTests
{
    /// <summary>
    /// The fixed seed and length let the test work out the opponent's score by itself, so the 77
    /// and 30 passed to OpponentBot.Play must stay equal to these.
    /// </summary>
    private static readonly LocalPlatformOptions Seeded = new() { SeedSource = () => 77UL, MatchSeconds = 30 };

    private static Dictionary<string, string> Progression(LocalTournamentPlatform platform, PlatformFixture f)
    {
        IReadOnlyDictionary<string, ProgressionValue>? answer = null;
        platform.getProgressionUserData(LocalTournamentPlatform.DefaultPlayerDataSpace, ["games_played", "cash_games_played", "games_won", "average_score"],
            a => answer = a, _ => { });
        // The answer arrives through the callback, so the host is stepped before it is read. The
        // error callback does nothing, so a failed request shows as an exception on the null
        // answer.
        f.Step();
        return answer!.ToDictionary(p => p.Key, p => p.Value.Value);
    }

    /// <summary>
    /// A cash match costs 10 of the 1000 coins, and settling it neither pays them back nor takes
    /// more.
    /// </summary>
    [Theory]
    [InlineData(true, 990)]
    [InlineData(false, 1000)]
    public void A_match_without_a_result_is_settled_once_as_an_abandoned_loss_of_0_and_counts_as_played(bool cash, long coins)
    {
        using var f = new PlatformFixture();
        var killed = f.Open(Seeded);
        var match = killed.StartMatch(cash);
        // Nothing more from that run: the process died mid-match, its opponent had not even stored its score.
        killed.Dispose();

        var next = f.Open(Seeded);
        // The second start must find nothing left to settle, which is what the single result, the
        // unchanged coins and the single log entry check.
        var again = f.Open(Seeded);

        var result = next.GetResult(match.Id)!;
        Assert.Equal((0, ResultSource.Abandoned, cash), (result.Score, result.Source, result.Cash));
        Assert.Equal(OpponentBot.Play(77UL, match.Opponent, 30).Score, result.OpponentScore);
        Assert.True(result.OpponentScore > 0 && !result.Won);
        Assert.Equal(1, next.CountResults(match.Id));
        Assert.Equal(coins, again.Coins);
        // Only the start that did the settling reports an abandoned match; a later one still knows
        // it as the previous match.
        Assert.Equal(match.Id, next.AbandonedMatch?.Id);
        Assert.Null(again.AbandonedMatch);
        Assert.Equal(match.Id, again.PreviousMatch?.Id);
        Assert.Single(f.Host.LogCapture.Entries, e => e.Message.Contains("settled as abandoned", StringComparison.Ordinal));

        var values = Progression(again, f);
        Assert.Equal(("1", cash ? "1" : "0", "0", "0"), (values["games_played"], values["cash_games_played"], values["games_won"], values["average_score"]));
    }

    [Fact]
    public void Matches_that_got_their_result_or_left_a_pending_submission_are_not_abandoned()
    {
        using var f = new PlatformFixture();
        var first = f.Open(Seeded);
        var submitted = first.StartMatch(cash: true);
        first.submitScore("1500", () => { }, _ => { });
        // This step lets the submission finish before the next match starts.
        f.Step();
        var reported = first.StartMatch(cash: true);
        first.displayTournamentResultsWithScore(800);
        var pending = first.StartMatch(cash: false);
        // No step comes between this submission and Dispose, so it is still pending when the run
        // ends and the next start has to complete it.
        first.submitScore("640", () => { }, _ => { });
        first.Dispose();
        f.Step();

        var next = f.Open(Seeded);

        Assert.Equal((1500, ResultSource.Submitted), (next.GetResult(submitted.Id)!.Score, next.GetResult(submitted.Id)!.Source));
        Assert.Equal((800, ResultSource.Reported), (next.GetResult(reported.Id)!.Score, next.GetResult(reported.Id)!.Source));
        Assert.Equal((640, ResultSource.Submitted), (next.GetResult(pending.Id)!.Score, next.GetResult(pending.Id)!.Source));
        Assert.Null(next.AbandonedMatch);
        // The previous match is the last one started, whichever way its result arrived.
        Assert.Equal(pending.Id, next.PreviousMatch?.Id);
        Assert.DoesNotContain(f.Host.LogCapture.Entries, e => e.Message.Contains("abandoned", StringComparison.Ordinal));
    }
}
