namespace Tessarune.Platform.Screens;

/// <summary>
/// What the platform's screens need from the platform core: the player's coins, starting a match, and the result
/// of the last one. Everything is read and called on the main loop.
/// </summary>
public interface IPlatformLobby
{
    /// <summary>The player's virtual coins.</summary>
    long Coins { get; }

    /// <summary>The virtual coins a head-to-head match puts at stake.</summary>
    int HeadToHeadStake { get; }

    /// <summary>The music file the game asked the platform to play in its screens, if any.</summary>
    string? BackgroundMusic { get; }

    /// <summary>The player's level, as the platform counts it.</summary>
    int PlayerLevel { get; }

    /// <summary>The opponent of the match just set up, for matchmaking to reveal; none while no match is set up.</summary>
    PlatformOpponent? PendingOpponent { get; }

    /// <summary>The result of the player's last match, or none before the first.</summary>
    PlatformMatchResult? LastResult { get; }

    /// <summary>
    /// Sets up a match of this kind (opponent, seed, stake); false when it cannot be played, such as a head-to-head
    /// match without the coins for its stake. The screens raise the match-begin callback themselves afterwards.
    /// </summary>
    bool StartMatch(MatchKind kind);

    /// <summary>
    /// True while a match asked for is still being paired, somewhere else (a service): matchmaking then waits for
    /// <see cref="PendingOpponent"/> instead of revealing it at once. A platform that seats at once never pairs.
    /// </summary>
    bool IsPairing => false;

    /// <summary>Why the last ask for a match failed, once it has; matchmaking then goes back to the lobby.</summary>
    string? PairingProblem => null;

    /// <summary>The results screen has shown this result; a platform that keeps results elsewhere may note it.</summary>
    void ResultShown(PlatformMatchResult result)
    {
    }

    /// <summary>A line on the platform's connection for the lobby ("Online", "Offline"), or none for a built-in platform.</summary>
    string? ConnectionStatus => null;
}
