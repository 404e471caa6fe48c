/*
 * Checks how a closing run hands its pending reminders to the session's scheduler, and how the
 * next start takes them back. Disposing a service opened with a SessionScheduler triggers the
 * hand-over; SessionStubs records the resulting timers and stop calls, or refuses them. The tests
 * then move the clock, open another run on the same directory and compare what is shown, withdrawn
 * and logged. One test holds the store locked to measure how long closing may take.
 */
using Tessarune.Engine.Logging;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

public sealed class SessionHandOverTests
{
    /// <summary>
    /// The delays are out of order on purpose of coverage: index 1 is the earliest at 20 hours and
    /// index 0 the latest at 29 days, so nothing may rely on reminders being scheduled in order of
    /// time.
    /// </summary>
    private static readonly TimeSpan[] Departure =
        [TimeSpan.FromDays(29), TimeSpan.FromHours(20), TimeSpan.FromDays(3), TimeSpan.FromDays(12), TimeSpan.FromDays(6)];

    private static void Leave(NotificationFixture f, DesktopLocalNotifications service)
    {
        for (var i = 0; i < Departure.Length; i++)
        {
            service.Schedule(NotificationFixture.Note($"Reminder {i}", f.Now + Departure[i]), $"channel{i}");
        }
        // Disposing is the step that hands over, so the timers can be counted as soon as Leave
        // returns.
        service.Dispose();
    }

    [Fact]
    public void Reminders_left_pending_at_the_end_go_to_the_session_and_the_next_start_withdraws_them_all()
    {
        using var f = new NotificationFixture();
        using var stubs = new SessionStubs();
        var log = f.Host.World.Log;
        // The dollar sign in the path and the bus address in the environment are there to be
        // checked in the recorded arguments.
        var command = new DeliveryCommand("/opt/te$HOME/tessarune", ["--deliver-notifications", "--data-dir", f.Directory],
            new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/run/user/1000/bus" });
        Leave(f, f.Open(stubs.Scheduler(f.Directory, log, command)));

        Assert.Equal(5, stubs.Timers.Length);
        // Picks the reminder due in 6 days: 6 x 86400 s = 518400 s. The scheduler receives a delay
        // from now, not a date.
        var d7 = File.ReadAllLines(Assert.Single(stubs.Timers, t => File.ReadAllText(t).Contains("--on-active=518400s", StringComparison.Ordinal)));
        // The last six arguments are the environment setting, the separator, the program and its
        // three arguments. The dollar sign is doubled so that the session takes it literally and
        // does not expand $HOME.
        Assert.Equal(
            ["--setenv=DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/1000/bus", "--", "/opt/te$$HOME/tessarune", "--deliver-notifications", "--data-dir", f.Directory],
            d7[^6..]);
        Assert.Contains("--user", d7);
        Assert.Contains(f.Log(LogLevel.Info), e => e.Message.Contains("5 reminder(s) handed to the session", StringComparison.Ordinal));

        // Back a day later: the tip of 20 hours was the session's to show; the rest are withdrawn, there and in the store.
        f.Now = f.Now.AddDays(1);
        var back = f.Open(stubs.Scheduler(f.Directory, log));
        // The withdrawal runs beside the game, so it is waited for before the timers are counted.
        Assert.True(back.FlushSession());
        f.Flush();
        Assert.Empty(stubs.Timers);
        // Zero covers all five: the four still ahead were withdrawn, and the one of 20 hours is
        // not kept for another showing either.
        Assert.Equal(0, back.PendingCount);
        back.CancelAll();
        Assert.True(back.FlushSession());
        // One withdrawal per start; a return while the game runs has nothing left to withdraw from the session.
        Assert.Equal(2, stubs.StopCalls.Length);
        // The pattern ends in a wildcard, so one stop call covers every timer under the same
        // 12-digit hex prefix, however many there are.
        Assert.All(stubs.StopCalls, c => Assert.Matches("^--user stop tessarune-reminder-[0-9a-f]{12}-\\*\\.timer$", c));
    }

    [Fact]
    public void A_reminder_the_session_refuses_is_logged_and_shown_at_the_next_start_once_due()
    {
        using var f = new NotificationFixture();
        using var stubs = new SessionStubs();
        var first = f.Open(stubs.Scheduler(f.Directory, f.Host.World.Log));
        f.Flush();
        var refused = first.Schedule(NotificationFixture.Note("Refused", f.Now.AddHours(20)), "tip");
        // The refusal is keyed by the id Schedule returned, and must be in place before Dispose
        // hands the reminder over.
        stubs.Refuse(refused);
        first.Schedule(NotificationFixture.Note("Taken", f.Now.AddDays(6)), "d7");
        first.Dispose();

        // The one timer is Taken's: a refused reminder must not stop the next from being handed
        // over.
        Assert.Single(stubs.Timers);
        Assert.Single(f.Log(LogLevel.Warning), e => e.Message.Contains($"refused reminder {refused} (\"Refused\")", StringComparison.Ordinal)
            && e.Message.Contains("was refused", StringComparison.Ordinal) && e.Message.Contains("kept", StringComparison.Ordinal));

        // After one day Refused, at 20 hours, is due and Taken, at 6 days, is not. The start shows
        // the first because it stayed in the store.
        f.Now = f.Now.AddDays(1);
        f.Open(stubs.Scheduler(f.Directory, f.Host.World.Log));
        f.StepUntil(() => !f.Sender.Shown.IsEmpty);
        f.Settle();
        Assert.Equal("Refused", Assert.Single(f.Sender.Shown).Title);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_session_without_a_scheduler_is_reported_once_and_what_came_due_is_shown_at_the_next_start(bool programThere)
    {
        using var f = new NotificationFixture();
        using var stubs = new SessionStubs(noUserManager: true);
        var log = f.Host.World.Log;
        // Builds a new scheduler for each run, as a restarted game would. One case uses the stubs
        // without a user manager, the other a scheduler that does not go through the stubs at all.
        SessionScheduler Session() => programThere
            ? stubs.Scheduler(f.Directory, log)
            : new SessionScheduler(f.Directory, new DeliveryCommand("/opt/tessarune", [], new Dictionary<string, string>()), log, searchPath: "");
        Leave(f, f.Open(Session()));

        // Five reminders were pending, but the missing scheduler is reported in one line and at
        // info level, with no warning for each.
        Assert.Single(f.Log(LogLevel.Info), e => e.Message.Contains("the session offers no scheduler", StringComparison.Ordinal));
        Assert.Empty(f.Log(LogLevel.Warning));

        // Four days covers the delays of 20 hours and 3 days, which are Reminder 1 and Reminder 2;
        // those of 6, 12 and 29 days are still ahead.
        f.Now = f.Now.AddDays(4);
        f.Open(Session());
        f.StepUntil(() => f.Sender.Shown.Count == 2);
        f.Settle();
        Assert.Equal(["Reminder 1", "Reminder 2"], f.Sender.Shown.Select(n => n.Title).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Closing_while_another_program_holds_the_store_waits_one_bound_for_the_hand_over_and_the_queue_together()
    {
        using var f = new NotificationFixture();
        using var stubs = new SessionStubs();
        // Creates the store before the lock is taken, so the lock meets an existing database.
        f.Open().Dispose();
        TimeSpan took;
        using (new WriteLock(Path.Combine(f.Directory, DesktopLocalNotifications.DatabaseFileName)))
        {
            var service = f.Open(stubs.Scheduler(f.Directory, f.Host.World.Log));
            service.Schedule(NotificationFixture.Note("Held", f.Now.AddDays(1)), "tip");
            var closing = System.Diagnostics.Stopwatch.StartNew();
            service.Dispose();
            // Read while the lock is still held, so closing cannot have been helped by its
            // release.
            took = closing.Elapsed;
        }

        // The bound is a second; the hand-over and the queue used to wait it out one after the other.
        Assert.True(took < TimeSpan.FromSeconds(1.7), $"closing took {took.TotalMilliseconds:0} ms");
        Assert.Empty(stubs.Timers);
        Assert.Contains(f.Log(LogLevel.Warning), e => e.Message.Contains("could not be written before the game closed", StringComparison.Ordinal));
    }
}
