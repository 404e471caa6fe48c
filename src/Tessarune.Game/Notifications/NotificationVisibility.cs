namespace Tessarune.Game.Notifications;

/// <summary>What a locked screen shows of a channel's notifications.</summary>
public enum NotificationVisibility
{
    Secret = -1,

    /// <summary>The zero value, which every channel of the game keeps: shown, but its content hidden while locked.</summary>
    Private = 0,

    Public = 1,
}
