using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Tessarune.Server;
using Tessarune.Server.Data;
using Tessarune.Server.Matches;
using Tessarune.Server.Players;

var builder = WebApplication.CreateBuilder(args);

builder.Services.AddOptions<ServiceOptions>().BindConfiguration(ServiceOptions.Section);
builder.Services.AddSingleton(services => services.GetRequiredService<IOptions<ServiceOptions>>().Value);
// Read when first asked for, so a host that adds configuration late (tests, a deployment's own provider) is heard.
builder.Services.AddSingleton(services => DatabaseSetup.FromConfiguration(
    services.GetRequiredService<IConfiguration>(), services.GetRequiredService<IHostEnvironment>().ContentRootPath));
builder.Services.AddSingleton<Migrator>();
builder.Services.AddSingleton<PlayerStore>();
builder.Services.AddSingleton<Matchmaker>();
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
    {
        var options = context.RequestServices.GetRequiredService<ServiceOptions>();
        return RateLimitPartition.GetFixedWindowLimiter(context.User.FindFirst(TokenAuthentication.PlayerIdClaim)?.Value ?? "anonymous",
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.MatchmakingPerWindow,
                Window = options.MatchmakingWindow,
                QueueLimit = 0,
            });
    });
});

var app = builder.Build();

var database = app.Services.GetRequiredService<Database>();
app.Logger.LogInformation("Tessarune service starting on {Database}", database.Describe());
await app.Services.GetRequiredService<Migrator>().MigrateAsync(app.Lifetime.ApplicationStopping);

app.UseExceptionHandler();
app.UseStatusCodePages();
app.Use(async (context, next) =>
{
    // Kestrel enforces this on streamed bodies too; the early answer spares reading a body that is plainly too big.
    var max = context.RequestServices.GetRequiredService<ServiceOptions>().MaxRequestBytes;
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
app.MapPlayerEndpoints();
app.MapMatchEndpoints();

app.Run();
