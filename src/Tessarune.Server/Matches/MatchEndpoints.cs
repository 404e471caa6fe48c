using System.Security.Claims;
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
        CancellationToken cancel)
    {
        if (!MatchKind.IsKnown(request?.Kind))
        {
            return Results.ValidationProblem(new Dictionary<string, string[]>
            {
                ["kind"] = [$"one of {string.Join(", ", MatchKind.All)}"],
            });
        }
        var outcome = await matchmaker.AskAsync(TokenAuthentication.PlayerId(user), request!.Kind!, cancel);
        if (outcome.Answer is not { } answer)
        {
            return Results.Problem(statusCode: StatusCodes.Status409Conflict, title: "Not enough coins", detail: outcome.Refusal);
        }
        return answer.Match is null ? Results.Json(answer, statusCode: StatusCodes.Status202Accepted) : Results.Ok(answer);
    }

    private static async Task<IResult> LeaveAsync(ClaimsPrincipal user, Matchmaker matchmaker, CancellationToken cancel) =>
        await matchmaker.LeaveAsync(TokenAuthentication.PlayerId(user), cancel) ? Results.NoContent() : Results.NotFound();
}
