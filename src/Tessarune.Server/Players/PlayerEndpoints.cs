/*
 * Maps the player routes and turns what PlayerStore answers into HTTP results. Registration is
 * open to callers without a token but rate limited, while the routes under /players/me need a
 * signed-in player, whose id comes from the claims and never from the path or body. Each handler
 * checks its input before it touches the store: bad input is answered as a validation problem
 * naming one field, and a taken name or a full set of progression values as 409.
 */
using System.Security.Claims;

namespace Tessarune.Server.Players;

/// <summary>Registration, and what a player may read and set about themself.</summary>
public static class PlayerEndpoints
{
    public const string RegistrationLimit = "registration";

    public static void MapPlayerEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost("/players", RegisterAsync).AllowAnonymous().RequireRateLimiting(RegistrationLimit);
        var me = app.MapGroup("/players/me").RequireAuthorization();
        me.MapGet("", MeAsync);
        me.MapPut("/progression/{space}/{key}", SetProgressionAsync);
    }

    private static async Task<IResult> RegisterAsync(RegisterRequest? request, PlayerStore players, ILogger<PlayerStore> log,
        CancellationToken cancel)
    {
        // A missing body counts as a missing name, which Check refuses; a non-null name therefore
        // proves that request is not null further down.
        var (name, problem) = PlayerName.Check(request?.Name);
        if (name is null)
        {
            return Refuse("name", problem!);
        }
        // Only the hash goes to the store, so the plain token has to be held here for the answer.
        var token = request!.Token ?? PlayerTokens.NewToken();
        if (PlayerTokens.Hash(token) is not { } hash)
        {
            // Never echoed: a malformed token may still be most of a real one.
            return Refuse("token", $"256 random bits as unpadded base64url ({PlayerTokens.TokenLength} characters), or none");
        }
        if (await players.RegisterAsync(name, hash, cancel) is not { } registration)
        {
            return Results.Problem(statusCode: StatusCodes.Status409Conflict, title: "That name is taken");
        }
        var player = registration.Player;
        if (registration.Again)
        {
            log.LogInformation("Player {PlayerId} ({PlayerName}) registered again with their own token; the earlier answer was lost",
                player.Id, player.Name);
        }
        else
        {
            log.LogInformation("Registered player {PlayerId} as {PlayerName}", player.Id, player.Name);
        }
        // Built from the stored player, not the request: a repeat under another name gets the name
        // first registered and the coins held now. Both cases answer 201.
        return Results.Created("/players/me", new RegisterResponse(player.Id, player.Name, token, player.Coins));
    }

    private static async Task<IResult> MeAsync(ClaimsPrincipal user, PlayerStore players, CancellationToken cancel)
    {
        var id = TokenAuthentication.PlayerId(user);
        // The claims can name an id that has no player row; that is answered as not signed in, not
        // as 404.
        if (await players.FindAsync(id, cancel) is not { } player)
        {
            return Results.Unauthorized();
        }
        return Results.Ok(new MeResponse(player.Id, player.Name, player.Coins, player.CreatedAt,
            await players.ProgressionAsync(id, cancel)));
    }

    private static async Task<IResult> SetProgressionAsync(string space, string key, ProgressionValueRequest? request,
        ClaimsPrincipal user, PlayerStore players, ServiceOptions options, CancellationToken cancel)
    {
        if (!IsProgressionName(space, options))
        {
            return Refuse("space", $"1 to {options.MaxProgressionNameLength} letters, digits, '.', '-' or '_'");
        }
        if (!IsProgressionName(key, options))
        {
            return Refuse("key", $"1 to {options.MaxProgressionNameLength} letters, digits, '.', '-' or '_'");
        }
        // An empty string is a valid value, but null is not. Length counts UTF-16 units, and tabs
        // and line breaks are control characters, so both are refused.
        if (request?.Value is not { } value || value.Length > options.MaxProgressionValueLength || value.Any(char.IsControl))
        {
            return Refuse("value", $"text of at most {options.MaxProgressionValueLength} characters, no control characters");
        }
        // False comes only for a new key when the player is at the limit; overwriting an existing
        // key still works then.
        if (!await players.SetProgressionAsync(TokenAuthentication.PlayerId(user), space, key, value, cancel))
        {
            return Results.Problem(statusCode: StatusCodes.Status409Conflict,
                title: $"A player keeps at most {options.MaxProgressionValues} progression values");
        }
        return Results.NoContent();
    }

    /// <summary>
    /// ASCII only: "level-1.best" passes, while an empty name, "a b" or "é" does not.
    /// </summary>
    private static bool IsProgressionName(string text, ServiceOptions options) =>
        text.Length >= 1 && text.Length <= options.MaxProgressionNameLength &&
        text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    private static IResult Refuse(string field, string problem) =>
        Results.ValidationProblem(new Dictionary<string, string[]> { [field] = [problem] });
}
