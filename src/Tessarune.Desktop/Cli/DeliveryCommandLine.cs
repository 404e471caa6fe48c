using System.Reflection;
using Tessarune.Platform.Notifications;

namespace Tessarune.Desktop.Cli;

/// <summary>How this very executable is run again as the delivery command, with the data directory this run uses.</summary>
internal static class DeliveryCommandLine
{
    // The session's service manager starts with an environment of its own; these say where the bus and the files are.
    private static readonly string[] Carried = ["DBUS_SESSION_BUS_ADDRESS", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME"];

    public static DeliveryCommand? For(LaunchOptions options, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (Environment.ProcessPath is not { } program)
        {
            return null;
        }
        var arguments = new List<string>();
        // Run through the dotnet host, the program is the host and the game is its first argument.
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            arguments.Add(Assembly.GetEntryAssembly()?.Location ?? Path.Combine(AppContext.BaseDirectory, "Tessarune.Desktop.dll"));
        }
        arguments.Add("--deliver-notifications");
        if (options.DataDir is { } dir)
        {
            arguments.Add("--data-dir");
            arguments.Add(Path.GetFullPath(dir));
        }
        var carried = Carried
            .Select(name => (name, value: environment(name)))
            .Where(e => !string.IsNullOrEmpty(e.value))
            .ToDictionary(e => e.name, e => e.value!, StringComparer.Ordinal);
        return new DeliveryCommand(program, arguments, carried);
    }
}
