namespace Tessarune.Game.Notifications;

/// <summary>The unit a drawn delay is counted in.</summary>
public enum NotificationDelayUnit
{
    Minutes,
    Hours,
    Days,
}
