using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.Extensions.Options;
using Tessarune.Game.Art;
using Tessarune.Server;
using Tessarune.Server.Data;
using Tessarune.Server.Idempotency;
using Tessarune.Server.Matches;
using Tessarune.Server.Metrics;
using Tessarune.Server.Players;
using Tessarune.Server.Scoring;

// Nothing here draws: a replay's re-run builds the game's scenes for their rules, and their pictures need not be painted.
Painter.PaintOnFirstRead = true;

var builder = WebApplication.CreateBuilder(args);

builder.Services.AddOptions<ServiceOptions>().BindConfiguration(ServiceOptions.Section);
builder.Services.AddSingleton(services => services.GetRequiredService<IOptions<ServiceOptions>>().Value);
// Read when first asked for, so a host that adds configuration late (tests, a deployment's own provider) is heard.
builder.Services.AddSingleton(services => DatabaseSetup.FromConfiguration(
    services.GetRequiredService<IConfiguration>(), services.GetRequiredService<IHostEnvironment>().ContentRootPath));
builder.Services.AddSingleton<Migrator>();
builder.Services.AddSingleton<PlayerStore>();
builder.Services.AddSingleton<Matchmaker>();
builder.Services.AddSingleton<ServiceMetrics>();
builder.Services.AddSingleton<ReplayChecker>();
builder.Services.AddSingleton<MatchResults>();
builder.Services.AddSingleton<IdempotencyKeys>();
builder.Services.AddHostedService<IdempotencySweeper>();
builder.Services.AddSingleton(TimeProvider.System);

builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ServiceJson.Default));
builder.Services.AddProblemDetails();

builder.Services.AddAuthentication(TokenAuthentication.SchemeName)
    .AddScheme<AuthenticationSchemeOptions, TokenAuthentication>(TokenAuthentication.SchemeName, null);
// Every endpoint needs a player unless it says otherwise: a new endpoint cannot be left open by forgetting.
builder.Services.AddAuthorizationBuilder()
    .SetFallbackPolicy(new AuthorizationPolicyBuilder(TokenAuthentication.SchemeName).RequireAuthenticatedUser().Build());

builder.Services.AddRateLimiter(limits =>
{
    limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    limits.AddPolicy(PlayerEndpoints.RegistrationLimit, context =>
    {
        var options = context.RequestServices.GetRequiredService<ServiceOptions>();
        return RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.RegistrationsPerWindow,
                Window = options.RegistrationWindow,
                QueueLimit = 0,
            });
    });
    // Per player, as every ask is authenticated: players behind one address do not share a limit.
    limits.AddPolicy(MatchEndpoints.MatchmakingLimit, context =>
        PerPlayer(context, o => (o.MatchmakingPerWindow, o.MatchmakingWindow)));
    limits.AddPolicy(ResultEndpoints.SubmissionLimit, context =>
        PerPlayer(context, o => (o.SubmissionsPerWindow, o.SubmissionWindow)));

    static RateLimitPartition<string> PerPlayer(HttpContext context, Func<ServiceOptions, (int Permits, TimeSpan Window)> limit)
    {
        var (permits, window) = limit(context.RequestServices.GetRequiredService<ServiceOptions>());
        return RateLimitPartition.GetFixedWindowLimiter(context.User.FindFirst(TokenAuthentication.PlayerIdClaim)?.Value ?? "anonymous",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 });
    }
});

var app = builder.Build();

var database = app.Services.GetRequiredService<Database>();
app.Logger.LogInformation("Tessarune service starting on {Database}", database.Describe());
await app.Services.GetRequiredService<Migrator>().MigrateAsync(app.Lifetime.ApplicationStopping);

app.Use(async (context, next) =>
{
    var started = System.Diagnostics.Stopwatch.GetTimestamp();
    try
    {
        await next(context);
    }
    finally
    {
        // By route pattern, never by path: a path holds ids, and one label a match would grow without end.
        var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
        context.RequestServices.GetRequiredService<ServiceMetrics>().Request(context.Request.Method, route, context.Response.StatusCode,
            System.Diagnostics.Stopwatch.GetElapsedTime(started));
    }
});
app.UseExceptionHandler();
app.UseStatusCodePages();
app.Use(async (context, next) =>
{
    // Kestrel enforces this on streamed bodies too; the early answer spares reading a body that is plainly too big.
    // A route that takes more says so (the submission, for its replay); every other keeps the small default.
    var max = context.GetEndpoint()?.Metadata.GetMetadata<IRequestSizeLimitMetadata>()?.MaxRequestBodySize
        ?? context.RequestServices.GetRequiredService<ServiceOptions>().MaxRequestBytes;
    if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
    {
        limit.MaxRequestBodySize = max;
    }
    if (context.Request.ContentLength > max)
    {
        context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
        return;
    }
    await next(context);
});
app.UseAuthentication();
app.UseAuthorization();
app.UseRateLimiter();

app.MapGet("/health", async (Database db, Migrator migrator, CancellationToken cancel) =>
{
    try
    {
        var versions = await migrator.AppliedVersionsAsync(cancel);
        return Results.Ok(new HealthResponse("ok", db.Provider, versions.Count == 0 ? 0 : versions[^1]));
    }
    catch (Exception ex) when (ex is System.Data.Common.DbException or InvalidOperationException or IOException)
    {
        app.Logger.LogError(ex, "Health check could not reach {Database}", db.Describe());
        return Results.Json(new HealthResponse("unavailable", db.Provider, 0), ServiceJson.Default.HealthResponse,
            statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}).AllowAnonymous();
// For the scraper on the operators' network, as /health is for the load balancer: counts and timings, no player data.
app.MapGet("/metrics", async (Database db, ServiceMetrics metrics, ReplayChecker checker, CancellationToken cancel) =>
{
    await using var connection = await db.OpenAsync(cancel);
    var waiting = Convert.ToInt64(await connection.ScalarAsync(null, "SELECT COUNT(*) FROM match_queue;", cancel),
        System.Globalization.CultureInfo.InvariantCulture);
    return Results.Text(metrics.Render(waiting, checker.Running), "text/plain; version=0.0.4; charset=utf-8");
}).AllowAnonymous();
app.MapPlayerEndpoints();
app.MapMatchEndpoints();
app.MapResultEndpoints();

app.Run();
