using System.Diagnostics;
using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Platform;

/// <summary>
/// Opens web addresses through the desktop's opener, <c>xdg-open</c>, found on the search path. The address is its
/// one argument, passed as an argument list and never through a shell, and the program is started off the main loop,
/// since starting a process can take a while; what went wrong is logged back on the main loop.
/// </summary>
public sealed class XdgAddressOpener : IAddressOpener
{
    public const string OpenerName = "xdg-open";

    private readonly World _world;
    private readonly string? _searchPath;

    /// <param name="world">Where failures are logged.</param>
    /// <param name="searchPath">The directories searched for the opener; the process's PATH when not given.</param>
    public XdgAddressOpener(World world, string? searchPath = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _searchPath = searchPath;
    }

    /// <summary>The run of the opener started last, for callers that wait on it (tests).</summary>
    public Task Last { get; private set; } = Task.CompletedTask;

    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        // The same check as the game's facade, so this opener is safe on its own too.
        if (!AddressOpener.TryParse(address.OriginalString, out var checkedAddress))
        {
            _world.Log.Warning($"address opener: refused '{address.OriginalString}': only http and https addresses are opened");
            return;
        }
        var text = checkedAddress.AbsoluteUri;
        Last = Task.Run(() => Run(text));
    }

    private void Run(string address)
    {
        var opener = FindOpener();
        if (opener is null)
        {
            _world.Post(() => _world.Log.Warning($"address opener: no {OpenerName} on the search path; {address} was not opened"));
            return;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardInput = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            if (process is null)
            {
                _world.Post(() => _world.Log.Warning($"address opener: {OpenerName} did not start; {address} was not opened"));
                return;
            }
            process.WaitForExit();
            var code = process.ExitCode;
            if (code != 0)
            {
                _world.Post(() => _world.Log.Warning($"address opener: {OpenerName} ended with status {code} for {address}"));
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _world.Post(() => _world.Log.Warning($"address opener: {OpenerName} could not be started ({e.Message}); {address} was not opened"));
        }
    }

    private string? FindOpener()
    {
        var path = _searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative entry would make the program depend on the current directory.
            if (!Path.IsPathRooted(dir))
            {
                continue;
            }
            var candidate = Path.Combine(dir, OpenerName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
