using Tessarune.Engine.Core;

namespace Tessarune.Game.Common;

/// <summary>
/// Opening a web address with the device, as the game calls it. Only absolute http and https addresses go on to the
/// service (by default one that only logs, until the platform installs its own): anything else, a file path, a
/// script address or a command line, is refused here with a log line, so no service ever sees it.
/// </summary>
public static class AddressOpener
{
    public static IAddressOpener Service { get; private set; } = new LoggingAddressOpener();

    public static void Use(IAddressOpener service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
    }

    /// <summary>Back to the service that only logs.</summary>
    public static void Reset() => Use(new LoggingAddressOpener());

    /// <summary>Opens <paramref name="address"/> if it is an http or https address; true when it was handed on.</summary>
    public static bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            World.Current?.Log.Warning($"address opener: refused '{Printable(address)}': only http and https addresses are opened");
            return false;
        }
        World.Current?.Log.Info($"address opener: opening {uri.AbsoluteUri}");
        Service.Open(uri);
        return true;
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address with a host.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        // The parser would quietly drop a tab or a line break; an address that carries one was not meant for us.
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>The address as a log line can carry it: control characters shown as escapes, never as line breaks.</summary>
    private static string Printable(string? address) =>
        address is null ? "" : string.Concat(address.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));

    private sealed class LoggingAddressOpener : IAddressOpener
    {
        public void Open(Uri address) => World.Current?.Log.Info($"address opener: no browser here; {address.AbsoluteUri} is not shown");
    }
}
