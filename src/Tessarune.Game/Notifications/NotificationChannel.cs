namespace Tessarune.Game.Notifications;

/// <summary>
/// A channel of the device's notification service. The game sets the id, name, description and importance; every
/// other option keeps its zero value, so none of its notifications bypasses do-not-disturb, badges the icon, lights a
/// lamp or vibrates.
/// </summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    public bool CanBypassDoNotDisturb { get; init; }

    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    public IReadOnlyList<long>? VibrationPattern { get; init; }

    public NotificationVisibility LockScreenVisibility { get; init; }
}
