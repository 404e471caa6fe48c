/*
 * Checks that one unreadable row in the notification store does not hold back the reminder beside
 * it. A first run stores two reminders, a plain SQLite connection then turns one title into a
 * blob, and a second run on the same directory finds both due.
 */
using Microsoft.Data.Sqlite;
using Tessarune.Engine.Logging;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

public sealed class BadStoredNotificationTests
{
    [Fact]
    public void A_due_reminder_whose_text_is_not_text_is_logged_and_set_aside_and_the_others_are_shown()
    {
        using var f = new NotificationFixture();
        var first = f.Open();
        first.Schedule(NotificationFixture.Note("Broken", f.Now.AddMinutes(10)), "a");
        first.Schedule(NotificationFixture.Note("Fine", f.Now.AddMinutes(10).AddSeconds(5)), "a");
        first.Dispose();
        // The first run is disposed before this, so the row exists to be damaged. Without pooling,
        // leaving the using block closes the file instead of keeping a handle open.
        using (var other = new SqliteConnection($"Data Source={Path.Combine(f.Directory, DesktopLocalNotifications.DatabaseFileName)};Pooling=False"))
        {
            other.Open();
            using var damage = other.CreateCommand();
            damage.CommandText = "UPDATE notifications SET title = x'00ff' WHERE body = 'Broken text';";
            damage.ExecuteNonQuery();
        }

        // Both are due when the game comes back.
        f.Now = f.Now.AddMinutes(10).AddSeconds(10);
        var next = f.Open();
        next.CheckDue();
        f.StepUntil(() => !f.Sender.Shown.IsEmpty);
        // A second check would log the bad row again, or show the good one twice, if either were
        // still pending.
        next.CheckDue();
        f.Settle();

        Assert.Equal("Fine", Assert.Single(f.Sender.Shown).Title);
        Assert.Equal(0, next.PendingCount);
        Assert.Single(f.Log(LogLevel.Warning), e => e.Message.Contains("notifications.title holds a blob", StringComparison.Ordinal));
    }
}
