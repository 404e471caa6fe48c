using Tessarune.Platform.Rules;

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
            // Until the opponent has played its side shows 0, and the outcome is the player's to lose or tie.
            var verdict = MatchRules.VerdictFor(result.PlayerSeat, SeatScore.Scored(opponent)) ?? MatchVerdict.Draw;
            var coins = (int)Stakes.For(match.Cash, options.CashEntryFee, options.CashPrize).NetFor(verdict);
            return new PlatformMatchResult(KindOf(match), result.Score, opponent, LobbyRules.OutcomeOf(verdict), coins,
                // Practice is always against the bot, whatever an older store called it.
                match.Cash ? match.Opponent.Name : LocalTournamentPlatform.PracticeBotName, abandoned, result.Verified,
                refused ? result.Refusal ?? "" : null);
        }
    }

    public bool StartMatch(MatchKind kind)
    {
        var name = LobbyRules.NameOf(kind);
        var cash = MatchKinds.IsCash(name);
        if (!Stakes.For(cash, options.CashEntryFee, options.CashPrize).CanEnter(core.Coins))
        {
            return false;
        }
        core.StartMatch(cash, MatchKinds.VariantOf(name));
        return true;
    }

    private static MatchKind KindOf(LocalMatch match) => LobbyRules.KindOf(MatchKinds.Of(match.Cash, match.Variant));
}
