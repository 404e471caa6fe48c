namespace Tessarune.Platform.Notifications;

/// <summary>A notification as the store keeps it: its row id, channel and texts.</summary>
internal sealed record StoredNotification(long Id, string ChannelId, string Title, string Text);
