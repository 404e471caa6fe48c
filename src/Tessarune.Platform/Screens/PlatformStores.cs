using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Screens;

/// <summary>The platform's stores, opened and not yet installed in a world; <see cref="PlatformSetup"/> installs them.</summary>
public sealed record PlatformStores(
    LocalTournamentPlatform Core,
    DesktopLocalNotifications Notifications,
    LocalPlatformOptions CoreOptions,
    string? TemporaryDirectory) : IDisposable
{
    /// <summary>Closes both stores, for a run that ends before they were installed.</summary>
    public void Dispose()
    {
        Notifications.Dispose();
        Core.Dispose();
    }
}
