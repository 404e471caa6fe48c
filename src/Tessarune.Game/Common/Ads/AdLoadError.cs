namespace Tessarune.Game.Common.Ads;

/// <summary>Why an advertisement could not be loaded.</summary>
#pragma warning disable CA1707 // Enumeration values are written as the system writes them.
public enum AdLoadError
{
    INTERNAL_ERROR,
    INITIALIZE_FAILED,
    INVALID_ARGUMENT,
    NO_FILL,
}
