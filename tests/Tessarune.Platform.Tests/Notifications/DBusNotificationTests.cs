/*
 * Runs the notification service with its D-Bus sender against a private bus daemon, once with a
 * desktop service on that bus and once without. Calls leave from CheckDue or CancelAll and their
 * answers return through the host's main loop, so each test steps frames before it looks at the
 * outcome.
 */
using Tessarune.Engine.Logging;
using Tessarune.Game.Notifications;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

/// <summary>The notification service speaking to a real session bus, with a stand-in for the desktop's service on it.</summary>
public sealed class DBusNotificationTests
{
    [NeedsDBusDaemonFact]
    public void A_due_notification_reaches_the_desktop_service_and_cancelling_closes_it_by_its_id()
    {
        using var bus = new PrivateSessionBus();
        var desktop = bus.StartNotificationService();
        using var f = new NotificationFixture();
        var service = f.Open(() => new DBusNotificationSender(bus.Address));
        // A fire time equal to the pinned clock already counts as due, so the next check sends it.
        service.Schedule(NotificationFixture.Note("Your streak is waiting", f.Now), "category_d7");

        service.CheckDue();
        f.StepUntil(() => !desktop.Shown.IsEmpty);
        // The desktop's id comes back through the main loop before the cancel can use it.
        f.Settle();

        var shown = Assert.Single(desktop.Shown);
        // A replaced id of 0 asks for a new notification, and a timeout of -1 leaves the display
        // time to the desktop.
        Assert.Equal(("Tessarune", 0u, "Your streak is waiting", "Your streak is waiting text", -1),
            (shown.AppName, shown.ReplacesId, shown.Summary, shown.Body, shown.Timeout));
        Assert.Empty(shown.Actions);

        service.CancelAll();
        f.StepUntil(() => !desktop.Closed.IsEmpty);
        // The desktop hands out ids from 101 upwards, so a match proves that the id from its reply
        // was used and not a count kept by the sender.
        Assert.Equal(shown.Id, Assert.Single(desktop.Closed));
        Assert.True(service.UsesDesktop);
        Assert.Empty(f.Log(LogLevel.Error));
    }

    [NeedsDBusDaemonFact]
    public void A_bus_without_a_notification_service_turns_to_the_log_and_loses_no_notification()
    {
        using var bus = new PrivateSessionBus();
        using var f = new NotificationFixture();
        var service = f.Open(() => new DBusNotificationSender(bus.Address));
        service.Schedule(NotificationFixture.Note("First", f.Now), "a");
        service.Schedule(NotificationFixture.Note("Second", f.Now.AddMinutes(1)), "a");

        service.CheckDue();
        // The switch to the log happens only after the failed call's answer has come back, so this
        // steps frames instead of asserting at once.
        f.StepUntil(() => !service.UsesDesktop);
        f.Settle();
        f.Now = f.Now.AddMinutes(1);
        service.CheckDue();
        f.Settle();

        Assert.Single(f.Log(LogLevel.Error), e => e.Message.Contains("desktop notification service failed", StringComparison.Ordinal));
        var written = f.Log(LogLevel.Info).Select(e => e.Message).Where(m => m.StartsWith("notifications: \"", StringComparison.Ordinal));
        // First had already gone to the failing bus, so its line shows that it was rerouted;
        // Second comes due after the switch and goes to the log directly.
        Assert.Equal(["notifications: \"First\": First text", "notifications: \"Second\": Second text"], written);
        Assert.Equal(0, service.PendingCount);
    }
}
