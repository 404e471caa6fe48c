namespace Tessarune.Game.Common.Ads;

/// <summary>How an advertisement that was shown ended.</summary>
#pragma warning disable CA1707 // Enumeration values are written as the system writes them.
public enum AdCompletionState
{
    /// <summary>The player closed it before it had run out.</summary>
    SKIPPED = 0,

    /// <summary>It ran to the end.</summary>
    COMPLETED = 1,

    /// <summary>It ended in a way that says neither (the service went away while it was on screen).</summary>
    UNDETERMINED = 2,
}
