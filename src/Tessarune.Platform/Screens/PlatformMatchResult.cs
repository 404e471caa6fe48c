namespace Tessarune.Platform.Screens;

/// <summary>The result of the player's last match as the results screen shows it.</summary>
/// <param name="Kind">Practice or head-to-head.</param>
/// <param name="YourScore">The player's final score.</param>
/// <param name="OpponentScore">The opponent's final score.</param>
/// <param name="Outcome">Win, loss or tie, as the platform decided it.</param>
/// <param name="CoinsChange">Virtual coins won (positive) or lost (negative); 0 for practice.</param>
/// <param name="OpponentName">Who played the other side, when the platform knows.</param>
/// <param name="Abandoned">The match ended without a result (the app was closed hard) and was settled at the next start.</param>
/// <param name="Verified">The match's replay reproduced the score.</param>
/// <param name="Refusal">Why the submitted score was refused (the match counts as a loss with 0); null when it was not.</param>
/// <param name="Waiting">Not settled yet: the other seat has still to hand in its score (or the service to answer); the
/// outcome and the opponent's score are not known, and the screen asks again until they are.</param>
/// <param name="OpponentIsBot">The other seat was played by the bot, whatever name it goes by.</param>
/// <param name="OpponentTimedOut">The opponent handed in no score in time and lost with 0.</param>
/// <param name="Unsent">The player's own score is kept here and has not reached the service: not yet while the result
/// waits, too late once it is abandoned.</param>
public sealed record PlatformMatchResult(MatchKind Kind, int YourScore, int OpponentScore, MatchOutcome Outcome, int CoinsChange,
    string? OpponentName = null, bool Abandoned = false, bool Verified = false, string? Refusal = null, bool Waiting = false,
    bool OpponentIsBot = false, bool OpponentTimedOut = false, bool Unsent = false);
