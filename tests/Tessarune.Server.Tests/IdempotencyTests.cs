/*
 * Checks that a call repeated with the same Idempotency-Key gets its first answer back without a
 * second change, across time, players and service instances. Keyed builds the requests, and Submit
 * and Ask send them to the two endpoints under test. A ManualClock shared with the service moves
 * only when a test advances it, which decides when the bot steps in, when a match ends and when a
 * kept answer expires. Helpers such as Player, AgainstTheBot, Stored and Coins come from
 * SubmissionTests through the static using.
 */
using System.Net;
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Tessarune.Server.Data;
using Tessarune.Server.Matches;
using Tessarune.Server.Scoring;
using static Tessarune.Server.Tests.SubmissionTests;

namespace Tessarune.Server.Tests;

public sealed class IdempotencyTests
{
    /// <summary>
    /// Adds one header value per key: none leaves the header out, two send it twice. A new message
    /// is built for each call because HttpClient refuses to send the same one again.
    /// </summary>
    private static HttpRequestMessage Keyed(HttpMethod method, string path, object body, params string[] keys)
    {
        var request = new HttpRequestMessage(method, path) { Content = JsonContent.Create(body) };
        foreach (var key in keys)
        {
            // Skips the client's own header checks, so that it is the server that judges a
            // malformed key.
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }
        return request;
    }

    private static Task<HttpResponseMessage> Submit(HttpClient client, string matchId, int score, byte[] replay, params string[] keys) =>
        client.SendAsync(Keyed(HttpMethod.Post, $"/matches/{matchId}/submission", new SubmissionRequest(score, replay), keys));

    private static Task<HttpResponseMessage> Ask(HttpClient client, string kind, params string[] keys) =>
        client.SendAsync(Keyed(HttpMethod.Post, "/matches/queue", new MatchmakingRequest(kind), keys));

    /// <summary>
    /// Counts the rows for all players and calls together, so expected numbers cover the whole test
    /// database.
    /// </summary>
    private static async Task<long> KeptAnswers(TestDatabase database)
    {
        await using var connection = await database.Open().OpenAsync(default);
        return Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM idempotency_keys;", default));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_repeated_key_gets_the_first_answer_and_changes_nothing_while_another_body_or_call_is_refused(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var service = ServiceFactory.For(database, clock);
        var ada = await Player(service, "Ada");
        var seat = await AgainstTheBot(ada, clock, MatchKind.Cash);
        var (replay, score) = RecordedMatch.Play(seat);
        const string key = "3f0c2a9e5b7d4e1f8a6c0b2d4e6f8a1c";

        // The first use of the key does the work, so the answer must not carry the
        // Idempotent-Replayed header.
        var first = await Submit(ada, seat.Id, score, replay, key);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var firstBody = await first.Content.ReadAsStringAsync();
        Assert.False(first.Headers.Contains("Idempotent-Replayed"));
        // Taken after the one submission that counts. The repeat and both refusals below are
        // measured against these two values.
        var stored = await Stored(database);
        var coins = await Coins(ada);

        // Later, when the match is over and a copy without the key would be refused as already in.
        clock.Advance(TimeSpan.FromMinutes(30));
        var again = await Submit(ada, seat.Id, score, replay, key);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(firstBody, await again.Content.ReadAsStringAsync());
        Assert.Equal("true", again.Headers.GetValues("Idempotent-Replayed").Single());
        Assert.Equal("application/json", again.Content.Headers.ContentType?.MediaType);

        // Same key and same path, but a score one higher makes it a different body: 422 instead of
        // the kept answer.
        var otherBody = await Submit(ada, seat.Id, score + 1, replay, key);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, otherBody.StatusCode);
        Assert.Contains("another body", await otherBody.Content.ReadAsStringAsync());
        // The same key on the queue endpoint is refused as well, so a key is tied to the call it
        // was first used for.
        var otherCall = await Ask(ada, MatchKind.Practice, key);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, otherCall.StatusCode);
        Assert.Contains("another call", await otherCall.Content.ReadAsStringAsync());
        Assert.Equal(stored, await Stored(database));
        Assert.Equal(coins, await Coins(ada));

        // Keys are per player: Bob's copy of Ada's key is a key of his own.
        var bob = await Player(service, "Bob");
        var bobSeat = await AgainstTheBot(bob, clock, MatchKind.Practice);
        // Bob gets his own match, where a key shared between players would have brought Ada's
        // answer or a 422.
        Assert.Equal(bobSeat.Id, (await (await Ask(bob, MatchKind.Practice, key)).Content.ReadFromJsonAsync<MatchmakingResponse>())!.Match!.Id);

        // Past its lifetime the answer is gone (and swept), and a repeat is judged afresh: the seat's score is in.
        clock.Advance(TimeSpan.FromHours(24));
        // With the 30 minutes before, Ada's answer is now more than 24 hours old. The 409 comes
        // from the submission rules, no longer from the key.
        Assert.Equal(HttpStatusCode.Conflict, (await Submit(ada, seat.Id, score, replay, key)).StatusCode);
        await service.Services.GetRequiredService<Idempotency.IdempotencyKeys>().SweepAsync(default);
        // Zero also means that the 409 just given was not kept, and that Bob's key, last used
        // exactly 24 hours ago, is already past its lifetime.
        Assert.Equal(0, await KeptAnswers(database));
        // Only the first three of the space-separated fields are compared here.
        Assert.Equal(stored.Split(' ')[..3], (await Stored(database)).Split(' ')[..3]);
    }

    /// <summary>
    /// The cases are too short, a space, letters outside ASCII, semicolons, 129 characters (eight
    /// runs of 16 and an X), and two keys in one request.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("has a space in it")]
    [InlineData("ünïcode-key-1234")]
    [InlineData("semi;colon;key;123")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdefX")]
    [InlineData("two-keys-1234567", "two-keys-7654321")]
    public async Task A_key_that_cannot_be_one_is_refused_at_the_edge_and_the_call_not_made(params string[] keys)
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        var clock = new ManualClock();
        // With no wait for the bot, a cash ask that got through would be seated at once, leaving a
        // match row and 990 coins. That is what makes the two checks at the end telling.
        await using var service = ServiceFactory.For(database, clock, ("Service:BotAfter", "00:00:00"));
        var ada = await Player(service, "Ada");

        var refused = await Ask(ada, MatchKind.Cash, keys);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("Idempotency-Key", await refused.Content.ReadAsStringAsync());
        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal(0L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM matches;", default)));
        Assert.Equal(1000, await Coins(ada));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task One_key_sent_to_two_instances_at_once_makes_one_change_and_both_get_its_answer(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        var clock = new ManualClock();
        await using var a = ServiceFactory.For(database, clock);
        await using var b = ServiceFactory.For(database, clock);
        var ada = await Player(a, "Ada");
        var viaB = b.CreateClient();
        // Both clients now act as Ada, one through each instance.
        viaB.DefaultRequestHeaders.Authorization = ada.DefaultRequestHeaders.Authorization;

        // One ask for a cash match, sent to both after the wait for an opponent is over: one seat, one fee.
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(ada, MatchKind.Cash, "ask-1-ada-0001")).StatusCode);
        clock.Advance(TimeSpan.FromSeconds(5));
        // The 202 given earlier under this key was not final: the same key now brings a match.
        // Only a finished answer is held on to.
        var asks = await Task.WhenAll(Ask(ada, MatchKind.Cash, "ask-1-ada-0001"), Ask(viaB, MatchKind.Cash, "ask-1-ada-0001"));
        Assert.All(asks, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        var seats = await Task.WhenAll(asks.Select(async r => await r.Content.ReadAsStringAsync()));
        Assert.Equal(seats[0], seats[1]);
        var seat = (await asks[0].Content.ReadFromJsonAsync<MatchmakingResponse>())!.Match!;
        // 1000 less one fee of 10; a fee taken by each instance would leave 980.
        Assert.Equal(990, await Coins(ada));

        var (replay, score) = RecordedMatch.Play(seat);
        var submissions = await Task.WhenAll(Submit(ada, seat.Id, score, replay, "submit-1-ada-01"),
            Submit(viaB, seat.Id, score, replay, "submit-1-ada-01"));
        Assert.All(submissions, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.Equal(await submissions[0].Content.ReadAsStringAsync(), await submissions[1].Content.ReadAsStringAsync());
        // The outcome depends on how the bot did, so the expected values below cover both cases.
        var won = (await submissions[0].Content.ReadFromJsonAsync<SubmissionResponse>())!.Match.Outcome == "won";
        // The fourth field is Ada's coins: 990 after the fee, and 1008 once a win adds the prize
        // of 18.
        Assert.Equal(won ? "1 2 2 1008 1" : "1 2 1 990 1", await Stored(database));
        // One for the ask and one for the submission, although each key was sent more than once.
        Assert.Equal(2, await KeptAnswers(database));

        // The ask's key still means that seat once the match is over: a late repeat starts no match and takes no fee;
        // a new key is a new ask.
        Assert.Equal(seats[0], await (await Ask(viaB, MatchKind.Cash, "ask-1-ada-0001")).Content.ReadAsStringAsync());
        // Unchanged by the late repeat, which would otherwise have cost another 10.
        Assert.Equal(won ? 1008 : 990, await Coins(ada));
        Assert.Equal(HttpStatusCode.Accepted, (await Ask(ada, MatchKind.Cash, "ask-2-ada-0002")).StatusCode);
    }
}
