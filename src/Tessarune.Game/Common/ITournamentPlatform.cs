namespace Tessarune.Game.Common;

/// <summary>
/// The tournament platform as the game reaches it through <see cref="TournamentPlatform"/>. A host installs one with
/// <see cref="TournamentPlatform.Use"/>; without one the game plays as if no match were in progress.
/// </summary>
public interface ITournamentPlatform
{
    /// <summary>True while a match of the platform is being played; only then is the match-seeded source used.</summary>
    bool IsMatchInProgress { get; }

    /// <summary>
    /// The match generator's next value in [0, 1). The platform seeds it identically for every player of a match, so
    /// each call must consume exactly one value.
    /// </summary>
    double NextMatchValue();
}
