namespace Tessarune.Game.Notifications;

/// <summary>A notification as a service received it: the id it gave back and the channel it went to.</summary>
public sealed record RecordedNotification(int Id, string ChannelId, ScheduledNotification Notification);
