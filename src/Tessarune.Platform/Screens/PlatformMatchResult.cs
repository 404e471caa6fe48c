namespace Tessarune.Platform.Screens;

/// <summary>The result of the player's last match as the results screen shows it.</summary>
/// <param name="Kind">Practice or head-to-head.</param>
/// <param name="YourScore">The player's final score.</param>
/// <param name="OpponentScore">The opponent's final score.</param>
/// <param name="Outcome">Win, loss or tie, as the platform decided it.</param>
/// <param name="CoinsChange">Virtual coins won (positive) or lost (negative); 0 for practice.</param>
/// <param name="OpponentName">Who played the other side, when the platform knows.</param>
/// <param name="Abandoned">The match ended without a score (the app was closed hard) and counts as a loss with 0.</param>
public sealed record PlatformMatchResult(MatchKind Kind, int YourScore, int OpponentScore, MatchOutcome Outcome, int CoinsChange,
    string? OpponentName = null, bool Abandoned = false);
