using Tessarune.Game.Common;

namespace Tessarune.Platform.Notifications;

/// <summary>How the desktop notifications reach the desktop and tell the time.</summary>
public sealed class DesktopNotificationOptions
{
    /// <summary>Makes the sender; null from it means there is no bus and notifications go to the log.</summary>
    public Func<INotificationSender?> SenderFactory { get; init; } = DBusNotificationSender.FromEnvironment;

    /// <summary>The local time fire times are compared with.</summary>
    public Func<DateTime> Clock { get; init; } = () => LocalNotifications.Now;

    /// <summary>How often the due check runs; zero or less leaves it to <see cref="DesktopLocalNotifications.CheckDue"/> callers.</summary>
    public TimeSpan PollInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The session's scheduler that pending reminders are handed to when the game ends; none keeps them in the store.</summary>
    public SessionScheduler? Session { get; init; }

    /// <summary>How long closing waits for the store's queued work to land; null for the usual bound.</summary>
    public TimeSpan? ShutdownWait { get; init; }
}
