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
    private PlatformMatchResult? _result;
    private (RemoteMatch, RemoteMatchView?, int?, bool) _resultOf;
    private string? _status;
    private (bool, RemoteMatch?, bool, string?) _statusOf;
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

    // The service knows no opponent's level: the plate says whether a person or the bot took the seat instead.
    public PlatformOpponent? PendingOpponent => remote.CurrentMatch is { } m
        ? new PlatformOpponent(m.OpponentName, 1, m.OpponentIsBot, m.OpponentIsBot ? "Bot" : "Player")
        : null;

    public bool IsPairing => remote.IsPairing;

    public string? PairingProblem { get; private set; }

    // Read every frame by the lobby: worded again only when what it says changes.
    public string? ConnectionStatus
    {
        get
        {
            // Only a result still waiting is asked after from here: it is what the line reports on.
            var last = _result is { Waiting: true } ? LastResult : null;
            var waitingFor = last is { Waiting: true } ? Who(last.OpponentName ?? "the other player", last.OpponentIsBot) : null;
            var of = (remote.IsOnline, remote.CurrentMatch, remote.CurrentMatch?.OpponentIsBot ?? false, waitingFor);
            if (_status is null || of != _statusOf)
            {
                _statusOf = of;
                _status = !remote.IsOnline ? "Offline · scores sent later"
                    : remote.CurrentMatch is { } m ? "Online: playing " + Who(m.OpponentName, m.OpponentIsBot)
                    : waitingFor is not null ? $"Online · last match waits for {waitingFor}"
                    : "Online";
            }
            return _status;
        }
    }

    /// <summary>How the screens name the other seat: a person by name, the bot as the bot.</summary>
    internal static string Who(string name, bool bot) => bot ? name + " (bot)" : name;

    /// <summary>
    /// The last match played here (this run's, or the one an earlier run was seated in): at once as waiting, then as
    /// the service tells it, asked again every few seconds until it is final. The same object while nothing changed.
    /// </summary>
    public PlatformMatchResult? LastResult
    {
        get
        {
            if ((remote.LastMatch ?? remote.PreviousMatch) is not { } match)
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
            var of = (match, _view, remote.ScoreHandedIn(match.Id), remote.IsOnline);
            if (_result is null || of != _resultOf)
            {
                _resultOf = of;
                _result = ResultOf(match, _view, of.Item3, left: match == remote.PreviousMatch && of.Item3 is null, online: of.Item4);
            }
            return _result;
        }
    }

    public void ResultShown(PlatformMatchResult result)
    {
        if (!result.Waiting && (remote.LastMatch ?? remote.PreviousMatch) is { } match)
        {
            remote.MarkResultSeen(match.Id);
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

    // Until the service says the match is final (the other seat in, or out of time) the result waits: no outcome yet, and
    // the player's own score is the one handed in here. A score the service took is one its re-run reproduced. A match
    // an earlier run was seated in and handed nothing in for was left mid-way: it is abandoned before its time is up.
    // Online, a score handed in and not in the service's view yet is on its way (its re-run takes a moment); offline,
    // or once the match is final without it, it has not reached the service.
    internal static PlatformMatchResult ResultOf(RemoteMatch match, RemoteMatchView? view, int? handedIn, bool left = false, bool online = true)
    {
        var mine = view?.Seats.FirstOrDefault(s => s.Seat == view.Seat);
        var theirs = view?.Seats.FirstOrDefault(s => s.Seat != view.Seat);
        var final = view is { IsFinal: true };
        var verdict = !final || view!.WinnerSeat is not { } winner ? MatchVerdict.Draw : winner == view.Seat ? MatchVerdict.Won : MatchVerdict.Lost;
        var coins = !final ? 0 : (int)Stakes.For(match.Kind, match.EntryFee, match.Prize).NetFor(verdict);
        var timedOut = final ? mine is { TimedOut: true } : left && mine is not { Submitted: true };
        return new PlatformMatchResult(LobbyRules.KindOf(match.Kind), mine?.Score ?? (timedOut ? 0 : handedIn ?? 0), theirs?.Score ?? 0,
            LobbyRules.OutcomeOf(verdict), coins,
            theirs?.Name ?? match.OpponentName, Abandoned: timedOut, Verified: mine is { Score: not null, TimedOut: false }, Waiting: !final,
            OpponentIsBot: theirs?.IsBot ?? match.OpponentIsBot, OpponentTimedOut: final && theirs is { TimedOut: true },
            Unsent: handedIn is not null && mine is not { Submitted: true } && (final || !online));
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
