/*
 * Checks what the service relies on its database for, mostly once on SQLite and once on
 * PostgreSQL. Each test creates a TestDatabase, starts one or more services on it through
 * ServiceFactory, and then looks at the HTTP answers or at the tables over a connection of its
 * own. The database outlives the services, which is how restarts, newer schemas and parallel
 * instances are played out. AppliedVersions reads back which migration steps were recorded.
 */
using System.Data.Common;
using System.Net;
using System.Net.Http.Json;
using Tessarune.Server.Data;
using Tessarune.Server.Players;

namespace Tessarune.Server.Tests;

public sealed class DatabaseTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Migrations_run_once_and_a_restarted_service_keeps_its_players(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        RegisterResponse ada;
        // The first service is disposed before the second starts, so Ada can only be known to the
        // second through the database.
        await using (var first = ServiceFactory.For(database))
        {
            var client = first.CreateClient();
            var health = await client.GetFromJsonAsync<HealthResponse>("/health");
            // The health answer names the version of the last step, so Schema.Steps has to stay in
            // ascending order.
            Assert.Equal(new HealthResponse("ok", provider, Schema.Steps[^1].Version), health);
            ada = await client.RegisteredAsync("Ada");
        }
        await using (var second = ServiceFactory.For(database))
        {
            var client = second.CreateClient();
            Assert.Equal(HttpStatusCode.OK, (await client.MeAsync($"Bearer {ada.Token}")).StatusCode);
            Assert.Equal(HttpStatusCode.Conflict, (await client.RegisterAsync("Ada")).StatusCode);
        }
        // Compared as a whole sequence after two starts: a step missing or recorded twice fails
        // here.
        Assert.Equal(Schema.Steps.Select(s => s.Version), await AppliedVersions(database));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_database_of_a_newer_build_is_refused_and_left_as_it_is(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        await using (var service = ServiceFactory.For(database))
        {
            // Creating a client is what starts the service and runs the migrations; without it the
            // schema_versions table would not be there for the insert below.
            service.CreateClient();
        }
        await using (var connection = await database.Open().OpenAsync(default))
        {
            // A version above those in Schema.Steps makes this build look older than the database.
            // 99 has to stay higher than the real step versions.
            await connection.RunAsync(null, "INSERT INTO schema_versions (version, name, applied_at) VALUES (99, 'from the future', @now);",
                default, ("@now", DateTimeOffset.UtcNow));
        }
        await using var newer = ServiceFactory.For(database);
        // The refusal comes out of CreateClient, where the service starts, so building the factory
        // can stay outside the assertion.
        var refusal = Assert.ThrowsAny<InvalidOperationException>(() => newer.CreateClient());
        Assert.Contains("schema version 99", refusal.Message);
        // 99 still stands after the known versions, so the refused start neither removed the row
        // nor recorded a step.
        Assert.Equal([.. Schema.Steps.Select(s => s.Version), 99], await AppliedVersions(database));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Two_instances_started_at_once_share_one_database(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        await using var a = ServiceFactory.For(database);
        await using var b = ServiceFactory.For(database);
        // Both start, and so migrate, at the same time.
        var clients = await Task.WhenAll(Task.Run(a.CreateClient), Task.Run(b.CreateClient));
        var (left, right) = (clients[0], clients[1]);
        Assert.Equal(Schema.Steps.Select(s => s.Version), await AppliedVersions(database));

        // A player made on one is known to the other: neither keeps anything of its own.
        var ada = await left.RegisteredAsync("Ada");
        // The token was issued by the left instance and is accepted by the right one, which can
        // only find it in the shared database.
        Assert.Equal(HttpStatusCode.OK, (await right.MeAsync($"Bearer {ada.Token}")).StatusCode);

        // One name asked for on both at once goes to exactly one player.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? left : right).RegisterAsync("Grace")));
        // Even numbers go left and odd ones right, four asks each. One gets 201 and the other
        // seven must get 409; the next check rules out server errors among the losers.
        Assert.Single(answers, r => r.StatusCode == HttpStatusCode.Created);
        Assert.All(answers, r => Assert.Contains(r.StatusCode, new[] { HttpStatusCode.Created, HttpStatusCode.Conflict }));
    }

    // The rules later steps lean on, held by the tables themselves whichever service instance writes.
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task The_tables_keep_one_result_and_one_final_submission_per_seat_and_no_negative_coins(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        await using (var service = ServiceFactory.For(database))
        {
            // Leaves exactly one row in players, which the (SELECT id FROM players) subqueries
            // below need in order to give a single id.
            await service.CreateClient().RegisteredAsync("Ada");
        }
        var store = database.Open();
        await using var connection = await store.OpenAsync(default);
        var now = DateTimeOffset.UtcNow;
        // These rows must all go in. Seat 0 takes an accepted and a refused submission together,
        // which shows that the limit is not one submission of whatever state per seat.
        await connection.RunAsync(null, """
            INSERT INTO matches (id, kind, seed, entry_fee, prize, created_at) VALUES ('m1', 'cash', 42, 10, 18, @now);
            INSERT INTO seats (match_id, seat, player_id, joined_at) VALUES ('m1', 0, (SELECT id FROM players), @now);
            INSERT INTO seats (match_id, seat, bot_name, bot_skill, bot_pace, joined_at) VALUES ('m1', 1, 'Bot', 0.5, 1.5, @now);
            INSERT INTO submissions (match_id, seat, score, state, created_at) VALUES ('m1', 0, 100, 'accepted', @now);
            INSERT INTO submissions (match_id, seat, score, state, created_at) VALUES ('m1', 0, 150, 'refused', @now);
            INSERT INTO results (match_id, seat, score, source, recorded_at) VALUES ('m1', 0, 100, 1, @now);
            """, default, ("@now", now));

        async Task<DbException> Refused(string sql) =>
            await Assert.ThrowsAnyAsync<DbException>(() => connection.RunAsync(null, sql, default, ("@now", now)));

        // Differs from the refused row that went in above by being a second accepted one for the
        // same seat.
        Assert.True(store.IsUniqueViolation(await Refused(
            "INSERT INTO submissions (match_id, seat, score, state, created_at) VALUES ('m1', 0, 200, 'accepted', @now);")));
        Assert.True(store.IsUniqueViolation(await Refused(
            "INSERT INTO results (match_id, seat, score, source, recorded_at) VALUES ('m1', 0, 200, 1, @now);")));
        // Seat 1 of m1 already holds the bot, so a player cannot be put there as well.
        Assert.True(store.IsUniqueViolation(await Refused(
            "INSERT INTO seats (match_id, seat, player_id, joined_at) VALUES ('m1', 1, (SELECT id FROM players), @now);")));
        await Refused("UPDATE players SET coins = -1 WHERE @now IS NOT NULL;");
        await Refused("INSERT INTO results (match_id, seat, score, source, recorded_at) VALUES ('nope', 0, 1, 1, @now);");
        await Refused("INSERT INTO seats (match_id, seat, joined_at) VALUES ('m1', 1, @now);");
    }

    /// <summary>
    /// Opens a fresh connection and sorts by version, because callers compare the list in order
    /// with Schema.Steps.
    /// </summary>
    private static async Task<List<int>> AppliedVersions(TestDatabase database)
    {
        await using var connection = await database.Open().OpenAsync(default);
        await using var read = connection.Command(null, "SELECT version FROM schema_versions ORDER BY version;");
        await using var row = await read.ExecuteReaderAsync();
        var versions = new List<int>();
        while (await row.ReadAsync())
        {
            // SQLite returns integers as boxed longs, which a direct cast to int would reject, so
            // the value is converted.
            versions.Add(Convert.ToInt32(row.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        }
        return versions;
    }
}
