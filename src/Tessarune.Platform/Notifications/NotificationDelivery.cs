using Tessarune.Engine.Logging;

namespace Tessarune.Platform.Notifications;

/// <summary>
/// The game's delivery command, which the session runs when a reminder handed to it comes due: it shows what is due
/// in the data directory's store through the desktop's notification service and ends. It never fails the session's
/// job: an empty, missing or damaged store is a log line, and a reminder it cannot show stays for the game's next
/// start. It takes no lock on the data directory, so a game started meanwhile is never turned away; the store's own
/// transactions keep the two from showing one reminder twice.
/// </summary>
public static class NotificationDelivery
{
    /// <summary>Shows what is due at <paramref name="nowUtc"/>; always returns 0, the exit status.</summary>
    public static int Run(string dataDirectory, Log log, Func<INotificationSender?> senderFactory, DateTime nowUtc)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(senderFactory);
        var path = Path.Combine(Path.GetFullPath(dataDirectory), DesktopLocalNotifications.DatabaseFileName);
        if (!File.Exists(path))
        {
            log.Info($"notifications: no reminders are stored at {path}; nothing to show");
            return 0;
        }
        using var store = NotificationStore.Open(path, log, new DateTimeOffset(nowUtc));
        var due = store.TakeDue(nowUtc);
        if (due.Count == 0)
        {
            log.Info("notifications: nothing is due");
            return 0;
        }
        var sender = senderFactory();
        if (sender is null)
        {
            store.Unshow([.. due.Select(n => n.Id)]);
            log.Info($"notifications: no session bus; {due.Count} due reminder(s) are kept for the game's next start");
            return 0;
        }
        try
        {
            Show(store, sender, due, log);
        }
        finally
        {
            (sender as IDisposable)?.Dispose();
        }
        return 0;
    }

    private static void Show(NotificationStore store, INotificationSender sender, List<StoredNotification> due, Log log)
    {
        for (var i = 0; i < due.Count; i++)
        {
            try
            {
                var desktopId = sender.NotifyAsync(due[i].Title, due[i].Text, CancellationToken.None).GetAwaiter().GetResult();
                store.SetDesktopId(due[i].Id, desktopId);
                log.Info($"notifications: shown \"{due[i].Title}\"");
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                var left = due.Skip(i).Select(n => n.Id).ToList();
                store.Unshow(left);
                log.Error($"notifications: the desktop notification service failed; {left.Count} reminder(s) are kept for the game's next start", ex);
                return;
            }
        }
    }
}
