using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;

namespace Tessarune.Game.Notifications;

/// <summary>
/// The notification service of a host that has none: every call becomes an information line, so a run shows what
/// would have reached the player and when.
/// </summary>
public sealed class LoggingLocalNotifications : ILocalNotifications
{
    private readonly Log? _log;
    private int _lastId;

    /// <summary>Writes to <paramref name="log"/>, or to the current world's log when none is given.</summary>
    public LoggingLocalNotifications(Log? log = null)
    {
        _log = log;
    }

    private Log? Log => _log ?? World.Current?.Log;

    public void RegisterChannel(NotificationChannel channel) =>
        Log?.Info($"notifications: channel '{channel.Id}' registered (\"{channel.Name}\", importance {channel.Importance})");

    public int Schedule(ScheduledNotification notification, string channelId)
    {
        var id = ++_lastId;
        var when = notification.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Log?.Info($"notifications: \"{notification.Title}\" scheduled on '{channelId}' for {when} (id {id}); this host shows no notifications");
        return id;
    }

    public void CancelAll() => Log?.Info("notifications: all cancelled");
}
