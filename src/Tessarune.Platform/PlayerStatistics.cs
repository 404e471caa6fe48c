namespace Tessarune.Platform;

/// <summary>The player's standing computed from the stored matches that have a result.</summary>
public sealed record PlayerStatistics(
    int GamesPlayed,
    int CashGamesPlayed,
    int GamesWon,
    int CashGamesWon,
    int? BestScore,
    double? AverageScore,
    DateTimeOffset? InstallDate);
