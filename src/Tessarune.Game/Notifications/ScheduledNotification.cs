using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Notifications;

/// <summary>
/// One notification handed to the device's service: its texts, its two icon resources and when it fires (local time).
/// The game sets nothing else; the other options keep their zero values (plain style, no number, no grouping, no
/// repeat, not cancelled by a tap, not silent while the app is in front).
/// </summary>
public sealed record ScheduledNotification(string Title, string Text, string SmallIcon, DateTime FireTime, string LargeIcon)
{
    public NotificationStyle Style { get; init; }

    public int Number { get; init; }

    public bool ShouldAutoCancel { get; init; }

    public bool UsesStopwatch { get; init; }

    public string? Group { get; init; }

    public string? SortKey { get; init; }

    public string? IntentData { get; init; }

    public bool ShowTimestamp { get; init; }

    public Color? Color { get; init; }

    public TimeSpan? RepeatInterval { get; init; }

    public bool SilentInForeground { get; init; }
}
