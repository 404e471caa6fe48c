/*
 * Serves a match's view and takes submissions over HTTP, leaving the decisions to MatchResults.
 * Each handler checks the form of the request first, then passes on the player id from the token's
 * claim and turns the Outcome into a response. A submission also goes through IdempotencyKeys,
 * whose kept answer is written in the transaction that takes the score.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Mvc;
using Tessarune.Platform.Rules;
using Tessarune.Server.Idempotency;
using Tessarune.Server.Players;

namespace Tessarune.Server.Scoring;

/// <summary>Handing in a seat's score with its replay, and looking at a match and its result.</summary>
public static class ResultEndpoints
{
    public const string SubmissionLimit = "submission";

    public static void MapResultEndpoints(this IEndpointRouteBuilder app)
    {
        // Read once while the routes are mapped, so the body limit below is fixed from then on.
        // Base64 makes 4 characters of 3 bytes: for 3001 bytes the division gives 1000 groups, or
        // 4000 characters, and the 8 more cover the last, partial group.
        var options = app.ServiceProvider.GetRequiredService<ServiceOptions>();
        var match = app.MapGroup("/matches/{id}").RequireAuthorization();
        match.MapGet("", ViewAsync);
        // The one body that may be large: the replay, as base64 inside JSON, with room for the rest.
        match.MapPost("/submission", SubmitAsync).RequireRateLimiting(SubmissionLimit)
            .WithMetadata(new RequestSizeLimitAttribute(options.MaxReplayBytes / 3L * 4 + 8 + 1024));
    }

    private static async Task<IResult> ViewAsync(string id, ClaimsPrincipal user, MatchResults results, CancellationToken cancel)
    {
        if (!IsMatchId(id))
        {
            return Results.NotFound();
        }
        var outcome = await results.ViewAsync(TokenAuthentication.PlayerId(user), id, cancel);
        return outcome.View is { } view ? Results.Ok(view) : Refused(outcome);
    }

    private static async Task<IResult> SubmitAsync(string id, SubmissionRequest? request, ClaimsPrincipal user, MatchResults results,
        IdempotencyKeys keys, HttpRequest http, CancellationToken cancel)
    {
        if (!IsMatchId(id))
        {
            return Results.NotFound();
        }
        var problems = new Dictionary<string, string[]>();
        // A missing body fails both checks, and the problems are collected so that one answer
        // names them all. A score of 0 is valid.
        if (request?.Score is not { } score || !SubmissionRules.IsScore(score))
        {
            problems["score"] = ["a whole number of points, 0 or more"];
        }
        if (request?.Replay is not { Length: > 0 })
        {
            problems["replay"] = ["the match's replay, as base64"];
        }
        if (problems.Count > 0)
        {
            return Results.ValidationProblem(problems);
        }
        var me = TokenAuthentication.PlayerId(user);
        // Past the checks above the body, score and replay are all present, which the
        // null-forgiving uses below rely on.
        var asked = request!;
        var (call, badKey) = IdempotencyKeys.Read(http, me, asked, ServiceJson.Default.SubmissionRequest);
        if (badKey is not null)
        {
            return badKey;
        }
        // Only an accepted answer is handed to KeepAsync, as SubmitAsync calls back for nothing
        // else; without a call there is nothing to keep.
        return await keys.RunAsync(call, async () =>
        {
            var outcome = await results.SubmitAsync(me, id, asked.Score!.Value, asked.Replay!, cancel,
                call is null ? null : (c, t, answer) => keys.KeepAsync(c, t, call, StatusCodes.Status200OK, answer,
                    ServiceJson.Default.SubmissionResponse, cancel));
            return outcome.Accepted is { } accepted ? Results.Ok(accepted) : Refused(outcome);
        }, cancel);
    }

    /// <summary>
    /// Reached only when the outcome holds no view or accepted answer. BadReplay has no arm of its
    /// own and takes the last one.
    /// </summary>
    private static IResult Refused(MatchResults.Outcome outcome)
    {
        var (status, title) = outcome.Refusal switch
        {
            MatchResults.Refusal.NotFound => (StatusCodes.Status404NotFound, "No such match"),
            MatchResults.Refusal.NotYourSeat => (StatusCodes.Status403Forbidden, "Not your match"),
            MatchResults.Refusal.AlreadyFinal => (StatusCodes.Status409Conflict, "Score already in"),
            MatchResults.Refusal.TooLate => (StatusCodes.Status409Conflict, "Too late"),
            MatchResults.Refusal.Busy => (StatusCodes.Status503ServiceUnavailable, "Busy"),
            _ => (StatusCodes.Status422UnprocessableEntity, "Replay refused"),
        };
        return Results.Problem(statusCode: status, title: title, detail: outcome.Reason);
    }

    // Ids are the service's own (32 hex digits); anything else is no match of ours and never reaches the database.
    private static bool IsMatchId(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
