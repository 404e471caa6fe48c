namespace Tessarune.Game.Common;

/// <summary>
/// The tournament platform as the game reaches it through <see cref="TournamentPlatform"/>. A host installs one with
/// <see cref="TournamentPlatform.Use"/>; without one the game plays as if no match were in progress and the facade
/// answers every operation with a safe default. Every asynchronous operation calls exactly one of its two callbacks,
/// later, on the game's main loop (post them with <c>World.Post</c>).
/// </summary>
#pragma warning disable IDE1006 // Operation names are the platform's own.
public interface ITournamentPlatform
{
    /// <summary>True while a match of the platform is being played; only then is the match-seeded source used.</summary>
    bool IsMatchInProgress { get; }

    /// <summary>
    /// The match generator's next value in [0, 1). The platform seeds it identically for every player of a match, so
    /// each call must consume exactly one value.
    /// </summary>
    double NextMatchValue();

    /// <summary>Submits the final score (as text); exactly one callback follows for this attempt, on the main loop.</summary>
    void submitScore(string score, Action onSuccess, Action<string> onFailure);

    /// <summary>Stops recording the match replay.</summary>
    bool endReplay();

    /// <summary>Records this score for the match and shows the platform's results screen.</summary>
    void displayTournamentResultsWithScore(int score);

    /// <summary>The platform takes over the screen; the game scene is left.</summary>
    bool returnToPlatform();

    /// <summary>Opens the platform (its lobby).</summary>
    void launch();

    /// <summary>The music file the platform plays in its own screens.</summary>
    void setBackgroundMusic(string fileName);

    /// <summary>The current match, or none outside a match.</summary>
    MatchInfo? getMatchInfo();

    float getMusicVolume();

    float getSfxVolume();

    void setMusicVolume(float volume);

    void setSfxVolume(float volume);

    /// <summary>Reads progression values of a namespace; the map holds the requested keys that have values.</summary>
    void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure);

    /// <summary>The current player, at once.</summary>
    PlayerRecord getPlayer();
}

/// <summary>What the game learns of the match in progress: its id, whether it is played for stakes, and its variant.</summary>
public sealed record MatchInfo(string MatchId, bool? IsCash, MatchVariant Variant = MatchVariant.Plain)
{
    /// <summary>
    /// The seed of the match generator, when the platform tells it: a recording of the match keeps it, so the match
    /// can be played again without the platform.
    /// </summary>
    public ulong? Seed { get; init; }

    /// <summary>
    /// Bombs only in a match known to be practice: a match played for stakes is played as every other player of it
    /// plays it, whatever variant a platform names.
    /// </summary>
    public bool HasBombs => Variant == MatchVariant.Bombs && IsCash == false;
}

/// <summary>The current player: display name and the web address of the avatar picture.</summary>
public sealed record PlayerRecord(string DisplayName, string AvatarUrl);

/// <summary>One progression value; the game reads only its value text.</summary>
public sealed record ProgressionValue(string Value);
