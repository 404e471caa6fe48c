using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Tessarune.Server.Tests;

/// <summary>One service instance over the given settings, served in memory.</summary>
public sealed class ServiceFactory(IReadOnlyDictionary<string, string?> settings, TimeProvider? time = null) : WebApplicationFactory<Program>
{
    public static ServiceFactory For(TestDatabase database, params (string Key, string Value)[] more) => For(database, null, more);

    /// <summary>A service on <paramref name="time"/>'s clock instead of the system's (several may share one).</summary>
    public static ServiceFactory For(TestDatabase database, TimeProvider? time, params (string Key, string Value)[] more)
    {
        var settings = database.Settings();
        // Most tests register more than a real client would in a minute; the limit's own test sets it low.
        settings["Service:RegistrationsPerWindow"] = "1000";
        settings["Logging:LogLevel:Default"] = "Warning";
        foreach (var (key, value) in more)
        {
            settings[key] = value;
        }
        return new ServiceFactory(settings, time);
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseEnvironment("Testing");
        foreach (var (key, value) in settings)
        {
            builder.UseSetting(key, value);
        }
        if (time is not null)
        {
            builder.ConfigureTestServices(services => services.AddSingleton(time));
        }
    }
}
