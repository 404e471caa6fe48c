/*
 * Checks how players who ask for a match are queued, paired, given a bot, charged and refused.
 * Player registers someone and returns a client that carries their token, and Ask posts to the
 * queue endpoint. That one call both joins the queue and polls it, so the tests repeat it to see
 * whether a waiting player has been seated. Time comes from a ManualClock, which stands still
 * between calls to Advance. Tests end by counting rows where the HTTP answers alone would not show
 * a duplicate.
 */
using System.Net;
using System.Net.Http.Json;
using Tessarune.Server.Data;
using Tessarune.Server.Matches;
using Tessarune.Server.Players;

namespace Tessarune.Server.Tests;

public sealed class MatchmakingTests
{
    /// <summary>
    /// Reads a body only for 200 and 202. For other statuses Answer is null, so callers look inside
    /// it only where they expect to be waiting or seated.
    /// </summary>
    private static async Task<(HttpStatusCode Status, MatchmakingResponse? Answer)> Ask(HttpClient client, string kind)
    {
        var response = await client.PostAsJsonAsync("/matches/queue", new MatchmakingRequest(kind));
        return (response.StatusCode, response.StatusCode is HttpStatusCode.OK or HttpStatusCode.Accepted
            ? await response.Content.ReadFromJsonAsync<MatchmakingResponse>() : null);
    }

    /// <summary>
    /// Makes a new client per player, since the token is set in the client's default headers.
    /// </summary>
    private static async Task<HttpClient> Player(ServiceFactory service, string name)
    {
        var client = service.CreateClient();
        return client.As((await client.RegisteredAsync(name)).Token);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Two_waiting_players_of_one_kind_get_one_match_and_one_seed(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var service = ServiceFactory.For(database, clock);
        var (ada, bob, cy, di) = (await Player(service, "Ada"), await Player(service, "Bob"), await Player(service, "Cy"), await Player(service, "Di"));

        var first = await Ask(ada, MatchKind.Practice);
        Assert.Equal(HttpStatusCode.Accepted, first.Status);
        Assert.Equal("waiting", first.Answer!.State);
        Assert.Null(first.Answer.Match);
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(cy, MatchKind.Cash)).Status); // another kind: not paired with Ada

        // Makes Bob arrive after Ada while staying short of the bot's wait, so that Ada is still
        // there to be paired with.
        clock.Advance(TimeSpan.FromSeconds(1));
        var (status, paired) = await Ask(bob, MatchKind.Practice);
        Assert.Equal(HttpStatusCode.OK, status);
        var bobSeat = paired!.Match!;
        // Bob's ask completes the pair and gets seat 1; Ada, who was waiting, has seat 0.
        Assert.Equal(("Ada", false, 1), (bobSeat.Opponent.Name, bobSeat.Opponent.IsBot, bobSeat.Seat));

        // Asking again, from either side, gives the same match back: one seed for both.
        var adaSeat = (await Ask(ada, MatchKind.Practice)).Answer!.Match!;
        // Same match id and seed, but the other seat and the other name.
        Assert.Equal((bobSeat.Id, bobSeat.Seed, 0, "Bob"), (adaSeat.Id, adaSeat.Seed, adaSeat.Seat, adaSeat.Opponent.Name));
        Assert.Equal(bobSeat, (await Ask(bob, MatchKind.Practice)).Answer!.Match);

        // Di comes for practice too, but Ada and Bob are taken: she waits, as Cy still does.
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(di, MatchKind.Practice)).Status);
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(cy, MatchKind.Cash)).Status);
        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal(1L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM matches;", default)));
        // Di and Cy are left. Ada and Bob must have gone from the queue when they were paired,
        // even though they asked again afterwards.
        Assert.Equal(2L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM match_queue;", default)));
    }

    [Fact]
    public async Task The_bot_takes_the_seat_when_nobody_comes_in_time_and_a_leaver_is_not_paired()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        var clock = new ManualClock();
        // Sets the wait explicitly, because the steps of 4.9 and 0.1 seconds below are measured
        // against it.
        await using var service = ServiceFactory.For(database, clock, ("Service:BotAfter", "00:00:05"));
        var (mira, bob, cy) = (await Player(service, "Mira"), await Player(service, "Bob"), await Player(service, "Cy"));

        Assert.Equal(HttpStatusCode.Accepted, (await Ask(mira, MatchKind.BombPractice)).Status);
        clock.Advance(TimeSpan.FromSeconds(4.9));
        var waiting = (await Ask(mira, MatchKind.BombPractice)).Answer!;
        // WaitingSince is still the time of the first ask. If asking again restarted the wait, a
        // player who polls would never reach the bot.
        Assert.Equal(("waiting", clock.GetUtcNow() - TimeSpan.FromSeconds(4.9)), (waiting.State, waiting.WaitingSince));
        // Brings the wait to exactly 5 seconds, which already counts as over.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        var seat = (await Ask(mira, MatchKind.BombPractice)).Answer!.Match!;
        Assert.True(seat.Opponent.IsBot);
        Assert.NotEqual("Mira", seat.Opponent.Name); // never the player's own name
        Assert.Equal((0.6, 2.5), (seat.Opponent.Skill, seat.Opponent.SecondsPerMove));
        // The same bot with the same values comes back, so it is not drawn anew on each ask.
        Assert.Equal(seat, (await Ask(mira, MatchKind.BombPractice)).Answer!.Match);

        // Once the match's time is over, asking seats the player anew.
        clock.Advance(TimeSpan.FromMinutes(4));
        Assert.Equal("waiting", (await Ask(mira, MatchKind.BombPractice)).Answer!.State);

        Assert.Equal(HttpStatusCode.Accepted, (await Ask(bob, MatchKind.Practice)).Status);
        // The first delete takes Bob out of the queue; the second finds nothing to remove and gets
        // 404.
        Assert.Equal(HttpStatusCode.NoContent, (await bob.DeleteAsync("/matches/queue")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await bob.DeleteAsync("/matches/queue")).StatusCode);
        // Cy wants the same kind as Bob did and still has to wait. Mira is waiting too, but for
        // another kind.
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(cy, MatchKind.Practice)).Status);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_cash_match_takes_each_entry_fee_once_and_refuses_a_player_who_cannot_pay(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        // 15 coins pay one fee of 10 and not a second one.
        await using var service = ServiceFactory.For(database, clock, ("Service:StartingCoins", "15"));
        var (ada, bob) = (await Player(service, "Ada"), await Player(service, "Bob"));

        await Ask(ada, MatchKind.Cash);
        // Ada is only waiting until this ask makes the match, so it has to charge both players.
        Assert.Equal(10, (await Ask(bob, MatchKind.Cash)).Answer!.Match!.EntryFee);
        // Both ask again while the match is on. A fee taken per ask rather than per seat would
        // show in the coins below.
        await Ask(ada, MatchKind.Cash);
        await Ask(bob, MatchKind.Cash);
        foreach (var client in new[] { ada, bob })
        {
            Assert.Equal(5, (await client.GetFromJsonAsync<MeResponse>("/players/me"))!.Coins);
        }
        // Once the match is over, 5 coins do not pay another fee: refused, and nothing moves.
        clock.Advance(TimeSpan.FromMinutes(4));
        // Ada has 5 coins and the fee is 10. Practice, asked for next, is still open to her.
        Assert.Equal(HttpStatusCode.Conflict, (await Ask(ada, MatchKind.Cash)).Status);
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(ada, MatchKind.Practice)).Status);
        await using var connection = await database.Open().OpenAsync(default);
        // One move for each of the two fees. The refused ask must not have left a third.
        Assert.Equal(2L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM coin_moves;", default)));
    }

    [Fact]
    public async Task Bad_asks_are_refused()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        // The limit of 4 is used up by Ada's four asks in this order: two bad kinds, one she
        // cannot pay for and one accepted. Refused asks count too, so adding or removing one
        // shifts where the 429 falls.
        await using var service = ServiceFactory.For(database, new ManualClock(), ("Service:StartingCoins", "5"),
            ("Service:MatchmakingPerWindow", "4"));
        var ada = await Player(service, "Ada");

        Assert.Equal(HttpStatusCode.BadRequest, (await Ask(ada, "ranked")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Ask(ada, null!)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await Ask(ada, MatchKind.Cash)).Status); // 5 coins, the fee is 10
        // Sent without a token, so it does not count against Ada's limit.
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await service.CreateClient().PostAsJsonAsync("/matches/queue", new MatchmakingRequest(MatchKind.Practice))).StatusCode);
        // Leaves Ada waiting, which is why Bob's single ask at the end is answered with 200 rather
        // than 202.
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(ada, MatchKind.Practice)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Ask(ada, MatchKind.Practice)).Status);
        // The limit is the player's own: another player asks freely.
        Assert.Equal(HttpStatusCode.OK, (await Ask(await Player(service, "Bob"), MatchKind.Practice)).Status);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Players_asking_at_once_on_two_instances_are_each_seated_once(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var a = ServiceFactory.For(database, clock);
        await using var b = ServiceFactory.For(database, clock);
        var players = new List<HttpClient>();
        for (var i = 0; i < 12; i++)
        {
            // The number in the name also decides the instance and the kind: P3 uses b and asks
            // for cash. The SQL below reads it back, so the names must keep this form.
            players.Add(await Player(i % 2 == 0 ? a : b, $"P{i}"));
        }
        var kinds = new[] { MatchKind.Practice, MatchKind.Cash };

        for (var round = 0; round < 4; round++)
        {
            // Waits for all twelve answers before the clock moves, so the rounds fall at 0, 2, 4
            // and 6 seconds.
            await Task.WhenAll(players.Select((p, i) => Ask(p, kinds[i % 2])));
            clock.Advance(TimeSpan.FromSeconds(2)); // the last round is past the bot's wait, so everyone is seated
        }
        // One more ask each, which returns the seat already held. It throws if somebody is still
        // waiting.
        var seats = await Task.WhenAll(players.Select(async (p, i) => (await Ask(p, kinds[i % 2])).Answer!.Match!));

        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal(0L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM match_queue;", default)));
        // Bots have no player_id, so this counts people only; a player seated twice would push it
        // over 12.
        Assert.Equal(12L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM seats WHERE player_id IS NOT NULL;", default)));
        // Counts players seated in a match of the wrong kind. SUBSTR drops the P, so P7 gives 7,
        // which is odd and must be in a cash match.
        Assert.Equal(0L, Convert.ToInt64(await connection.ScalarAsync(null,
            "SELECT COUNT(*) FROM seats s JOIN matches m ON m.id = s.match_id JOIN players p ON p.id = s.player_id WHERE m.kind <> CASE WHEN CAST(SUBSTR(p.name, 2) AS INTEGER) % 2 = 0 THEN 'practice' ELSE 'cash' END;", default)));
        foreach (var match in seats.GroupBy(s => s.Id))
        {
            // Both sides of a match see each other and one seed.
            Assert.Single(match.Select(s => s.Seed).Distinct());
            // The group holds one answer per person. Two people means no bot on either side; one
            // person means the opponent must be a bot.
            Assert.Equal(match.Count() == 2 ? 0 : 1, match.Count(s => s.Opponent.IsBot));
        }
        // Every cash player paid once.
        Assert.Equal(6L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM coin_moves;", default)));
    }
}
