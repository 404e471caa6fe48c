namespace Tessarune.Game.Notifications;

/// <summary>How insistently a channel's notifications are shown; the numbers are what the device services use.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
