namespace Tessarune.Platform.Notifications;

/// <summary>
/// The desktop's notification service as <see cref="DesktopLocalNotifications"/> reaches it. Calls run off the main
/// loop and may throw: a failure means the service is gone for this run.
/// </summary>
public interface INotificationSender
{
    /// <summary>Shows a notification and returns the id the service gave it.</summary>
    Task<uint> NotifyAsync(string title, string text, CancellationToken cancellationToken);

    /// <summary>Removes a notification shown earlier under <paramref name="id"/>.</summary>
    Task CloseAsync(uint id, CancellationToken cancellationToken);
}
