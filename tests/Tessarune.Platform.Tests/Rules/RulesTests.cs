using Tessarune.Game.Common;
using Tessarune.Game.Replays;
using Tessarune.Platform.Rules;

namespace Tessarune.Platform.Tests.Rules;

/// <summary>The tournament's rules on their own, as the local platform and the service both ask them.</summary>
public sealed class RulesTests
{
    // A seat written as "waiting", "out" (forfeited) or its score.
    private static SeatScore Seat(string seat) => seat switch
    {
        "waiting" => SeatScore.Waiting,
        "out" => SeatScore.Forfeited,
        _ => SeatScore.Scored(int.Parse(seat, System.Globalization.CultureInfo.InvariantCulture)),
    };

    [Theory]
    [InlineData("1200", "900", 0)]
    [InlineData("900", "1200", 1)]
    [InlineData("700", "700", null)]
    [InlineData("0", "0", null)]
    // Out of time or refused loses to any score, even a lower one or 0.
    [InlineData("out", "0", 1)]
    [InlineData("5000", "out", 0)]
    [InlineData("out", "out", null)]
    // Nobody has won while a seat is still to come in.
    [InlineData("waiting", "300", null)]
    [InlineData("300", "waiting", null)]
    [InlineData("out", "waiting", null)]
    public void The_winner_of_two_seats(string first, string second, int? winner)
    {
        Assert.Equal(winner, MatchRules.Winner(Seat(first), Seat(second)));
        // Seen from either seat, the same match.
        Assert.Equal(winner is null ? null : 1 - winner, MatchRules.Winner(Seat(second), Seat(first)));
        var verdict = MatchRules.VerdictFor(Seat(first), Seat(second));
        Assert.Equal(Seat(first).IsIn && Seat(second).IsIn ? winner switch { 0 => MatchVerdict.Won, 1 => MatchVerdict.Lost, _ => MatchVerdict.Draw } : null,
            verdict);
    }

    [Theory]
    // kind, fee, prize, coins held, may enter, net after a win, net after a loss or a draw
    [InlineData(true, 10, 18, 10, true, 8, -10)]
    [InlineData(true, 10, 18, 9, false, 8, -10)]
    [InlineData(true, 0, 5, 0, true, 5, 0)]
    // A fee set below zero is no gift: nothing is taken, nothing handed out for it.
    [InlineData(true, -10, 18, 0, true, 18, 0)]
    // Practice is for nothing, whatever the head-to-head stake.
    [InlineData(false, 10, 18, 0, true, 0, 0)]
    public void Stakes_by_kind(bool cash, long fee, long prize, long coins, bool mayEnter, long netWon, long netLost)
    {
        var stakes = Stakes.For(cash ? MatchKinds.Cash : MatchKinds.Practice, fee, prize);
        Assert.Equal(Stakes.For(cash, fee, prize), stakes);
        Assert.Equal(mayEnter, stakes.CanEnter(coins));
        Assert.Equal(netWon, stakes.NetFor(MatchVerdict.Won));
        Assert.Equal(netLost, stakes.NetFor(MatchVerdict.Lost));
        Assert.Equal(netLost, stakes.NetFor(MatchVerdict.Draw));
        Assert.Equal(0, stakes.PrizeFor(MatchVerdict.Draw));
    }

    [Theory]
    [InlineData(false, MatchVariant.Plain, MatchKinds.Practice)]
    [InlineData(false, MatchVariant.Bombs, MatchKinds.BombPractice)]
    [InlineData(true, MatchVariant.Plain, MatchKinds.Cash)]
    // A head-to-head stake stands on both having had the same game: never played with a variant.
    [InlineData(true, MatchVariant.Bombs, MatchKinds.Cash)]
    public void A_match_is_played_as_one_kind(bool cash, MatchVariant variant, string kind)
    {
        Assert.Equal(kind, MatchKinds.Of(cash, variant));
        Assert.Equal(cash, MatchKinds.IsCash(kind));
        Assert.Equal(cash ? MatchVariant.Plain : variant, MatchKinds.VariantOf(kind));
        Assert.True(MatchKinds.IsKnown(kind));
        Assert.False(MatchKinds.IsKnown("Cash"));
    }

    private static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset SubmitBy = MatchRules.SubmitBy(Start, TimeSpan.FromSeconds(180));

    [Theory]
    // ended, seconds after the start, the players' seats, due
    [InlineData(false, 60, "waiting,300", false)]
    [InlineData(false, 60, "300,out", true)]
    [InlineData(false, 60, "300", true)]
    [InlineData(false, 180, "waiting", true)]
    [InlineData(false, 179, "waiting", false)]
    [InlineData(true, 500, "waiting", false)]
    public void A_match_is_due_once_every_player_is_in_or_the_time_is_over(bool ended, int seconds, string seats, bool due) =>
        Assert.Equal(due, MatchRules.IsDue(ended, Start.AddSeconds(seconds), SubmitBy, seats.Split(',').Select(Seat)));

    [Theory]
    [InlineData("waiting", false, 60, SeatClosure.Open)]
    [InlineData("waiting", false, 180, SeatClosure.TooLate)]
    [InlineData("waiting", true, 60, SeatClosure.TooLate)]
    // An accepted submission is final, and a seat out of time stays lost, however soon it asks again.
    [InlineData("1200", false, 60, SeatClosure.AlreadyIn)]
    [InlineData("out", false, 60, SeatClosure.OutOfTime)]
    public void A_seat_takes_a_score_while_it_is_open(string seat, bool ended, int seconds, SeatClosure closure) =>
        Assert.Equal(closure, SubmissionRules.Closure(Seat(seat), ended, Start.AddSeconds(seconds), SubmitBy));

    [Fact]
    public void A_seat_settled_without_a_score_stands_only_on_a_replayed_one()
    {
        Assert.Equal(SeatScore.Forfeited, MatchRules.Unplayed(null));
        Assert.Equal(SeatScore.Scored(640), MatchRules.Unplayed(640));
        // Out of time with nothing to show loses even to a bot that scored nothing.
        Assert.Equal(1, MatchRules.Winner(MatchRules.Unplayed(null), SeatScore.Scored(0)));
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("1234", 1234)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-5", null)]
    [InlineData("+5", null)]
    [InlineData(" 12", null)]
    [InlineData("1,234", null)]
    [InlineData("1.5", null)]
    [InlineData("1E+07", null)]
    [InlineData("2147483648", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_score_is_plain_digits_of_zero_or_more(string? text, int? score)
    {
        Assert.Equal(score, SubmissionRules.ReadScore(text, out var problem));
        Assert.Equal(score is null, problem?.Contains("not a whole number", StringComparison.Ordinal) ?? false);
        Assert.Equal(score, SubmissionRules.Admit(text, hasMatch: true, out _));
    }

    [Fact]
    public void A_score_goes_nowhere_without_a_match_and_the_score_is_checked_first()
    {
        Assert.Null(SubmissionRules.Admit("300", hasMatch: false, out var problem));
        Assert.Equal("no match to submit a score to", problem);
        Assert.Null(SubmissionRules.Admit("x", hasMatch: false, out problem));
        Assert.Contains("not a whole number", problem, StringComparison.Ordinal);
        Assert.True(SubmissionRules.IsScore(0));
        Assert.False(SubmissionRules.IsScore(-1));
        Assert.False(SubmissionRules.IsScore((long)int.MaxValue + 1));
    }

    public enum Verdict
    {
        Verified,
        Unverified,
        Refused,
    }

    [Theory]
    // re-run outcome, score it reached, claimed, cash, the platform's own recording, verdict
    [InlineData(VerificationOutcome.Verified, 900, 900, true, false, Verdict.Verified)]
    [InlineData(VerificationOutcome.Verified, 900, 900, false, true, Verdict.Verified)]
    // A file cut short stands on the score its last frame reached, when that is the claim.
    [InlineData(VerificationOutcome.Unfinished, 900, 900, true, true, Verdict.Verified)]
    [InlineData(VerificationOutcome.Unfinished, 800, 900, true, true, Verdict.Refused)]
    [InlineData(VerificationOutcome.Mismatch, 800, 900, true, true, Verdict.Refused)]
    [InlineData(VerificationOutcome.Mismatch, 800, 900, true, false, Verdict.Refused)]
    // Practice wins nothing: the platform keeps its own player's score, unmarked; a stranger's is refused.
    [InlineData(VerificationOutcome.Mismatch, 800, 900, false, true, Verdict.Unverified)]
    [InlineData(VerificationOutcome.Mismatch, 800, 900, false, false, Verdict.Refused)]
    // A re-run the platform could not do is its own fault for its own recording, never a stranger's pass.
    [InlineData(VerificationOutcome.CannotRerun, null, 900, true, true, Verdict.Unverified)]
    [InlineData(VerificationOutcome.CannotRerun, null, 900, true, false, Verdict.Refused)]
    public void A_replay_backs_a_score_only_where_its_re_run_reaches_it(VerificationOutcome outcome, int? reached, int claimed, bool cash,
        bool ownRecording, Verdict expected)
    {
        var check = SubmissionRules.Judge(new VerificationResult(outcome, reached, claimed, 10, "why"), claimed, cash, ownRecording);
        Assert.Equal(expected, check.Verified ? Verdict.Verified : check.Refusal is null ? Verdict.Unverified : Verdict.Refused);
        Assert.Equal(expected == Verdict.Refused ? "why" : null, check.Refusal);
    }

    [Theory]
    // what differs from a head-to-head replay of match "m" on seed 42 with a 120 s clock, the kind and clock the check
    // knows (0: not known), and the check's words
    [InlineData("", MatchKinds.Cash, 120, null)]
    [InlineData("id", MatchKinds.Cash, 120, "recorded for another match")]
    [InlineData("free play", MatchKinds.Cash, 120, "recorded for another match")]
    [InlineData("seed", MatchKinds.Cash, 120, "another seed")]
    [InlineData("practice", MatchKinds.Cash, 120, "another kind of match")]
    [InlineData("bombs", MatchKinds.BombPractice, 120, null)]
    [InlineData("bombs", MatchKinds.Practice, 120, "another kind of match")]
    [InlineData("clock", MatchKinds.Cash, 120, "its clock ran 60 seconds, not 120")]
    // Where the kind and the clock are not known, only the id and the seed are held against the match.
    [InlineData("practice", null, 0, null)]
    [InlineData("clock", null, 0, null)]
    [InlineData("seed", null, 0, "another seed")]
    public void A_replay_is_held_against_the_match_it_is_handed_in_for(string change, string? kind, double seconds, string? mismatch)
    {
        var header = new ReplayHeader("1", "b", change == "id" ? "other" : "m", change != "free play",
            change is not ("practice" or "bombs"), change == "bombs" ? MatchVariant.Bombs : MatchVariant.Plain,
            change == "seed" ? 43UL : 42UL, 7, change == "clock" ? 60f : 120f, 0, default, []);
        var why = ReplayRules.OtherMatch(header, "m", 42UL, kind, seconds > 0 ? seconds : null);
        if (mismatch is null)
        {
            Assert.Null(why);
        }
        else
        {
            Assert.Contains(mismatch, why, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(0UL, "Player", "Mira")]
    [InlineData(9UL, "Player", "Jonas")]
    // Never the player's own name, whatever its case.
    [InlineData(0UL, "mira", "Jonas")]
    [InlineData(7UL, "BRAM", "Mira")]
    [InlineData(3UL, null, "Tariq")]
    public void The_bot_takes_its_name_from_the_seed(ulong seed, string? player, string name) =>
        Assert.Equal(name, BotNames.For(seed, player));

    [Theory]
    // source, verified, score, opponent's score (-1: not played yet), won, history verdict
    [InlineData(ResultSource.Submitted, true, 1200, 900, true, MatchVerdict.Won)]
    [InlineData(ResultSource.Reported, false, 500, 500, false, MatchVerdict.Draw)]
    [InlineData(ResultSource.Submitted, true, 1200, -1, false, null)]
    // A refused score and an abandoned match with nothing replayed are forfeits, even against a bot's 0.
    [InlineData(ResultSource.Refused, false, 0, 0, false, MatchVerdict.Lost)]
    [InlineData(ResultSource.Abandoned, false, 0, 0, false, MatchVerdict.Lost)]
    // An abandoned match its replay settled stands on the replayed score.
    [InlineData(ResultSource.Abandoned, true, 640, 300, true, MatchVerdict.Won)]
    public void A_stored_result_reads_as_seats_the_rules_judge(ResultSource source, bool verified, int score, int opponent, bool won,
        MatchVerdict? verdict)
    {
        var result = new MatchResult("m", score, source, opponent < 0 ? null : opponent, true, Start, verified);
        Assert.Equal(won, result.Won);
        Assert.Equal(verdict, result.Verdict);
    }
}
