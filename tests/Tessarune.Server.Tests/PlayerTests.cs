using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using Tessarune.Server.Data;
using Tessarune.Server.Players;

namespace Tessarune.Server.Tests;

public sealed class PlayerTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_registered_player_is_known_by_the_token_alone_and_the_token_is_stored_only_as_its_hash(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        await using var service = ServiceFactory.For(database);
        var client = service.CreateClient();

        var registered = await client.RegisteredAsync("  Ada  ");
        Assert.Equal("Ada", registered.Name);
        Assert.Equal(1000, registered.Coins);
        Assert.Equal(PlayerTokens.TokenLength, registered.Token.Length);

        client.As(registered.Token);
        Assert.Equal(HttpStatusCode.NoContent,
            (await client.PutAsJsonAsync("/players/me/progression/skins/ruby", new ProgressionValueRequest("3"))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent,
            (await client.PutAsJsonAsync("/players/me/progression/skins/ruby", new ProgressionValueRequest("4"))).StatusCode);
        var me = await client.GetFromJsonAsync<MeResponse>("/players/me");
        Assert.Equal((registered.Id, "Ada", 1000L), (me!.Id, me.Name, me.Coins));
        Assert.Equal("4", me.Progression["skins"]["ruby"]);

        // What the database holds: the hash, never the token's text.
        var store = database.Open();
        await using var connection = await store.OpenAsync(default);
        await using var read = connection.Command(null, "SELECT token_hash FROM players WHERE id = @id;", ("@id", registered.Id));
        var stored = (byte[])(await read.ExecuteScalarAsync())!;
        Assert.Equal(SHA256.HashData(Encoding.ASCII.GetBytes(registered.Token)), stored);
        Assert.DoesNotContain(registered.Token, Encoding.ASCII.GetString(stored));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Calls_without_a_valid_token_are_refused(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        await using var service = ServiceFactory.For(database);
        var client = service.CreateClient();
        var token = (await client.RegisteredAsync("Grace")).Token;
        var altered = (token[0] == 'A' ? 'B' : 'A') + token[1..];
        var unknown = PlayerTokens.NewToken();

        foreach (var header in new[] { null, "", "Bearer", "Bearer ", "Bearer nonsense", $"Basic {token}", $"Bearer {altered}",
                     $"Bearer {unknown}", $"Bearer {token}x", $"Bearer {token[..^1]}=" })
        {
            var response = await client.MeAsync(header);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"'{header}' gave {response.StatusCode}");
            Assert.Equal("Bearer", response.Headers.WwwAuthenticate.ToString());
        }
        var put = new HttpRequestMessage(HttpMethod.Put, "/players/me/progression/skins/ruby")
        {
            Content = JsonContent.Create(new ProgressionValueRequest("1")),
        };
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SendAsync(put)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.MeAsync($"bearer {token}")).StatusCode);
    }

    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada Lovelace ", "Ada Lovelace")]
    [InlineData("O'Brien-Smith_2.0", "O'Brien-Smith_2.0")]
    [InlineData("Zoe\u0308", "Zoë")] // decomposed in, composed out: one name, however it was typed
    [InlineData("李小龙", "李小龙")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    public void Names_are_kept_trimmed_and_composed(string raw, string kept) => Assert.Equal(kept, PlayerName.Check(raw).Name);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("abcdefghijklmnopqrstuvwxy")]
    [InlineData("a\u0000b")]
    [InlineData("tab\there")]
    [InlineData("a  b")]
    [InlineData("<script>")]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("\u202Eevil")]
    public void Bad_names_are_refused_with_a_reason(string? raw)
    {
        var (name, problem) = PlayerName.Check(raw);
        Assert.Null(name);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public async Task Bad_input_at_the_edge_is_refused_and_stores_nothing()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database);
        var client = service.CreateClient();
        var token = (await client.RegisteredAsync("Ada")).Token;

        Assert.Equal(HttpStatusCode.BadRequest, (await client.RegisterAsync("a\u0000b")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.RegisterAsync(null)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest,
            (await client.PostAsync("/players", new StringContent("{\"name\":", Encoding.UTF8, "application/json"))).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await client.RegisterAsync("ADA")).StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await client.RegisterAsync(new string('a', 20_000))).StatusCode);

        client.As(token);
        foreach (var (path, value) in new[]
                 {
                     ("skins/ruby", new string('x', 1025)), ("skins/ruby", "bell\u0007"), ("sk%20ins/ruby", "1"),
                     ($"{new string('s', 65)}/ruby", "1"), ("skins/r%C3%BCby", "1"),
                 })
        {
            var response = await client.PutAsJsonAsync($"/players/me/progression/{path}", new ProgressionValueRequest(value));
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{path} gave {response.StatusCode}");
        }
        var me = await client.GetFromJsonAsync<MeResponse>("/players/me");
        Assert.Empty(me!.Progression);

        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal(1L, await connection.ScalarAsync(null, "SELECT COUNT(*) FROM players;", default));
    }

    [Fact]
    public async Task A_player_cannot_grow_their_progression_without_bound()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database, ("Service:MaxProgressionValues", "2"));
        var client = service.CreateClient();
        client.As((await client.RegisteredAsync("Ada")).Token);

        async Task<HttpStatusCode> Set(string key, string value) =>
            (await client.PutAsJsonAsync($"/players/me/progression/s/{key}", new ProgressionValueRequest(value))).StatusCode;
        Assert.Equal(HttpStatusCode.NoContent, await Set("a", "1"));
        Assert.Equal(HttpStatusCode.NoContent, await Set("b", "1"));
        Assert.Equal(HttpStatusCode.Conflict, await Set("c", "1"));
        Assert.Equal(HttpStatusCode.NoContent, await Set("a", "2")); // changing a kept value is always fine
    }

    [Fact]
    public async Task Registration_is_rate_limited_per_client_but_other_calls_are_not()
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database, ("Service:RegistrationsPerWindow", "3"));
        var client = service.CreateClient();
        var token = (await client.RegisteredAsync("P1")).Token;
        await client.RegisteredAsync("P2");
        await client.RegisteredAsync("P3");

        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.RegisterAsync("P4")).StatusCode);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await client.MeAsync($"Bearer {token}")).StatusCode);
        }
        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal(3L, await connection.ScalarAsync(null, "SELECT COUNT(*) FROM players;", default));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_game_that_sends_its_own_token_registers_once_however_often_it_asks(string provider)
    {
        await using var database = await TestDatabase.CreateAsync(provider);
        await using var service = ServiceFactory.For(database);
        var client = service.CreateClient();
        var secret = PlayerTokens.NewToken();

        var first = await client.PostAsJsonAsync("/players", new RegisterRequest("Ada", secret));
        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        var registered = (await first.Content.ReadFromJsonAsync<RegisterResponse>())!;
        Assert.Equal(("Ada", secret), (registered.Name, registered.Token));
        client.As(secret);
        Assert.Equal(HttpStatusCode.NoContent,
            (await client.PutAsJsonAsync("/players/me/progression/skins/ruby", new ProgressionValueRequest("3"))).StatusCode);

        // The first answer was lost: the same ask again, even twice at once, is the same player, and so is the token
        // under another name (it is the login); another token for the name is someone else.
        var again = await Task.WhenAll(client.PostAsJsonAsync("/players", new RegisterRequest("Ada", secret)),
            client.PostAsJsonAsync("/players", new RegisterRequest("ada", secret)),
            client.PostAsJsonAsync("/players", new RegisterRequest("Ada Again", secret)));
        foreach (var answer in again)
        {
            Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
            Assert.Equal(registered, await answer.Content.ReadFromJsonAsync<RegisterResponse>());
        }
        Assert.Equal(HttpStatusCode.Conflict,
            (await client.PostAsJsonAsync("/players", new RegisterRequest("Ada", PlayerTokens.NewToken()))).StatusCode);

        var store = database.Open();
        await using var connection = await store.OpenAsync(default);
        Assert.Equal(1L, Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM players;", default)));
        var stored = (byte[])(await connection.ScalarAsync(null, "SELECT token_hash FROM players;", default))!;
        Assert.Equal(SHA256.HashData(Encoding.ASCII.GetBytes(secret)), stored);
        Assert.Equal("3", (await client.GetFromJsonAsync<MeResponse>("/players/me"))!.Progression["skins"]["ruby"]);
    }

    [Theory]
    [InlineData("tooShort")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")] // padded
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA+")] // standard base64, not base64url
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")] // 44 characters
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA B")]
    [InlineData("")]
    public async Task A_token_that_cannot_be_256_bits_of_base64url_is_refused_without_being_echoed(string secret)
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var service = ServiceFactory.For(database);
        var client = service.CreateClient();

        var refused = await client.PostAsJsonAsync("/players", new RegisterRequest("Ada", secret));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        var text = await refused.Content.ReadAsStringAsync();
        Assert.Contains("token", text);
        Assert.True(secret.Length < 8 || !text.Contains(secret, StringComparison.Ordinal));
        await using var connection = await database.Open().OpenAsync(default);
        Assert.Equal(0L, await connection.ScalarAsync(null, "SELECT COUNT(*) FROM players;", default));
    }
}
