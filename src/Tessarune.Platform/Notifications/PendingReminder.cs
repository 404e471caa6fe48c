namespace Tessarune.Platform.Notifications;

/// <summary>A stored notification not yet shown, as it is handed to the session: its id, its title for the log and when it is due.</summary>
public sealed record PendingReminder(long Id, string Title, DateTime FireAtUtc);
