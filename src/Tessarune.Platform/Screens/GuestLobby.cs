using Tessarune.Engine.Logging;

namespace Tessarune.Platform.Screens;

/// <summary>
/// The lobby the screens use while no platform core is wired in: no coins, no record, plain practice only. It keeps the
/// screens usable on their own rather than leaving them without a lobby.
/// </summary>
internal sealed class GuestLobby(Log log) : IPlatformLobby
{
    public long Coins => 0;

    public int HeadToHeadStake => 0;

    public string? BackgroundMusic => null;

    public int PlayerLevel => 1;

    public PlatformOpponent? PendingOpponent { get; } = new(LocalTournamentPlatform.PracticeBotName, 1, IsBot: true);

    public PlatformMatchResult? LastResult => null;

    public bool StartMatch(MatchKind kind)
    {
        if (kind == MatchKind.HeadToHead)
        {
            log.Warning("no platform core: head-to-head matches are not available");
            return false;
        }
        // Without a core no match reaches the game, so nothing could tell it to set bombs.
        if (kind == MatchKind.BombPractice)
        {
            log.Warning("no platform core: bomb practice is not available");
            return false;
        }
        log.Info("no platform core: practice match without a record");
        return true;
    }
}
