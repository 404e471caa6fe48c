using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Game.Notifications;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Common;

/// <summary>
/// The device's local notifications, as the game calls them. Every call goes to one <see cref="ILocalNotifications"/>
/// (by default one that only logs, until the platform installs its own). Records that make no sense are put right
/// here with a warning, so each service sees only sound input and a service that throws never reaches play.
/// </summary>
#pragma warning disable IDE1006 // The operations carry the system's own names.
public static class LocalNotifications
{
    /// <summary>The channel a notification goes to when it names none.</summary>
    public const string FallbackChannelId = "default";

    private static readonly Func<DateTime> LocalClock = () => DateTime.Now;

    private static Func<DateTime> _clock = LocalClock;

    public static ILocalNotifications Service { get; private set; } = new LoggingLocalNotifications();

    /// <summary>The current local time, which fire times count from.</summary>
    public static DateTime Now => AsLocal(_clock());

    /// <summary>Sends every later call to <paramref name="service"/>; <paramref name="clock"/> replaces the local clock (tests pin it).</summary>
    public static void Use(ILocalNotifications service, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        _clock = clock ?? LocalClock;
    }

    /// <summary>Back to the logging service and the local clock.</summary>
    public static void Reset() => Use(new LoggingLocalNotifications());

    public static void registerChannel(NotificationChannel channel)
    {
        if (channel is null)
        {
            Log?.Warning("notifications: a channel registration without a channel is ignored");
            return;
        }
        var id = ChannelIdOrFallback(channel.Id);
        var importance = channel.Importance;
        if (!Enum.IsDefined(importance))
        {
            Log?.Warning($"notifications: channel '{id}' has an unknown importance ({(int)importance}); it gets the default one");
            importance = NotificationImportance.Default;
        }
        var sound = channel with { Id = id, Name = channel.Name ?? "", Description = channel.Description ?? "", Importance = importance };
        Call("register a channel", () => Service.RegisterChannel(sound));
    }

    /// <summary>Schedules the notification on the channel; returns the service's id, or -1 when nothing was scheduled.</summary>
    public static int schedule(ScheduledNotification notification, string channelId)
    {
        if (notification is null)
        {
            Log?.Warning("notifications: a schedule call without a notification is ignored");
            return -1;
        }
        var id = ChannelIdOrFallback(channelId);
        if (string.IsNullOrEmpty(notification.Title) && string.IsNullOrEmpty(notification.Text))
        {
            Log?.Warning($"notifications: a notification on '{id}' with neither title nor text is not scheduled");
            return -1;
        }
        var fireTime = notification.FireTime;
        if (fireTime == default)
        {
            Log?.Warning($"notifications: a notification on '{id}' has no fire time; it fires now");
            fireTime = Now;
        }
        var sound = notification with
        {
            Title = notification.Title ?? "",
            Text = notification.Text ?? "",
            SmallIcon = notification.SmallIcon ?? "",
            LargeIcon = notification.LargeIcon ?? "",
            FireTime = AsLocal(fireTime),
        };
        var result = -1;
        Call("schedule a notification", () => result = Service.Schedule(sound, id));
        return result;
    }

    public static void cancelAll() => Call("cancel the notifications", () => Service.CancelAll());

    private static string ChannelIdOrFallback(string? id)
    {
        if (!string.IsNullOrWhiteSpace(id))
        {
            return id;
        }
        Log?.Warning($"notifications: a channel id is empty; '{FallbackChannelId}' is used");
        return FallbackChannelId;
    }

    /// <summary>Fire times are local; a universal time is converted, and one of no stated kind is taken as local.</summary>
    private static DateTime AsLocal(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time.ToLocalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Local),
        _ => time,
    };

    private static void Call(string what, Action call)
    {
        // A match played back (watched or verified) must leave the player's reminders as they are: the reminders it
        // set or cancelled were set or cancelled when it was played.
        if (World.Current is { } world && MatchRecording.Playback(world) is not null)
        {
            return;
        }
        try
        {
            call();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The game never depends on a notification being shown, so a failing service costs a log line, not play.
            Log?.Error($"notifications: the service could not {what}", ex);
        }
    }

    private static Log? Log => World.Current?.Log;
}
