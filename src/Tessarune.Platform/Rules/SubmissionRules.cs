using System.Globalization;
using Tessarune.Game.Replays;

namespace Tessarune.Platform.Rules;

/// <summary>Why a seat takes no more submissions, if it does not.</summary>
public enum SeatClosure
{
    Open,

    /// <summary>The seat's score is in: an accepted submission is final.</summary>
    AlreadyIn,

    /// <summary>The seat was settled as out of time; the match counts it as lost.</summary>
    OutOfTime,

    /// <summary>The match is over, or the time to hand a score in ran out; the seat is lost.</summary>
    TooLate,
}

/// <summary>What a submitted score must be, whether a seat still takes one, and what a re-run of its replay makes of it.</summary>
public static class SubmissionRules
{
    /// <summary>Scores are points: a whole number, 0 or more.</summary>
    public static bool IsScore(long score) => score is >= 0 and <= int.MaxValue;

    /// <summary>
    /// Reads the score text the game hands in: plain decimal digits, nothing else (no sign, no separators, no
    /// exponent). Null, with why, when it is no score.
    /// </summary>
    public static int? ReadScore(string? text, out string? problem)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var score) && IsScore(score))
        {
            problem = null;
            return score;
        }
        problem = $"score is not a whole number of points: \"{text}\"";
        return null;
    }

    /// <summary>
    /// The guards every platform puts a submission through before it is stored: a score, and a match to hand it to.
    /// Null, with why, when the submission goes no further.
    /// </summary>
    public static int? Admit(string? text, bool hasMatch, out string? problem)
    {
        if (ReadScore(text, out problem) is not { } score)
        {
            return null;
        }
        if (!hasMatch)
        {
            problem = "no match to submit a score to";
            return null;
        }
        return score;
    }

    /// <summary>Whether a seat takes a submission now: never once it is in, nor after the match or its time is over.</summary>
    public static SeatClosure Closure(SeatScore seat, bool matchEnded, DateTimeOffset now, DateTimeOffset submitBy) => seat.State switch
    {
        SeatState.Scored => SeatClosure.AlreadyIn,
        SeatState.Forfeited => SeatClosure.OutOfTime,
        _ when matchEnded || now >= submitBy => SeatClosure.TooLate,
        _ => SeatClosure.Open,
    };

    /// <summary>
    /// The verdict on a claimed score from the re-run of its match's replay. A score stands only where the re-run
    /// reached it. Where the replay is the platform's own recording (<paramref name="ownRecording"/>), a re-run that
    /// could not be done is our fault, not the player's, and a practice score wins no one anything, so both are kept
    /// unverified; a replay from elsewhere is taken only when it reproduces the score.
    /// </summary>
    public static SubmissionCheck Judge(VerificationResult result, int claimed, bool cash, bool ownRecording)
    {
        var reached = result.Outcome is VerificationOutcome.Verified or VerificationOutcome.Unfinished && result.ScoreReached == claimed;
        return reached
            ? SubmissionCheck.Reproduced
            : Unbacked(result.Reason, cash, ownRecording, ourFault: result.Outcome == VerificationOutcome.CannotRerun);
    }

    /// <summary>
    /// The verdict on a claimed score its replay does not back (for <paramref name="reason"/>), as in
    /// <see cref="Judge"/>: refused, unless the platform is judging its own recording and the fault is its own
    /// (<paramref name="ourFault"/>) or the match is practice, when the score is kept unverified.
    /// </summary>
    public static SubmissionCheck Unbacked(string reason, bool cash, bool ownRecording, bool ourFault = false) =>
        ownRecording && (ourFault || !cash) ? SubmissionCheck.Unchecked : SubmissionCheck.Refused(reason);
}
