/*
 * Tests how a NotificationRequest turns its channel, its tables of titles and texts and its delay
 * into one channel registration and one scheduled notification. Schedule takes its Random from the
 * caller, so tests can pass a seeded one and repeat the same draws to know the outcome. Results
 * are read from the recording service of the base class, whose pinned Now makes fire times exact.
 * The order and number of draws count as behaviour here: a reordered or additional draw changes
 * the results.
 */
using Tessarune.Engine.Logging;
using Tessarune.Game.Notifications;

namespace Tessarune.Game.Tests.Notifications;

public sealed class NotificationRequestTests : NotificationFixture
{
    /// <summary>
    /// The two tables differ in length, so a draw that used the bound of the wrong table could show
    /// up against the replay.
    /// </summary>
    private static readonly string[] ThreeTitles = ["t0", "t1", "t2"];
    private static readonly string[] FourTexts = ["b0", "b1", "b2", "b3"];

    [Fact]
    public void Scheduling_draws_the_delay_then_registers_the_channel_then_picks_title_and_text_and_schedules_on_that_channel()
    {
        var request = new NotificationRequest("_notification_10", NotificationImportance.High, ThreeTitles, FourTexts,
            NotificationDelay.Between(NotificationDelayUnit.Minutes, 3, 8));

        request.Schedule(new Random(5));

        // A second Random with the same seed gives the same numbers only if it is asked with the
        // same bounds in the same order: delay, title, text. The upper bound is exclusive, so the
        // delay is 3 to 7 minutes and the indices are 0 to 2 and 0 to 3.
        var replay = new Random(5);
        var minutes = replay.Next(3, 8);
        var title = ThreeTitles[replay.Next(0, 3)];
        var text = FourTexts[replay.Next(0, 4)];
        Assert.Equal(["registerChannel _notification_10", "schedule _notification_10"], Service.Calls);
        // Compared as whole values, which also pins the channel name and description that the
        // request fills in by itself.
        Assert.Equal(new NotificationChannel("_notification_10", "Default Channel", "Generic notification", NotificationImportance.High),
            Service.Registrations.Single());
        var scheduled = Service.Scheduled.Single();
        Assert.Equal("_notification_10", scheduled.ChannelId);
        Assert.Equal(new ScheduledNotification(title, text, "icon_0", Now.AddMinutes(minutes), "icon_1"), scheduled.Notification);
    }

    [Fact]
    public void The_same_request_twice_registers_its_channel_twice_and_leaves_two_notifications_on_it()
    {
        var request = NotificationRequest.Fixed("category_d30", NotificationImportance.Default, "title", "text", NotificationDelay.Days(29));

        request.Schedule(new Random(1));
        request.Schedule(new Random(1));

        // Registrations counts the calls, while Channels is keyed by id, so registering again
        // leaves one entry. The notifications do not replace each other: both stay pending under
        // different ids.
        Assert.Equal(2, Service.Registrations.Count);
        Assert.Equal("category_d30", Assert.Single(Service.Channels).Key);
        Assert.Equal(2, Service.Pending.Count);
        Assert.All(Service.Pending, n => Assert.Equal("category_d30", n.ChannelId));
        Assert.NotEqual(Service.Pending[0].Id, Service.Pending[1].Id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void One_entry_tables_always_give_their_entry_and_take_no_draw(int seed)
    {
        var random = new Random(seed);
        NotificationRequest.Fixed("c", NotificationImportance.Default, "only title", "only text", NotificationDelay.Minutes(1)).Schedule(random);

        var n = Service.Scheduled.Single().Notification;
        Assert.Equal(("only title", "only text"), (n.Title, n.Text));
        // If Schedule had drawn anything, this next number would be the second or a later one of
        // the sequence. Being equal to the first number of a fresh Random with the same seed, it
        // shows that no draw was taken for the title, the text or the fixed delay.
        Assert.Equal(new Random(seed).Next(), random.Next());
    }

    /// <summary>
    /// Each row pairs a delay with the minutes expected from it. Five to five days gives 5 * 1440 =
    /// 7200, and the reversed range of 7 to 3 hours gives its lower argument, 420. Three to four
    /// minutes can only give 3, because the upper bound is exclusive. Delays too large are cut to
    /// Longest, and negative ones become 0.
    /// </summary>
    public static TheoryData<NotificationDelay, double> Delays => new()
    {
        { NotificationDelay.Of(TimeSpan.Zero), 0 },
        { NotificationDelay.Between(NotificationDelayUnit.Days, 5, 5), 5 * 1440 },
        { NotificationDelay.Between(NotificationDelayUnit.Hours, 7, 3), 7 * 60 },
        { NotificationDelay.Between(NotificationDelayUnit.Minutes, 3, 4), 3 },
        { NotificationDelay.Between(NotificationDelayUnit.Days, int.MaxValue - 1, int.MaxValue), NotificationDelay.Longest.TotalMinutes },
        { NotificationDelay.Of(TimeSpan.MaxValue), NotificationDelay.Longest.TotalMinutes },
        { NotificationDelay.Between(NotificationDelayUnit.Hours, -3, -3), 0 },
        { NotificationDelay.Minutes(-10), 0 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Fire_time_is_now_plus_the_delay_with_a_range_of_no_width_giving_its_lower_bound_and_nonsense_kept_in_bounds(NotificationDelay delay, double minutes)
    {
        NotificationRequest.Fixed("c", NotificationImportance.Default, "t", "b", delay).Schedule(new Random(3));

        Assert.Equal(Now.AddMinutes(minutes), Service.Scheduled.Single().Notification.FireTime);
    }

    [Fact]
    public void A_delay_below_zero_or_beyond_the_longest_is_reported()
    {
        // The rows above check only the corrected fire time; this test checks that the correction
        // is also logged, with the channel id to tell which request caused it.
        NotificationRequest.Fixed("late", NotificationImportance.Default, "t", "b", NotificationDelay.Of(TimeSpan.MaxValue)).Schedule(new Random(3));
        NotificationRequest.Fixed("early", NotificationImportance.Default, "t", "b", NotificationDelay.Minutes(-1)).Schedule(new Random(3));

        Assert.True(Host.LogCapture.Contains(LogLevel.Warning, "'late' has a delay of"));
        Assert.True(Host.LogCapture.Contains(LogLevel.Warning, "'early' has a negative delay"));
    }

    [Fact]
    public void A_drawn_delay_covers_every_whole_number_of_its_range_and_never_its_upper_bound()
    {
        var delay = NotificationDelay.Between(NotificationDelayUnit.Days, 2, 6);
        var random = new Random(11);

        // With four possible values, 400 draws leave practically no chance of missing one, and the
        // fixed seed makes the result repeatable. The set removes repeats, so an exact match
        // proves both halves: 2 to 5 all occur and 6 does not.
        var drawn = Enumerable.Range(0, 400).Select(_ => delay.Draw(random).TotalDays).ToHashSet();

        Assert.Equal([2.0, 3.0, 4.0, 5.0], drawn.Order());
    }

    [Fact]
    public void An_empty_table_leaves_that_text_empty_with_a_warning_and_empty_tables_schedule_nothing()
    {
        // One empty table still lets the notification out, with an empty string in that place.
        // With both tables empty there is nothing to show, so Single below also proves that the
        // request on 'd' never reached the service.
        new NotificationRequest("c", NotificationImportance.Default, [], ["body"], NotificationDelay.Minutes(1)).Schedule(new Random(1));
        new NotificationRequest("d", NotificationImportance.Default, [], [], NotificationDelay.Minutes(1)).Schedule(new Random(1));

        var n = Service.Scheduled.Single();
        Assert.Equal(("c", "", "body"), (n.ChannelId, n.Notification.Title, n.Notification.Text));
        Assert.True(Host.LogCapture.Contains(LogLevel.Warning, "'c' has no title to pick from"));
        Assert.True(Host.LogCapture.Contains(LogLevel.Warning, "on 'd' with neither title nor text is not scheduled"));
    }
}
