/*
 * Runs the match service in memory and drives it over HTTP to check what happens to a submitted
 * score and replay: acceptance, refusal, settlement, coins and metrics. A test creates a database,
 * then one or two services on it with a shared manual clock, registers players, seats them and
 * submits recorded plays. Time moves when a test advances that clock, so queue waits and deadlines
 * are reached without real waiting. Responses are checked through the API, while `Stored` reads
 * the tables directly to show whether a request changed anything.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using Tessarune.Game.Replays;
using Tessarune.Platform;
using Tessarune.Server.Data;
using Tessarune.Server.Matches;
using Tessarune.Server.Players;
using Tessarune.Server.Scoring;

namespace Tessarune.Server.Tests;

public sealed class SubmissionTests
{
    /// <summary>
    /// Registers over a client that has no token yet, then returns it with the new token applied,
    /// so later requests are made as that player.
    /// </summary>
    internal static async Task<HttpClient> Player(ServiceFactory service, string name)
    {
        var client = service.CreateClient();
        return client.As((await client.RegisteredAsync(name)).Token);
    }

    /// <summary>
    /// Queues and expects a match in the same answer. The null-forgiving operators hide a missing
    /// match, so call it when an opponent is already waiting, the bot is due, or the player is
    /// already seated.
    /// </summary>
    private static async Task<MatchedSeat> Seat(HttpClient client, string kind)
    {
        var response = await client.PostAsJsonAsync("/matches/queue", new MatchmakingRequest(kind));
        return (await response.Content.ReadFromJsonAsync<MatchmakingResponse>())!.Match!;
    }

    /// <summary>Two players seated against each other in one match of <paramref name="kind"/>.</summary>
    private static async Task<(MatchedSeat First, MatchedSeat Second)> Pair(HttpClient first, HttpClient second, string kind)
    {
        // The first request only leaves this player waiting, so its answer is ignored. The second
        // player's request makes the match, and asking again for the first returns the seat made
        // meanwhile. The first player ends up in seat 0.
        await first.PostAsJsonAsync("/matches/queue", new MatchmakingRequest(kind));
        var b = await Seat(second, kind);
        return (await Seat(first, kind), b);
    }

    internal static async Task<MatchedSeat> AgainstTheBot(HttpClient client, ManualClock clock, string kind)
    {
        await client.PostAsJsonAsync("/matches/queue", new MatchmakingRequest(kind));
        // Five seconds on the manual clock is enough waiting for the next queue request to be
        // answered with a bot. The clock is shared, so this also uses up five seconds of any other
        // match in progress.
        clock.Advance(TimeSpan.FromSeconds(5));
        var seat = await Seat(client, kind);
        Assert.True(seat.Opponent.IsBot);
        return seat;
    }

    /// <summary>
    /// Score and replay are nullable so that tests can send incomplete submissions. The raw
    /// response is returned because many callers expect a refusal status.
    /// </summary>
    private static Task<HttpResponseMessage> Submit(HttpClient client, string matchId, int? score, byte[]? replay) =>
        client.PostAsJsonAsync($"/matches/{matchId}/submission", new SubmissionRequest(score, replay));

    /// <summary>
    /// Throws on an error status, so a read that should be refused has to use `GetAsync` and check
    /// the status itself.
    /// </summary>
    private static async Task<MatchView> View(HttpClient client, string matchId) =>
        (await client.GetFromJsonAsync<MatchView>($"/matches/{matchId}"))!;

    internal static async Task<long> Coins(HttpClient client) => (await client.GetFromJsonAsync<MeResponse>("/players/me"))!.Coins;

    /// <summary>Everything a submission may change, as one line to compare before and after.</summary>
    internal static async Task<string> Stored(TestDatabase database)
    {
        // Opens its own connection to the database rather than asking the service, so the check
        // does not depend on what the API chooses to report.
        await using var connection = await database.Open().OpenAsync(default);
        var parts = new List<string>();
        // The order fixes how the line reads: submissions, results, coin moves, total coins, ended
        // matches. `COALESCE` gives 0 where `SUM` over no players would be null.
        foreach (var sql in new[]
                 {
                     "SELECT COUNT(*) FROM submissions", "SELECT COUNT(*) FROM results", "SELECT COUNT(*) FROM coin_moves",
                     "SELECT COALESCE(SUM(coins), 0) FROM players", "SELECT COUNT(*) FROM matches WHERE ended_at IS NOT NULL",
                 })
        {
            // The two providers may return different numeric types for the same query; invariant
            // text makes their values comparable.
            parts.Add(Convert.ToString(await connection.ScalarAsync(null, sql + ";", default), CultureInfo.InvariantCulture)!);
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Takes one Cash match against the bot from queue to payout, then repeats the submission. It
    /// is a skippable theory so that a missing PostgreSQL server reports that case as skipped, not
    /// failed.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_score_its_replay_reproduces_is_accepted_once_and_the_match_against_the_bot_pays_once(string provider)
    {
        // Declared before the service so that it is disposed after it: `await using` releases in
        // reverse order, and the database must outlive the service using it.
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var service = ServiceFactory.For(database, clock);
        var ada = await Player(service, "Ada");
        var seat = await AgainstTheBot(ada, clock, MatchKind.Cash);
        var (replay, score) = RecordedMatch.Play(seat);

        var response = await Submit(ada, seat.Id, score, replay);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var accepted = (await response.Content.ReadFromJsonAsync<SubmissionResponse>())!;

        // The bot's seat scores as the embedded platform's bot does on the same seed.
        var bot = OpponentBot.Play(seat.Seed, new OpponentProfile(seat.Opponent.Name, 0.6, 2.5), 120).Score;
        var match = accepted.Match;
        Assert.Equal(("final", score, bot), (match.State, match.Seats[0].Score, match.Seats[1].Score));
        Assert.Equal(score > bot ? "won" : score < bot ? "lost" : "draw", match.Outcome);
        var looked = await View(ada, seat.Id);
        // The seats are compared element by element first. Record equality would compare the two
        // lists by reference, so the next line puts the same list into both views before comparing
        // the remaining members.
        Assert.Equal(match.Seats, looked.Seats);
        Assert.Equal(match, looked with { Seats = match.Seats });
        // From 1000 coins the fee takes 10 and a win pays 18: 1008 after a win, 990 after a loss
        // or a draw.
        var coins = 1000 - 10 + (score > bot ? 18 : 0);
        Assert.Equal(coins, await Coins(ada));

        // An accepted submission is final: the same again is refused and moves nothing.
        var stored = await Stored(database);
        var again = await Submit(ada, seat.Id, score, replay);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Contains("final", await again.Content.ReadAsStringAsync());
        Assert.Equal(stored, await Stored(database));
        Assert.Equal(coins, await Coins(ada));
    }

    /// <summary>
    /// Sends a table of bad submissions, checking status, reason and unchanged tables after each,
    /// then shows that the genuine replay is still accepted for the seat it belongs to.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Submissions_the_service_cannot_stand_behind_are_refused_with_the_reason_and_change_nothing(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var service = ServiceFactory.For(database, clock);
        var (ada, bob, cy) = (await Player(service, "Ada"), await Player(service, "Bob"), await Player(service, "Cy"));
        var (adaSeat, _) = await Pair(ada, bob, MatchKind.Cash);
        // Gives Cy a real match and replay of his own, used below both as a replay from the wrong
        // match and as a player without a seat in Ada's.
        var cySeat = await AgainstTheBot(cy, clock, MatchKind.Practice);
        var (bytes, score) = RecordedMatch.Play(adaSeat);
        var (cyBytes, cyScore) = RecordedMatch.Play(cySeat, playerSeed: 5);

        var read = ReplayFormat.Read(bytes).Replay!;
        // Raises the score inside the replay and writes it out again, so the file reads cleanly
        // and agrees with the submitted score. Only re-running the play can expose it.
        var mended = ReplayFormat.Write(read.With(ending: read.Ending! with { RecordedScore = score + 500 }));
        var otherSeed = ReplayFormat.Write(read.With(header: read.Header with { MatchSeed = read.Header.MatchSeed + 1 }));
        // Works on a copy because the untouched bytes are submitted later as the real replay. XOR
        // with a non-zero value is certain to change the byte.
        var flipped = (byte[])bytes.Clone();
        flipped[bytes.Length / 2] ^= 0x5A;

        // Each case spoils one thing and keeps the rest consistent, so the expected reason shows
        // which check refused it. The replay of another match, for example, is sent with its own
        // score, or the score comparison could refuse it first.
        var cases = new (string What, HttpClient Who, string Match, int? Score, byte[]? Replay, HttpStatusCode Status, string Reason)[]
        {
            ("a score the replay did not submit", ada, adaSeat.Id, score + 1, bytes, HttpStatusCode.UnprocessableEntity, "is not the one the replay submitted"),
            ("a raised score with the checksums mended", ada, adaSeat.Id, score + 500, mended, HttpStatusCode.UnprocessableEntity, "re-run"),
            ("a replay with a byte changed", ada, adaSeat.Id, score, flipped, HttpStatusCode.UnprocessableEntity, "cannot be read"),
            ("a replay of another seed", ada, adaSeat.Id, score, otherSeed, HttpStatusCode.UnprocessableEntity, "another seed"),
            ("a replay of another match", ada, adaSeat.Id, cyScore, cyBytes, HttpStatusCode.UnprocessableEntity, "not of this match"),
            ("a seat of someone else's match", cy, adaSeat.Id, score, bytes, HttpStatusCode.Forbidden, "no seat in this match"),
            ("a match that does not exist", ada, Guid.NewGuid().ToString("N"), score, bytes, HttpStatusCode.NotFound, "no such match"),
            ("no replay", ada, adaSeat.Id, score, null, HttpStatusCode.BadRequest, "replay"),
            ("a negative score", ada, adaSeat.Id, -1, bytes, HttpStatusCode.BadRequest, "score"),
        };
        var before = await Stored(database);
        foreach (var (what, who, match, sent, replay, status, reason) in cases)
        {
            var response = await Submit(who, match, sent, replay);
            // The message names the case, since one test method covers the whole table.
            Assert.True(status == response.StatusCode, $"{what}: {response.StatusCode}");
            Assert.Contains(reason, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            // Compared inside the loop, so a change is caught at the submission that caused it.
            Assert.Equal(before, await Stored(database));
        }
        // Reading is restricted as well: Cy has no seat in this match, and a path step with an
        // encoded slash in place of an id finds nothing.
        Assert.Equal(HttpStatusCode.Forbidden, (await cy.GetAsync($"/matches/{adaSeat.Id}")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await ada.GetAsync("/matches/..%2Fplayers")).StatusCode);

        // None of it stood in the way of the real one.
        Assert.Equal(HttpStatusCode.OK, (await Submit(ada, adaSeat.Id, score, bytes)).StatusCode);
        // One accepted score does not end a match between two players; Bob's seat is still open.
        Assert.Equal("playing", (await View(ada, adaSeat.Id)).State);

        // Both seats play one seed, so Ada's replay re-runs for Bob's seat too; handed in as his, it is refused.
        var stored = await Stored(database);
        var copied = await Submit(bob, adaSeat.Id, score, bytes);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, copied.StatusCode);
        Assert.Contains("other seat", await copied.Content.ReadAsStringAsync());
        Assert.Equal(stored, await Stored(database));
    }

    /// <summary>
    /// Runs two service instances on one database and one clock, with a player on each, to show
    /// that pairing and settlement work through the shared database.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Head_to_head_on_two_instances_is_final_once_both_are_in_and_both_see_one_result(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var a = ServiceFactory.For(database, clock);
        await using var b = ServiceFactory.For(database, clock);
        var (ada, bob) = (await Player(a, "Ada"), await Player(b, "Bob"));
        var (adaSeat, bobSeat) = await Pair(ada, bob, MatchKind.Cash);
        var (adaReplay, adaScore) = RecordedMatch.Play(adaSeat, playerSeed: 3);
        var (bobReplay, bobScore) = RecordedMatch.Play(bobSeat, playerSeed: 8);

        // Both at once, each on its own instance: the match is settled, and paid, once.
        var answers = await Task.WhenAll(Submit(ada, adaSeat.Id, adaScore, adaReplay), Submit(bob, bobSeat.Id, bobScore, bobReplay));
        Assert.All(answers, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));

        var (adaView, bobView) = (await View(ada, adaSeat.Id), await View(bob, bobSeat.Id));
        Assert.Equal(("final", "final"), (adaView.State, bobView.State));
        Assert.Equal(adaView.Seats, bobView.Seats);
        Assert.Equal(adaView.WinnerSeat, bobView.WinnerSeat);
        // Reading `Value` also proves that both scores are visible once the match is final; a
        // hidden one is null and would throw.
        Assert.Equal([adaScore, bobScore], adaView.Seats.Select(s => s.Score!.Value));
        // The recorded plays decide the winner, so the expectations are worked out for either seat
        // winning and for a draw, where the winner is null.
        var winner = adaScore > bobScore ? 0 : adaScore < bobScore ? 1 : (int?)null;
        Assert.Equal(winner, adaView.WinnerSeat);
        Assert.Equal(winner is null ? ("draw", "draw") : winner == 0 ? ("won", "lost") : ("lost", "won"), (adaView.Outcome, bobView.Outcome));
        // Coins add up: two fees taken, one prize to the winner, nothing to anyone on a draw.
        Assert.Equal((winner == 0 ? 1008L : 990L, winner == 1 ? 1008L : 990L), (await Coins(ada), await Coins(bob)));
        // With a winner: 2 submissions, 2 results, 3 coin moves (two fees and a prize), 2000 - 20
        // + 18 = 1998 coins and 1 ended match. A draw has no prize, leaving 2 moves and 1980
        // coins.
        Assert.Equal(winner is null ? "2 2 2 1980 1" : "2 2 3 1998 1", await Stored(database));
    }

    /// <summary>
    /// Covers the deadline with two matches: one where only Ada submits, and one where neither Cy
    /// nor Di does.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_seat_out_of_time_loses_and_is_settled_by_whoever_looks_next(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var service = ServiceFactory.For(database, clock);
        var (ada, bob, cy, di) = (await Player(service, "Ada"), await Player(service, "Bob"), await Player(service, "Cy"), await Player(service, "Di"));
        var (adaSeat, bobSeat) = await Pair(ada, bob, MatchKind.Cash);
        var (cySeat, _) = await Pair(cy, di, MatchKind.Cash);
        var (replay, score) = RecordedMatch.Play(adaSeat);
        Assert.Equal(HttpStatusCode.OK, (await Submit(ada, adaSeat.Id, score, replay)).StatusCode);
        var waiting = await View(bob, bobSeat.Id);
        Assert.Equal(("playing", null), (waiting.State, waiting.Seats[0].Score)); // Ada's score stays hidden until the end
        // With her score in, Ada is free to play another while Bob finishes; Bob still gets his match back.
        Assert.Equal(HttpStatusCode.Accepted, (await ada.PostAsJsonAsync("/matches/queue", new MatchmakingRequest(MatchKind.Practice))).StatusCode);
        // Bob's queue request returns the seat he already holds, not a new match.
        Assert.Equal(bobSeat, await Seat(bob, MatchKind.Cash));
        // Takes Ada out of the queue before the clock jumps far past the wait that would bring her
        // a bot.
        await ada.DeleteAsync("/matches/queue");

        // Pairing did not move the clock, so these steps test the exact limit: still playing at
        // 179 seconds, over at 180.
        clock.Advance(TimeSpan.FromSeconds(179));
        Assert.Equal("playing", (await View(ada, adaSeat.Id)).State);
        clock.Advance(TimeSpan.FromSeconds(1));
        var lost = await View(bob, bobSeat.Id);
        Assert.Equal(("final", "lost", 0, true), (lost.State, lost.Outcome, lost.WinnerSeat, lost.Seats[1].TimedOut));
        Assert.Equal("won", (await View(ada, adaSeat.Id)).Outcome);
        Assert.Equal((1008L, 990L), (await Coins(ada), await Coins(bob)));

        // Too late now, even with a replay that would have stood.
        var stored = await Stored(database);
        var (late, lateScore) = RecordedMatch.Play(bobSeat, playerSeed: 8);
        var refused = await Submit(bob, bobSeat.Id, lateScore, late);
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        Assert.Contains("lost", await refused.Content.ReadAsStringAsync());
        // This comparison has to come before Cy's view below, which settles the second match and
        // so changes the stored counts.
        Assert.Equal(stored, await Stored(database));

        // Both out of time: a draw, and neither gets the prize back.
        var draw = await View(cy, cySeat.Id);
        Assert.Equal(("final", "draw", null), (draw.State, draw.Outcome, draw.WinnerSeat));
        Assert.Equal((990L, 990L), (await Coins(cy), await Coins(di)));
    }

    /// <summary>
    /// Checks the limits on submissions and then the metrics they leave behind. The final counts
    /// depend on the requests made before them, so adding a submission to `service` can change the
    /// expected numbers.
    /// </summary>
    [Fact]
    public async Task Submissions_are_limited_per_player_capped_in_time_and_counted_in_the_metrics()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        var clock = new ManualClock();
        await using var service = ServiceFactory.For(database, clock, ("Service:SubmissionsPerWindow", "2"));
        // A second instance on the same database, with one millisecond for the re-run. Its attempt
        // does not use up Ada's two submissions on `service` or appear in that instance's metrics.
        await using var hurried = ServiceFactory.For(database, clock, ("Service:VerificationTimeout", "00:00:00.001"));
        var ada = await Player(service, "Ada");
        var seat = await AgainstTheBot(ada, clock, MatchKind.Practice);
        var (replay, score) = RecordedMatch.Play(seat);

        // A re-run that cannot finish in its time is refused, not left hanging.
        var rushed = hurried.CreateClient();
        // Reuses Ada's token, which the other instance accepts because both work on the same
        // database.
        rushed.DefaultRequestHeaders.Authorization = ada.DefaultRequestHeaders.Authorization;
        var timedOut = await Submit(rushed, seat.Id, score, replay);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, timedOut.StatusCode);
        Assert.Contains("did not re-run within", await timedOut.Content.ReadAsStringAsync());

        // With two submissions allowed, the first is accepted, the second is refused as already
        // final but still counts, and the third meets the limit. The acceptance also shows that
        // the timed-out attempt left the seat open.
        Assert.Equal(HttpStatusCode.OK, (await Submit(ada, seat.Id, score, replay)).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await Submit(ada, seat.Id, score, replay)).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Submit(ada, seat.Id, score, replay)).StatusCode);
        // Only this route takes a body beyond the usual limit, and only up to the replay cap.
        var big = new ProgressionValueRequest(new string('x', 20_000));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await ada.PutAsJsonAsync("/players/me/progression/a/b", big)).StatusCode);
        // Ada has used up her submissions, so a new player is needed; his two attempts stay within
        // his own limit.
        var bob = await Player(service, "Bob");
        var bobSeat = await AgainstTheBot(bob, clock, MatchKind.Practice);
        // These 20,000 bytes grow to about 26,700 characters as base64 in JSON, yet are let
        // through and refused as a replay. The next body, over one mebibyte, is refused for its
        // size.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Submit(bob, bobSeat.Id, 1, new byte[20_000])).StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Submit(bob, bobSeat.Id, 1, new byte[1024 * 1024 + 4096])).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await bob.GetAsync($"/matches/{bobSeat.Id}")).StatusCode);

        // Leaves Cy waiting in the queue, which is the one waiting player the gauge below must
        // report.
        await (await Player(service, "Cy")).PostAsJsonAsync("/matches/queue", new MatchmakingRequest(MatchKind.Practice));
        var metrics = await service.CreateClient().GetStringAsync("/metrics");
        // The closing newline pins the whole value, so that 1 cannot match the start of 10. The
        // route label holds the template, not the actual id, which the last assertion confirms by
        // looking for Ada's match id.
        Assert.Contains("tessarune_http_request_duration_seconds_count{method=\"POST\",route=\"/matches/{id}/submission\",status=\"200\"} 1\n", metrics);
        Assert.Contains("tessarune_http_request_duration_seconds_count{method=\"POST\",route=\"/matches/{id}/submission\",status=\"429\"} 1\n", metrics);
        Assert.Contains("tessarune_replay_verification_seconds_count{outcome=\"verified\"} 1\n", metrics);
        Assert.Contains("tessarune_matches_waiting 1\n", metrics);
        Assert.DoesNotContain(seat.Id, metrics);
    }
}
