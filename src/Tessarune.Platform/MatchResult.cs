using Tessarune.Platform.Rules;

namespace Tessarune.Platform;

/// <summary>
/// The one stored result of a match, with the opponent's score once it has played (null before), whether the match's
/// replay reproduced the score, and for a refused submission the reason it was refused.
/// </summary>
public sealed record MatchResult(string MatchId, int Score, ResultSource Source, int? OpponentScore, bool Cash, DateTimeOffset RecordedAt,
    bool Verified = false, string? Refusal = null)
{
    /// <summary>
    /// The player's seat: a refused score, or an abandoned match with no replay to stand on, is a forfeit; anything
    /// else stands on its score.
    /// </summary>
    public SeatScore PlayerSeat => Source switch
    {
        ResultSource.Refused => SeatScore.Forfeited,
        ResultSource.Abandoned => MatchRules.Unplayed(Verified ? Score : null),
        _ => SeatScore.Scored(Score),
    };

    /// <summary>The opponent's seat: in once it has played.</summary>
    public SeatScore OpponentSeat => OpponentScore is { } o ? SeatScore.Scored(o) : SeatScore.Waiting;

    /// <summary>How the match ended for the player; null until the opponent has played.</summary>
    public MatchVerdict? Verdict => MatchRules.VerdictFor(PlayerSeat, OpponentSeat);

    /// <summary>True when the opponent has played and the player beat it (a refused score wins nothing).</summary>
    public bool Won => Verdict == MatchVerdict.Won;
}
