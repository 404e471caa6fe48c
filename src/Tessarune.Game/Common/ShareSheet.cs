using Tessarune.Engine.Core;

namespace Tessarune.Game.Common;

/// <summary>
/// The device's share sheet, as the game calls it. Every share goes to one <see cref="IShareSheet"/> (by default one
/// that only logs, until the platform installs its own); a service that throws is logged and never reaches play.
/// </summary>
#pragma warning disable IDE1006 // The operation carries the system's own name.
public static class ShareSheet
{
    public static IShareSheet Service { get; private set; } = new LoggingShareSheet();

    public static void Use(IShareSheet service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
    }

    /// <summary>Back to the service that only logs.</summary>
    public static void Reset() => Use(new LoggingShareSheet());

    public static void share(string subject, string text)
    {
        World.Current?.Log.Info($"share sheet: sharing \"{subject}\"");
        try
        {
            Service.Share(subject ?? string.Empty, text ?? string.Empty);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException)
        {
            World.Current?.Log.Warning($"share sheet: the share failed ({ex.Message})");
        }
    }

    private sealed class LoggingShareSheet : IShareSheet
    {
        public void Share(string subject, string text) =>
            World.Current?.Log.Info($"share sheet: no share sheet here; the invitation is not shown: {text}");
    }
}
