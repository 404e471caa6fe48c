namespace Tessarune.Platform.Rules;

/// <summary>
/// Who won a match of two seats, and when a match is due to be settled. Pure decisions: the stores read the seats, ask
/// here and write what they are told, in their own transaction.
/// </summary>
public static class MatchRules
{
    /// <summary>
    /// The seat that won (0 or 1), or null for a draw or while a seat is still waiting. A forfeited seat loses to one
    /// that scored, whatever the scores; otherwise the higher score wins, and equal scores or two forfeits are a draw.
    /// </summary>
    public static int? Winner(SeatScore first, SeatScore second)
    {
        if (!first.IsIn || !second.IsIn)
        {
            return null;
        }
        var (firstOut, secondOut) = (first.State == SeatState.Forfeited, second.State == SeatState.Forfeited);
        if (firstOut != secondOut)
        {
            return firstOut ? 1 : 0;
        }
        if (firstOut || first.Score == second.Score)
        {
            return null;
        }
        return first.Score > second.Score ? 0 : 1;
    }

    /// <summary>How the match ended for <paramref name="mine"/>; null while either seat is still waiting.</summary>
    public static MatchVerdict? VerdictFor(SeatScore mine, SeatScore theirs)
    {
        if (!mine.IsIn || !theirs.IsIn)
        {
            return null;
        }
        return Winner(mine, theirs) switch
        {
            0 => MatchVerdict.Won,
            1 => MatchVerdict.Lost,
            _ => MatchVerdict.Draw,
        };
    }

    /// <summary>
    /// The standing of a player's seat settled without a score handed in (out of time, or the game ended without one):
    /// the score its replay was re-run to where one was, else a forfeit. A score nobody checked never stands.
    /// </summary>
    public static SeatScore Unplayed(int? replayedScore) => replayedScore is { } score ? SeatScore.Scored(score) : SeatScore.Forfeited;

    /// <summary>The last instant a seat may hand in its score.</summary>
    public static DateTimeOffset SubmitBy(DateTimeOffset startedAt, TimeSpan openFor) => startedAt + openFor;

    /// <summary>
    /// Whether an open match is due to be settled: once every player's seat is in, or once the time to hand a score
    /// in is over. A bot's seat is never waited for, since it plays from the seed whenever its score is needed.
    /// </summary>
    public static bool IsDue(bool ended, DateTimeOffset now, DateTimeOffset submitBy, IEnumerable<SeatScore> playerSeats) =>
        !ended && (now >= submitBy || playerSeats.All(s => s.IsIn));
}
