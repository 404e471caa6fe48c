namespace Tessarune.Platform.Rules;

/// <summary>
/// The tournament's numbers as both platforms start from them: a player's first coins, the head-to-head stake, the
/// length of a match and how the bot plays. Each platform's settings may move them; the defaults are these, so a
/// player meets the same tournament on this machine and on the service.
/// </summary>
public static class TournamentTerms
{
    public const long StartingCoins = 1000;

    public const long CashEntryFee = 10;

    public const long CashPrize = 18;

    public const double MatchSeconds = 120;

    /// <summary>How well the bot plays, 0 (any fitting move) to 1 (always its best move).</summary>
    public const double BotSkill = 0.6;

    /// <summary>Seconds the bot takes per move; with the match length it bounds how many moves it makes.</summary>
    public const double BotSecondsPerMove = 2.5;
}
