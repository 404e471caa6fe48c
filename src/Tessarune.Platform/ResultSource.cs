namespace Tessarune.Platform;

/// <summary>How a match result reached the platform; an accepted submission outranks a fallback report.</summary>
public enum ResultSource
{
    Reported = 0,
    Submitted = 1,
}
