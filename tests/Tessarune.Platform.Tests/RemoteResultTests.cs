/*
 * Checks how RemoteLobby.ResultOf turns a match played on the service into the result the screens
 * show. Each row of Cases joins what the service reports, which may be nothing yet, with what this
 * machine knows: the score handed in, whether an earlier run left the match, and whether it is
 * online. View and Seat build the service's half around the shared Match, and the theory compares
 * the whole result at once.
 */
using Tessarune.Platform.Remote;
using Tessarune.Platform.Screens;

namespace Tessarune.Platform.Tests;

/// <summary>What the screens make of a match on the service from what this machine and the service each know of it.</summary>
public sealed class RemoteResultTests
{
    /// <summary>
    /// The fee and prize set the expected nets: a win is 18 - 10 = 8, a loss or a draw is -10, and
    /// a match still waiting shows 0.
    /// </summary>
    private static readonly RemoteMatch Match = new("m1", 42, "cash", 0, "Bob", OpponentIsBot: false, EntryFee: 10, Prize: 18);

    /// <summary>
    /// The winner is a seat number, not a score: with this player in seat 0, winner 0 reads as a
    /// win and winner 1 as a loss.
    /// </summary>
    private static RemoteMatchView View(string state, RemoteSeatView mine, RemoteSeatView theirs, int? winner = null) =>
        new(Match.Id, Match.Kind, state, 0, [mine, theirs], winner, null);

    /// <summary>
    /// A seat out of time carries a score of 0 but does not count as submitted; a null score
    /// without a timeout is a seat still playing.
    /// </summary>
    private static RemoteSeatView Seat(int seat, int? score, bool timedOut = false) =>
        new(seat, seat == 0 ? "Ada" : "Bob", IsBot: false, Submitted: score is not null && !timedOut, timedOut ? 0 : score, timedOut);

    /// <summary>
    /// The service's word outranks the local score: in the last case 500 was handed in, yet the
    /// seat timed out there, so the screens show 0 and a loss.
    /// </summary>
    public static TheoryData<string, RemoteMatchView?, int?, bool, bool, PlatformMatchResult> Cases => new()
    {
        // case, the service's view, the score handed in here, left by an earlier run, online, what the screens show
        { "handed in, not heard back yet", null, 500, false, true,
            new(MatchKind.HeadToHead, 500, 0, MatchOutcome.Tie, 0, "Bob", Waiting: true) },
        { "handed in while offline", null, 500, false, false,
            new(MatchKind.HeadToHead, 500, 0, MatchOutcome.Tie, 0, "Bob", Waiting: true, Unsent: true) },
        { "taken, the other seat still playing", View("playing", Seat(0, 500), Seat(1, null)), 500, false, true,
            new(MatchKind.HeadToHead, 500, 0, MatchOutcome.Tie, 0, "Bob", Verified: true, Waiting: true) },
        { "won", View("final", Seat(0, 500), Seat(1, 300), winner: 0), 500, false, true,
            new(MatchKind.HeadToHead, 500, 300, MatchOutcome.Win, 8, "Bob", Verified: true) },
        { "a draw pays no one", View("final", Seat(0, 300), Seat(1, 300)), 300, false, true,
            new(MatchKind.HeadToHead, 300, 300, MatchOutcome.Tie, -10, "Bob", Verified: true) },
        { "the other seat out of time", View("final", Seat(0, 500), Seat(1, null, timedOut: true), winner: 0), 500, false, true,
            new(MatchKind.HeadToHead, 500, 0, MatchOutcome.Win, 8, "Bob", Verified: true, OpponentTimedOut: true) },
        { "left mid-match by an earlier run", View("playing", Seat(0, null), Seat(1, 300)), null, true, true,
            new(MatchKind.HeadToHead, 0, 300, MatchOutcome.Tie, 0, "Bob", Abandoned: true, Waiting: true) },
        { "the score came after the time to hand in", View("final", Seat(0, null, timedOut: true), Seat(1, 300), winner: 1), 500, false, true,
            new(MatchKind.HeadToHead, 0, 300, MatchOutcome.Loss, -10, "Bob", Abandoned: true, Unsent: true) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_match_on_the_service_shows_as_it_stands(string what, RemoteMatchView? view, int? handedIn, bool left, bool online,
        PlatformMatchResult expected)
    {
        _ = what;
        Assert.Equal(expected, RemoteLobby.ResultOf(Match, view, handedIn, left, online));
    }
}
