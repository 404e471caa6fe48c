/*
 * Covers the desktop notification service from scheduling to showing, cancelling and restarting,
 * and its fallbacks when the bus or the store fails. Tests pin the clock through the fixture, move
 * it by hand, call CheckDue and then step frames, because store work and sender answers arrive
 * later. A second Open on the same directory plays the next run of the game. Where the desktop
 * cannot be used, the log line written in its place is what gets checked.
 */
using System.Diagnostics;
using Tessarune.Engine.Hosting;
using Tessarune.Platform.Notifications;
using Tessarune.Engine.Logging;
using Tessarune.Game.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

public sealed class DesktopLocalNotificationsTests
{
    [Fact]
    public void A_notification_is_shown_once_when_its_time_comes()
    {
        using var f = new NotificationFixture();
        var service = f.Open();
        service.RegisterChannel(new NotificationChannel("category_d7", "Default Channel", "Generic notification", NotificationImportance.Default));
        var id = service.Schedule(NotificationFixture.Note("Come back", f.Now.AddMinutes(10)), "category_d7");
        Assert.True(id > 0);

        // The clock is still ten minutes short of the fire time, so this check must show nothing.
        service.CheckDue();
        f.Settle();
        Assert.Empty(f.Sender.Shown);

        f.Now = f.Now.AddMinutes(10);
        service.CheckDue();
        // The second check comes before any frame has run, so the reminder must count as taken as
        // soon as the first check picks it up, not when the sender answers.
        service.CheckDue();
        f.StepUntil(() => !f.Sender.Shown.IsEmpty);
        // Moving further past the fire time catches a reminder that was shown but left pending.
        f.Now = f.Now.AddMinutes(5);
        service.CheckDue();
        f.Settle();

        var shown = Assert.Single(f.Sender.Shown);
        Assert.Equal(("Come back", "Come back text"), (shown.Title, shown.Text));
        Assert.Equal(0, service.PendingCount);
        Assert.True(service.UsesDesktop);
    }

    [Fact]
    public void Cancelling_drops_the_pending_ones_and_closes_the_shown_ones()
    {
        using var f = new NotificationFixture();
        var service = f.Open();
        service.Schedule(NotificationFixture.Note("Now", f.Now), "a");
        service.Schedule(NotificationFixture.Note("Later", f.Now.AddDays(6)), "b");
        service.CheckDue();
        f.StepUntil(() => !f.Sender.Shown.IsEmpty);
        // The fake records a notification before its id is returned, so the wait above can end
        // before the service knows the id. These frames deliver it; without them the cancel might
        // have nothing to close.
        f.Settle();

        service.CancelAll();
        f.StepUntil(() => !f.Sender.Closed.IsEmpty);

        Assert.Equal(f.Sender.Shown.Single().Id, Assert.Single(f.Sender.Closed));
        Assert.Equal(0, service.PendingCount);
        // Seven days is past Later's six, so only the cancellation can keep it from showing.
        f.Now = f.Now.AddDays(7);
        service.CheckDue();
        f.Settle();
        Assert.Single(f.Sender.Shown);
    }

    [Fact]
    public void A_start_shows_what_came_due_while_the_game_was_away_and_withdraws_the_rest()
    {
        using var f = new NotificationFixture();
        // With an hour gone by, the delays of 5 and 30 minutes are due and the one of 29 days is
        // not, which gives two shown and one withdrawn.
        f.RunThatLeaves(("Missed", TimeSpan.FromMinutes(5)), ("Soon", TimeSpan.FromMinutes(30)), ("Far", TimeSpan.FromDays(29)));

        // Nothing showed them meanwhile: the game comes back an hour later, the player with it.
        f.Now = f.Now.AddHours(1);
        var second = f.Open();
        // No CheckDue is called here: opening the service is enough to show what was missed.
        f.StepUntil(() => f.Sender.Shown.Count == 2);
        second.Schedule(NotificationFixture.Note("New", f.Now.AddDays(29)), "c");
        f.Flush();
        f.Settle();

        // The titles are sorted first, so the test does not depend on the order in which they were
        // shown.
        Assert.Equal(["Missed", "Soon"], f.Sender.Shown.Select(n => n.Title).Order(StringComparer.Ordinal));
        // The one pending reminder is New; Far would make it two if the start had not withdrawn
        // it.
        Assert.Equal(1, second.PendingCount);
        Assert.Single(f.Log(LogLevel.Info), e => e.Message.Contains("1 reminder(s) an earlier run left pending are withdrawn", StringComparison.Ordinal));

        // The ones shown at the start are the app's own on display: the next return closes them.
        second.CancelAll();
        f.StepUntil(() => f.Sender.Closed.Count == 2);
    }

    [Fact]
    public void Without_a_bus_a_due_notification_becomes_one_log_line()
    {
        using var f = new NotificationFixture();
        var service = f.Open(withBus: false);
        service.Schedule(NotificationFixture.Note("Pro Tip", f.Now), "a");
        service.CheckDue();
        // A reminder written to the log counts as shown, so this check must not add a second line.
        service.CheckDue();
        f.Settle();

        Assert.False(service.UsesDesktop);
        // The message is compared whole, which pins the title in quotes, the colon and the text.
        Assert.Single(f.Log(LogLevel.Info), e => e.Message == "notifications: \"Pro Tip\": Pro Tip text");
        service.CancelAll();
        Assert.Empty(f.Log(LogLevel.Error));
    }

    [Fact]
    public void A_failing_bus_is_logged_once_and_the_log_takes_over()
    {
        using var f = new NotificationFixture();
        f.Sender.Fails = true;
        var service = f.Open();
        service.Schedule(NotificationFixture.Note("One", f.Now), "a");
        service.CheckDue();
        // Both conditions are needed: the service gives up on the desktop and One also reaches the
        // log, so the failed call costs no reminder.
        f.StepUntil(() => !service.UsesDesktop && f.Log(LogLevel.Info).Any(e => e.Message.Contains("\"One\"", StringComparison.Ordinal)));

        service.Schedule(NotificationFixture.Note("Two", f.Now), "a");
        service.CheckDue();
        f.Settle();

        // Two was scheduled after the switch and never tries the sender, so the error count stays
        // at one although the sender would still fail.
        Assert.Single(f.Log(LogLevel.Error));
        Assert.Contains(f.Log(LogLevel.Info), e => e.Message == "notifications: \"Two\": Two text");
    }

    [Fact]
    public void A_store_locked_by_another_program_from_the_start_holds_up_the_reminder_and_no_frame()
    {
        using var f = new NotificationFixture();
        // An earlier run creates the store, so the lock below is taken on a finished database and
        // not on a missing file.
        f.Open().Dispose();
        var slowest = TimeSpan.Zero;
        DesktopLocalNotifications service;

        // The lock is held for the whole block, so opening, scheduling and checking all meet a
        // store that cannot be written.
        using (new WriteLock(Path.Combine(f.Directory, DesktopLocalNotifications.DatabaseFileName)))
        {
            var opening = Stopwatch.StartNew();
            service = f.Open();
            // Opening has to return without waiting for the lock; half a second leaves room for a
            // slow machine.
            Assert.True(opening.Elapsed < TimeSpan.FromMilliseconds(500), $"opening took {opening.Elapsed.TotalMilliseconds:0} ms");
            service.RegisterChannel(new NotificationChannel("a", "A", "Channel a", NotificationImportance.Default));
            // Scheduling still returns a usable id at once, although nothing can have been written
            // yet.
            Assert.True(service.Schedule(NotificationFixture.Note("Held", f.Now), "a") > 0);
            var held = Stopwatch.StartNew();
            // These three seconds are real time, since the lock and its waits do not follow the
            // pinned clock. Each pass is timed around the check and the frame together, leaving
            // out the sleep.
            while (held.Elapsed < TimeSpan.FromSeconds(3))
            {
                var frame = Stopwatch.StartNew();
                service.CheckDue();
                f.Host.Step(HeadlessHost.DefaultFrame);
                // The worst frame is kept, because an average over hundreds of quick frames would
                // hide a single stall.
                slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
                Thread.Sleep(5);
            }
            // Held has been due since it was scheduled, so the lock alone keeps it back.
            Assert.Empty(f.Sender.Shown);
        }
        service.CheckDue();
        f.StepUntil(() => !f.Sender.Shown.IsEmpty);
        f.Settle();

        // The check of due notifications used to stall each frame it ran in for a second, and then the loop for good.
        Assert.True(slowest < TimeSpan.FromMilliseconds(100), $"the slowest frame took {slowest.TotalMilliseconds:0} ms");
        Assert.Equal("Held", Assert.Single(f.Sender.Shown).Title);
        // Hundreds of checks ran into the lock, yet one warning and one line on its release are
        // expected.
        Assert.Single(f.Log(LogLevel.Warning), e => e.Message.Contains("notification store is locked by another program", StringComparison.Ordinal));
        Assert.Single(f.Log(LogLevel.Info), e => e.Message.Contains("notification store is free again", StringComparison.Ordinal));
        Assert.Empty(f.Log(LogLevel.Error));
        Assert.Equal(0, service.PendingCount);
    }

    [Fact]
    public void A_damaged_store_is_set_aside_and_a_fresh_one_keeps_the_reminders_from_then_on()
    {
        using var f = new NotificationFixture();
        var path = Path.Combine(f.Directory, DesktopLocalNotifications.DatabaseFileName);
        var garbage = "not a database, but someone's bytes"u8.ToArray();
        File.WriteAllBytes(path, garbage);

        var service = f.Open(withBus: false);
        // The damaged file was moved away and replaced by a fresh one on disk, so the service does
        // not fall back to memory.
        Assert.True(service.IsPersistent);
        Assert.True(service.Schedule(NotificationFixture.Note("Still", f.Now), "a") > 0);
        service.Schedule(NotificationFixture.Note("Later", f.Now.AddHours(2)), "a");
        service.CheckDue();
        f.Settle();
        service.Dispose();

        Assert.Contains(f.Log(LogLevel.Info), e => e.Message.Contains("\"Still\"", StringComparison.Ordinal));
        // The bytes are compared with what was written, so setting the file aside must not alter
        // or shorten it.
        Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(Directory.GetFiles(f.Directory, DesktopLocalNotifications.DatabaseFileName + ".damaged-*"))));
        Assert.Single(f.Log(LogLevel.Error), e => e.Message.Contains("is damaged; kept aside", StringComparison.Ordinal));
        // Three hours is past Later's two. A new run showing it proves that the fresh store
        // reached the disk.
        f.Now = f.Now.AddHours(3);
        f.Open();
        f.StepUntil(() => f.Sender.Shown.Any(n => n.Title == "Later"));
    }

    [Fact]
    public void A_store_that_cannot_be_made_at_all_leaves_the_run_on_one_in_memory()
    {
        using var f = new NotificationFixture();
        // Below a plain file no folder can be made, whoever runs the test.
        var file = Path.Combine(f.Directory, "a-file");
        File.WriteAllText(file, "");
        // Built directly because the fixture's Open uses its own directory. The fixture therefore
        // neither flushes nor disposes this service, hence the using here and the explicit Flush
        // below.
        using var service = new DesktopLocalNotifications(Path.Combine(file, "data"), f.Host.World,
            new DesktopNotificationOptions { SenderFactory = () => null, Clock = () => f.Now, PollInterval = TimeSpan.Zero });

        Assert.False(service.IsPersistent);
        service.Schedule(NotificationFixture.Note("Still", f.Now), "a");
        service.CheckDue();
        service.Flush();
        f.Settle();
        Assert.Contains(f.Log(LogLevel.Info), e => e.Message == "notifications: \"Still\": Still text");
        Assert.Contains(f.Log(LogLevel.Error), e => e.Message.Contains("in memory only", StringComparison.Ordinal));
    }
}
