/*
 * Wraps the player endpoints in HttpClient extensions, so a test can register a player and then
 * act as that player. RegisteredAsync builds on RegisterAsync and yields the token that MeAsync
 * takes inside a full header value and As takes bare.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Tessarune.Server.Players;

namespace Tessarune.Server.Tests;

/// <summary>The calls a game makes, as the tests make them.</summary>
public static class Api
{
    public static Task<HttpResponseMessage> RegisterAsync(this HttpClient client, string? name) =>
        client.PostAsJsonAsync("/players", new RegisterRequest(name));

    public static async Task<RegisterResponse> RegisteredAsync(this HttpClient client, string name)
    {
        var response = await client.RegisterAsync(name);
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<RegisterResponse>())!;
    }

    /// <summary>
    /// Adds the header without validation, so a malformed value still reaches the server; null
    /// sends no header.
    /// </summary>
    public static Task<HttpResponseMessage> MeAsync(this HttpClient client, string? authorization)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/players/me");
        if (authorization is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }
        return client.SendAsync(request);
    }

    /// <summary>
    /// Changes the given client itself, so each player needs a separate one.
    /// </summary>
    public static HttpClient As(this HttpClient client, string token)
    {
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }
}
