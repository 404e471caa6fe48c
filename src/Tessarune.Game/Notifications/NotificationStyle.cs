namespace Tessarune.Game.Notifications;

/// <summary>How a notification's text is laid out; the game keeps the plain form.</summary>
public enum NotificationStyle
{
    None = 0,
    BigText = 1,
}
