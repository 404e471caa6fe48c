namespace Tessarune.Platform;

/// <summary>How a match result reached the platform; an accepted submission outranks a fallback report.</summary>
public enum ResultSource
{
    Reported = 0,
    Submitted = 1,

    /// <summary>The match ended without any result (the app was killed or the power went) and was settled at the next start with the score its replay reaches (0 without one).</summary>
    Abandoned = 2,

    /// <summary>
    /// A head-to-head submission its replay did not reproduce: the match counts as a loss with 0, and the result keeps
    /// the reason. Final, as an accepted submission is.
    /// </summary>
    Refused = 3,
}
