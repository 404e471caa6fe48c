using Tessarune.Engine.Core;
using Tessarune.Platform.Rules;
using Tessarune.Platform.Screens;

namespace Tessarune.Platform.Remote;

/// <summary>
/// The platform's screens over the tournament service: coins and results are the service's last answers, asked for
/// again in the background while a screen shows them, so a frame only ever reads what is already here.
/// </summary>
internal sealed class RemoteLobby(RemoteTournamentPlatform remote, World world, int headToHeadStake) : IPlatformLobby
{
    private static readonly TimeSpan LookAgainAfter = TimeSpan.FromSeconds(2);

    private RemoteMatchView? _view;
    private bool _looking;
    private DateTime _lookedAt = DateTime.MinValue;
    private DateTime _playerReadAt = DateTime.MinValue;

    public long Coins
    {
        get
        {
            if (DateTime.UtcNow - _playerReadAt > LookAgainAfter)
            {
                _playerReadAt = DateTime.UtcNow;
                remote.RefreshPlayer();
            }
            return Math.Max(0, remote.Coins);
        }
    }

    public int HeadToHeadStake => headToHeadStake;

    public string? BackgroundMusic => remote.BackgroundMusic;

    public int PlayerLevel => 1;

    public PlatformOpponent? PendingOpponent => remote.CurrentMatch is { } m ? new PlatformOpponent(m.OpponentName, 1, m.OpponentIsBot) : null;

    public bool IsPairing => remote.IsPairing;

    public string? PairingProblem { get; private set; }

    public string? ConnectionStatus => remote.IsOnline
        ? remote.CurrentMatch is { } m ? $"Online: playing {m.OpponentName}" : "Online"
        : "Offline · scores sent later";

    public PlatformMatchResult? LastResult
    {
        get
        {
            if (remote.LastMatch is not { } match)
            {
                return null;
            }
            if (_view?.Id != match.Id)
            {
                _view = null;
            }
            if (_view is not { IsFinal: true })
            {
                LookAgain(match.Id);
            }
            return _view is { } view ? ResultOf(match, view) : null;
        }
    }

    private void LookAgain(string matchId)
    {
        if (_looking || DateTime.UtcNow - _lookedAt < LookAgainAfter)
        {
            return;
        }
        _looking = true;
        _lookedAt = DateTime.UtcNow;
        remote.GetMatch(matchId, view =>
        {
            _looking = false;
            _view = view;
        }, _ => _looking = false);
    }

    // Until the other seat is in, the opponent's side shows 0 and the outcome is the player's to lose or tie.
    private static PlatformMatchResult ResultOf(RemoteMatch match, RemoteMatchView view)
    {
        var mine = view.Seats.FirstOrDefault(s => s.Seat == view.Seat);
        var theirs = view.Seats.FirstOrDefault(s => s.Seat != view.Seat);
        var verdict = view.WinnerSeat is not { } winner ? MatchVerdict.Draw : winner == view.Seat ? MatchVerdict.Won : MatchVerdict.Lost;
        var coins = !view.IsFinal ? 0 : (int)Stakes.For(match.Kind, match.EntryFee, match.Prize).NetFor(verdict);
        return new PlatformMatchResult(LobbyRules.KindOf(match.Kind), mine?.Score ?? 0, theirs?.Score ?? 0, LobbyRules.OutcomeOf(verdict), coins,
            theirs?.Name ?? match.OpponentName,
            mine?.TimedOut ?? false);
    }

    public bool StartMatch(MatchKind kind)
    {
        var name = LobbyRules.NameOf(kind);
        var cash = MatchKinds.IsCash(name);
        // Before the service has said what the player has, the service is left to refuse.
        if (remote.Coins >= 0 && !Stakes.For(cash, headToHeadStake, 0).CanEnter(remote.Coins))
        {
            return false;
        }
        PairingProblem = null;
        remote.FindMatch(cash, MatchKinds.VariantOf(name), _ => { }, reason =>
        {
            world.Log.Warning($"matchmaking: the service could not pair us: {reason}");
            PairingProblem = reason;
        });
        return true;
    }
}
