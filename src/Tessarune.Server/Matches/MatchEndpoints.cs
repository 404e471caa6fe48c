using System.Security.Claims;
using Tessarune.Server.Idempotency;
using Tessarune.Server.Players;

namespace Tessarune.Server.Matches;

/// <summary>Asking for a match and giving up waiting.</summary>
public static class MatchEndpoints
{
    public const string MatchmakingLimit = "matchmaking";

    public static void MapMatchEndpoints(this IEndpointRouteBuilder app)
    {
        var queue = app.MapGroup("/matches/queue").RequireAuthorization().RequireRateLimiting(MatchmakingLimit);
        queue.MapPost("", AskAsync);
        queue.MapDelete("", LeaveAsync);
    }

    private static async Task<IResult> AskAsync(MatchmakingRequest? request, ClaimsPrincipal user, Matchmaker matchmaker,
        IdempotencyKeys keys, HttpRequest http, CancellationToken cancel)
    {
        if (!MatchKind.IsKnown(request?.Kind))
        {
            return Results.ValidationProblem(new Dictionary<string, string[]>
            {
                ["kind"] = [$"one of {string.Join(", ", MatchKind.All)}"],
            });
        }
        var me = TokenAuthentication.PlayerId(user);
        var asked = request!;
        var (call, badKey) = IdempotencyKeys.Read(http, me, asked, ServiceJson.Default.MatchmakingRequest);
        if (badKey is not null)
        {
            return badKey;
        }
        // One key is one ask: a client polls with it while told to wait, and a repeat after the seat gets that seat
        // again (its fee taken once), even once the match is over and a new ask would start another.
        return await keys.RunAsync(call, async () =>
        {
            var outcome = await matchmaker.AskAsync(me, asked.Kind!, cancel,
                call is null ? null : (c, t, seated) => keys.KeepAsync(c, t, call, StatusCodes.Status200OK, seated,
                    ServiceJson.Default.MatchmakingResponse, cancel));
            if (outcome.Answer is not { } answer)
            {
                return Results.Problem(statusCode: StatusCodes.Status409Conflict, title: "Not enough coins", detail: outcome.Refusal);
            }
            return answer.Match is null ? Results.Json(answer, statusCode: StatusCodes.Status202Accepted) : Results.Ok(answer);
        }, cancel);
    }

    private static async Task<IResult> LeaveAsync(ClaimsPrincipal user, Matchmaker matchmaker, CancellationToken cancel) =>
        await matchmaker.LeaveAsync(TokenAuthentication.PlayerId(user), cancel) ? Results.NoContent() : Results.NotFound();
}
