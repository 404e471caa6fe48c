namespace Tessarune.Platform;

/// <summary>How a match result reached the platform; an accepted submission outranks a fallback report.</summary>
public enum ResultSource
{
    Reported = 0,
    Submitted = 1,

    /// <summary>The match ended without any result (the app was killed or the power went) and was settled at the next start as 0.</summary>
    Abandoned = 2,
}
