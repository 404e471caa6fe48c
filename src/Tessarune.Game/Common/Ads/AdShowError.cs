namespace Tessarune.Game.Common.Ads;

/// <summary>Why an advertisement could not be shown.</summary>
#pragma warning disable CA1707 // Enumeration values are written as the system writes them.
public enum AdShowError
{
    INTERNAL_ERROR,
    NOT_INITIALIZED,
    NOT_READY,
    ALREADY_SHOWING,
    INVALID_ARGUMENT,
}
