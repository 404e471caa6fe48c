using Tessarune.Engine.Logging;
using Tessarune.Game.Common;

namespace Tessarune.Game.Notifications;

/// <summary>
/// The one form every local notification of the game takes: a channel of its own, an importance, a title and a text
/// (each fixed, or picked from a table) and a delay (fixed or drawn). <see cref="Schedule"/> hands it to
/// <see cref="LocalNotifications"/> in the same order every time: delay, channel, title, text, fire time, schedule.
/// </summary>
/// <remarks>
/// A table of one entry is a fixed text and takes no draw, so fixed reminders leave the general random source as it
/// was. The channel's name and description and the two icons are the same for every notification.
/// </remarks>
public sealed record NotificationRequest(
    string ChannelId,
    NotificationImportance Importance,
    IReadOnlyList<string> Titles,
    IReadOnlyList<string> Texts,
    NotificationDelay Delay)
{
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notification";

    /// <summary>Name of the app icon resource shown in the status bar.</summary>
    public const string SmallIcon = "icon_0";

    /// <summary>Name of the app icon resource shown beside the text.</summary>
    public const string LargeIcon = "icon_1";

    /// <summary>A request with one title and one text.</summary>
    public static NotificationRequest Fixed(string channelId, NotificationImportance importance, string title, string text, NotificationDelay delay) =>
        new(channelId, importance, [title], [text], delay);

    /// <summary>The channel this request registers before it schedules.</summary>
    public NotificationChannel Channel => new(ChannelId, ChannelName, ChannelDescription, Importance);

    /// <summary>
    /// Schedules the notification, drawing with <paramref name="random"/> (the engine's general source): the delay
    /// if it is drawn, then the channel is registered, then the title and the text are picked, then the notification
    /// is scheduled at the current local time plus the delay. Returns what was handed to the service.
    /// </summary>
    public ScheduledNotification Schedule(Random random)
    {
        var delay = Sanitize(Delay.Draw(random));
        LocalNotifications.registerChannel(Channel);
        var title = Pick(Titles, random, "title");
        var text = Pick(Texts, random, "text");
        var notification = new ScheduledNotification(title, text, SmallIcon, LocalNotifications.Now + delay, LargeIcon);
        LocalNotifications.schedule(notification, ChannelId);
        return notification;
    }

    private TimeSpan Sanitize(TimeSpan delay)
    {
        if (delay < TimeSpan.Zero)
        {
            Log?.Warning($"notifications: '{ChannelId}' has a negative delay ({delay}); it fires at once");
            return TimeSpan.Zero;
        }
        if (delay > NotificationDelay.Longest)
        {
            Log?.Warning($"notifications: '{ChannelId}' has a delay of {delay}; it is kept to {NotificationDelay.Longest.TotalDays:F0} days");
            return NotificationDelay.Longest;
        }
        return delay;
    }

    private string Pick(IReadOnlyList<string>? table, Random random, string what)
    {
        if (table is null || table.Count == 0)
        {
            Log?.Warning($"notifications: '{ChannelId}' has no {what} to pick from; it is left empty");
            return "";
        }
        var index = table.Count == 1 ? 0 : random.Next(0, table.Count);
        return table[index] ?? "";
    }

    private static Log? Log => Engine.Core.World.Current?.Log;
}
