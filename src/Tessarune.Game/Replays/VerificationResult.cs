namespace Tessarune.Game.Replays;

/// <summary>
/// The outcome of re-running a replay: the score the re-run reached (what it submitted, or, when it submitted none,
/// the score on the board at its last frame), the recorded score, the frames run, and in <see cref="Reason"/> a line
/// saying what was found.
/// </summary>
public sealed record VerificationResult(VerificationOutcome Outcome, int? ScoreReached, int? RecordedScore, int FramesRun, string Reason)
{
    /// <summary>True only when the re-run reproduced the recorded score.</summary>
    public bool Agrees => Outcome == VerificationOutcome.Verified;
}
