namespace Tessarune.Game.Common.Ads;

/// <summary>Why the advertising service could not be set up.</summary>
#pragma warning disable CA1707 // Enumeration values are written as the system writes them.
public enum AdInitError
{
    INTERNAL_ERROR,
    INVALID_ARGUMENT,
    NOT_SUPPORTED,
}
