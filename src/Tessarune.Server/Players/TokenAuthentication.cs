/*
 * Turns the bearer token of a request into a signed-in player. The handler hashes the token with
 * PlayerTokens.Hash, has PlayerStore find the player with that hash and puts the player's id in a
 * claim. PlayerId reads that claim back for the endpoints, so the claim's name and its invariant
 * number format must stay the same at both ends.
 */
using System.Globalization;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Tessarune.Server.Players;

/// <summary>
/// Reads "Authorization: Bearer &lt;token&gt;" and finds the player whose stored hash matches. The token is never
/// logged; a refusal says only which of "missing", "malformed" or "unknown" it was.
/// </summary>
public sealed class TokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger,
    UrlEncoder encoder, PlayerStore players) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PlayerToken";
    public const string PlayerIdClaim = "player_id";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var header = Request.Headers.Authorization.ToString();
        if (header.Length == 0)
        {
            // No header is no attempt: the request stays anonymous, and authorization turns it
            // away where a player is needed.
            return AuthenticateResult.NoResult();
        }
        const string prefix = "Bearer ";
        // The scheme's case is ignored, so "bearer" passes too. Hash gives null for text of the
        // wrong length or alphabet, which therefore never costs a look-up.
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ||
            PlayerTokens.Hash(header[prefix.Length..].Trim()) is not { } hash)
        {
            return AuthenticateResult.Fail("malformed token");
        }
        if (await players.FindByTokenAsync(hash, Context.RequestAborted) is not { } player)
        {
            return AuthenticateResult.Fail("unknown token");
        }
        // The scheme name given as authentication type is what makes IsAuthenticated true; without
        // it RequireAuthenticatedUser would refuse the player.
        var identity = new ClaimsIdentity(
            [new Claim(PlayerIdClaim, player.Id.ToString(CultureInfo.InvariantCulture)), new Claim(ClaimTypes.Name, player.Name)],
            SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        Response.Headers.WWWAuthenticate = "Bearer";
        return Task.CompletedTask;
    }

    /// <summary>The id of the player a request was authenticated as.</summary>
    public static long PlayerId(ClaimsPrincipal user) =>
        long.Parse(user.FindFirstValue(PlayerIdClaim) ?? throw new InvalidOperationException("request is not authenticated"),
            CultureInfo.InvariantCulture);
}
