using Tessarune.Game.Notifications;

namespace Tessarune.Game.Common;

/// <summary>
/// The device's local-notification service as the game relies on it. Implementations need not report failures: the
/// game reads nothing back but the id, and ignores that too.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Creates the channel, or updates it when its id is already known, before anything is scheduled on it.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Shows <paramref name="notification"/> at its fire time on the channel, even when the app is not running.</summary>
    int Schedule(ScheduledNotification notification, string channelId);

    /// <summary>Drops every notification of the app not yet shown and removes every one still on display.</summary>
    void CancelAll();
}
