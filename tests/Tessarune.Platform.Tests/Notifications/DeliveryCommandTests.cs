/*
 * Exercises the delivery command, which shows due reminders from the store while no game is
 * running. Each test prepares a store through the fixture, calls the command with the fixture's
 * log, a sender and a clock, and reads the exit code, the log and the fake sender. Later game
 * starts on the same directory show what the command left behind.
 */
using Tessarune.Engine.Logging;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

public sealed class DeliveryCommandTests
{
    /// <summary>
    /// The fixture's clock is local time and the command is given UTC, hence the conversion.
    /// </summary>
    private static int Deliver(NotificationFixture f, INotificationSender? sender) =>
        NotificationDelivery.Run(f.Directory, f.Host.World.Log, () => sender, f.Now.ToUniversalTime());

    [Theory]
    [InlineData("missing", "nothing to show")]
    [InlineData("empty", "nothing is due")]
    [InlineData("damaged", "is damaged; kept aside")]
    public void On_a_store_with_nothing_to_show_it_exits_0_with_a_log_line(string store, string line)
    {
        using var f = new NotificationFixture();
        var path = Path.Combine(f.Directory, DesktopLocalNotifications.DatabaseFileName);
        if (store == "empty")
        {
            // Opening and closing a run creates the database without any reminder in it.
            f.Open().Dispose();
        }
        else if (store == "damaged")
        {
            File.WriteAllText(path, "these bytes are no database");
        }

        Assert.Equal(0, Deliver(f, f.Sender));
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains(line, StringComparison.Ordinal));
        Assert.Empty(f.Sender.Shown);
    }

    [Fact]
    public void It_shows_what_is_due_once_and_keeps_what_it_could_not_show_for_the_next_start()
    {
        using var f = new NotificationFixture();
        f.RunThatLeaves(("Due", TimeSpan.FromHours(20)), ("Unreachable", TimeSpan.FromDays(6)), ("Later", TimeSpan.FromDays(29)));

        f.Now = f.Now.AddHours(20);
        Assert.Equal(0, Deliver(f, f.Sender));
        // The second run at the same moment must find the reminder already taken, so one entry is
        // expected below.
        Assert.Equal(0, Deliver(f, f.Sender));
        Assert.Equal("Due", Assert.Single(f.Sender.Shown).Title);

        // The desktop's service is gone when the next one comes due: it waits for the game instead.
        f.Now = f.Now.AddDays(6);
        // The clock now stands at 6 days 20 hours: past Unreachable at 6 days, well short of Later
        // at 29. This failing sender is a separate instance, so its calls do not show up in the
        // fixture's own sender.
        Assert.Equal(0, Deliver(f, new FakeNotificationSender { Fails = true }));
        Assert.Equal(0, Deliver(f, null));
        Assert.Contains(f.Log(LogLevel.Error), e => e.Message.Contains("1 reminder(s) are kept for the game's next start", StringComparison.Ordinal));
        f.Open();
        // The count of 2 is Due from the first delivery plus Unreachable from this start, both on
        // the fixture's sender.
        f.StepUntil(() => f.Sender.Shown.Count == 2);
        Assert.Equal("Unreachable", f.Sender.Shown.Last().Title);
    }
}
