using Tessarune.Game.Common;

namespace Tessarune.Game.Notifications;

/// <summary>
/// A notification service for tests: it keeps every call in order, the channels as last registered, and the
/// notifications still pending (shown or not) until a cancel drops them.
/// </summary>
public sealed class RecordingLocalNotifications : ILocalNotifications
{
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private int _lastId;

    /// <summary>Every call, in order: "registerChannel ID", "schedule ID" or "cancelAll".</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Every channel registration, repeats included.</summary>
    public List<NotificationChannel> Registrations { get; } = [];

    /// <summary>The channels by id, each as last registered.</summary>
    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>Every notification ever scheduled, cancelled ones included.</summary>
    public List<RecordedNotification> Scheduled { get; } = [];

    /// <summary>The notifications scheduled since the last cancel, whether their fire time has passed or not.</summary>
    public List<RecordedNotification> Pending { get; } = [];

    public int CancelAllCount { get; private set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        Calls.Add($"registerChannel {channel.Id}");
        Registrations.Add(channel);
        _channels[channel.Id] = channel;
    }

    public int Schedule(ScheduledNotification notification, string channelId)
    {
        Calls.Add($"schedule {channelId}");
        var recorded = new RecordedNotification(++_lastId, channelId, notification);
        Scheduled.Add(recorded);
        Pending.Add(recorded);
        return recorded.Id;
    }

    public void CancelAll()
    {
        Calls.Add("cancelAll");
        CancelAllCount++;
        Pending.Clear();
    }

    /// <summary>The pending notifications a device would be showing at <paramref name="now"/>.</summary>
    public IEnumerable<RecordedNotification> ShownAt(DateTime now) => Pending.Where(n => n.Notification.FireTime <= now);
}
