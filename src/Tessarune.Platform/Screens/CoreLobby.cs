using Tessarune.Game.Common;

namespace Tessarune.Platform.Screens;

/// <summary>The lobby the screens show, answered by the platform core: its coins, its matches and their results.</summary>
internal sealed class CoreLobby(LocalTournamentPlatform core, LocalPlatformOptions options) : IPlatformLobby
{
    public long Coins => core.Coins;

    public int HeadToHeadStake => (int)options.CashEntryFee;

    public string? BackgroundMusic => core.BackgroundMusic;

    public int PlayerLevel => core.PlayerLevel;

    public PlatformOpponent? PendingOpponent =>
        core.CurrentMatch is { } match ? new PlatformOpponent(match.Opponent.Name, match.Opponent.Level, !match.Cash) : null;

    public PlatformMatchResult? LastResult
    {
        get
        {
            // Before this run's first match, the one an earlier run ended with.
            if ((core.LastMatch ?? core.PreviousMatch) is not { } match || core.GetResult(match.Id) is not { } result)
            {
                return null;
            }
            var opponent = result.OpponentScore ?? 0;
            var abandoned = result.Source == ResultSource.Abandoned;
            var refused = result.Source == ResultSource.Refused;
            // An abandoned match its replay settled stands on its replayed score; without one it is a loss with 0.
            var outcome = refused || abandoned && !result.Verified ? MatchOutcome.Loss
                : result.Score > opponent ? MatchOutcome.Win : result.Score < opponent ? MatchOutcome.Loss : MatchOutcome.Tie;
            // A cash match costs its entry fee; only a win pays the prize back.
            var coins = !match.Cash ? 0 : outcome == MatchOutcome.Win ? (int)(options.CashPrize - options.CashEntryFee) : -(int)options.CashEntryFee;
            return new PlatformMatchResult(KindOf(match), result.Score, opponent, outcome, coins,
                // Practice is always against the bot, whatever an older store called it.
                match.Cash ? match.Opponent.Name : LocalTournamentPlatform.PracticeBotName, abandoned, result.Verified,
                refused ? result.Refusal ?? "" : null);
        }
    }

    public bool StartMatch(MatchKind kind)
    {
        var cash = kind == MatchKind.HeadToHead;
        if (cash && core.Coins < options.CashEntryFee)
        {
            return false;
        }
        core.StartMatch(cash, kind == MatchKind.BombPractice ? MatchVariant.Bombs : MatchVariant.Plain);
        return true;
    }

    private static MatchKind KindOf(LocalMatch match) =>
        match.Cash ? MatchKind.HeadToHead : match.Variant == MatchVariant.Bombs ? MatchKind.BombPractice : MatchKind.Practice;
}
