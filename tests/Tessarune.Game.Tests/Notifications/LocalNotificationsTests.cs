/*
 * Tests the static LocalNotifications facade: what it corrects before a request reaches the
 * service, what it writes to the log and how it behaves when the service throws. The base class
 * puts a recording service and a pinned clock behind the facade before each test and resets it
 * afterwards, which matters because the facade is shared by the whole process. One test swaps in a
 * service that fails, and another resets the facade to see its default service at work.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;
using Tessarune.Game.Notifications;

namespace Tessarune.Game.Tests.Notifications;

public sealed class LocalNotificationsTests : NotificationFixture
{
    /// <summary>
    /// Only the fire time varies between tests; the other values are fillers that no assertion here
    /// reads.
    /// </summary>
    private static ScheduledNotification Note(DateTime fireTime) => new("t", "b", "icon_0", fireTime, "icon_1");

    [Fact]
    public void Cancel_all_drops_every_pending_notification_shown_or_not_and_later_ones_are_kept()
    {
        // Relative to the pinned Now, a fire time one day back counts as shown and one six days
        // ahead as still waiting. That gives the cancel one of each kind to drop.
        LocalNotifications.schedule(Note(Now.AddDays(-1)), "shown");
        LocalNotifications.schedule(Note(Now.AddDays(6)), "waiting");
        Assert.Single(Service.ShownAt(Now));

        LocalNotifications.cancelAll();
        LocalNotifications.schedule(Note(Now.AddDays(6)), "after");

        Assert.Equal("after", Assert.Single(Service.Pending).ChannelId);
        // Pending is emptied by the cancel, but Scheduled is a full history: two calls before it
        // and one after make three.
        Assert.Equal(3, Service.Scheduled.Count);
        Assert.Equal(1, Service.CancelAllCount);
    }

    [Fact]
    public void An_empty_channel_id_falls_back_to_the_default_channel_on_both_operations_with_a_warning()
    {
        // A blank id of one space and an empty string are treated alike, and both calls end up on
        // the same channel, so the notification still has a registered channel to go to.
        LocalNotifications.registerChannel(new NotificationChannel(" ", "n", "d", NotificationImportance.Default));
        LocalNotifications.schedule(Note(Now), "");

        Assert.Equal(["registerChannel default", "schedule default"], Service.Calls);
        Assert.True(Host.LogCapture.Contains(LogLevel.Warning, "a channel id is empty; 'default' is used"));
    }

    [Fact]
    public void An_unknown_importance_becomes_the_default_one()
    {
        // C# lets a number outside the enum be cast to it, so 7 reaches the facade as an
        // importance without a name. The warning keeps the number, while the service gets Default.
        LocalNotifications.registerChannel(new NotificationChannel("c", "n", "d", (NotificationImportance)7));

        Assert.Equal(NotificationImportance.Default, Service.Channels["c"].Importance);
        Assert.True(Host.LogCapture.Contains(LogLevel.Warning, "unknown importance (7)"));
    }

    [Fact]
    public void Fire_times_reach_the_service_as_local_times_and_a_missing_one_means_now()
    {
        // Three kinds of input take three paths: a UTC time is converted, an unspecified one is
        // taken as local with the same clock reading, and a default DateTime is replaced by the
        // pinned Now.
        var utc = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        LocalNotifications.schedule(Note(utc), "utc");
        LocalNotifications.schedule(Note(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Unspecified)), "plain");
        LocalNotifications.schedule(Note(default), "missing");

        var times = Service.Scheduled.Select(n => n.Notification.FireTime).ToList();
        // The kind is checked separately because DateTime equality compares only the ticks and
        // would accept a time of the wrong kind.
        Assert.All(times, t => Assert.Equal(DateTimeKind.Local, t.Kind));
        Assert.Equal(utc.ToLocalTime(), times[0]);
        Assert.Equal(new DateTime(2025, 6, 1, 12, 0, 0), times[1]);
        Assert.Equal(Now, times[2]);
        Assert.True(Host.LogCapture.Contains(LogLevel.Warning, "on 'missing' has no fire time"));
    }

    [Fact]
    public void A_service_that_throws_costs_an_error_line_and_nothing_else()
    {
        // Replaces the recording service for this test only; the Dispose of the base class resets
        // the facade afterwards.
        LocalNotifications.Use(new FailingService(), () => Now);

        LocalNotifications.registerChannel(new NotificationChannel("c", "n", "d", NotificationImportance.High));
        var id = LocalNotifications.schedule(Note(Now), "c");
        LocalNotifications.cancelAll();

        // After a failure the caller gets -1 as the id and no exception. The three calls run in a
        // row, so one failure must not stop the next call from reaching the service either.
        Assert.Equal(-1, id);
        Assert.Equal(
            [
                "notifications: the service could not register a channel: InvalidOperationException: no service",
                "notifications: the service could not schedule a notification: InvalidOperationException: no service",
                "notifications: the service could not cancel the notifications: InvalidOperationException: no service",
            ],
            Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_default_service_says_on_the_log_what_would_have_been_shown_and_when()
    {
        // Drops the recording service set up by the base class, so the calls below reach the
        // default one, which only writes to the log.
        LocalNotifications.Reset();
        var host = new HeadlessHost();

        LocalNotifications.registerChannel(new NotificationChannel("category_d7", "Default Channel", "Generic notification", NotificationImportance.Default));
        // The fire time is already local, so the expected line shows it unchanged in whatever time
        // zone the test runs. The id 1 in that line shows that numbering starts at one after the
        // reset.
        LocalNotifications.schedule(new ScheduledNotification("Hello", "b", "icon_0", new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Local), "icon_1"), "category_d7");
        LocalNotifications.cancelAll();

        Assert.Equal(
            [
                "notifications: channel 'category_d7' registered (\"Default Channel\", importance Default)",
                "notifications: \"Hello\" scheduled on 'category_d7' for 2030-01-02 03:04:05 (id 1); this host shows no notifications",
                "notifications: all cancelled",
            ],
            host.LogCapture.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Throws the same exception from every operation, so the expected error lines differ only in
    /// what the facade says it was trying to do.
    /// </summary>
    private sealed class FailingService : ILocalNotifications
    {
        public void RegisterChannel(NotificationChannel channel) => throw new InvalidOperationException("no service");

        public int Schedule(ScheduledNotification notification, string channelId) => throw new InvalidOperationException("no service");

        public void CancelAll() => throw new InvalidOperationException("no service");
    }
}
