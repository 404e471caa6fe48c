/*
 * Tests the Notification scheduler as a scene component: what it schedules when the player leaves,
 * what it cancels on return, and how it uses its delay ranges and text tables. StartMenu loads the
 * real menu scene and drives the scheduler through focus changes, while StandAlone puts it into a
 * bare scene with chosen ranges so that its methods can be called directly. Results are read from
 * the recording service of the base class, and subtracting the pinned Now from a fire time gives
 * back the delay.
 */
using Tessarune.Game.Common;
using Tessarune.Game.Notifications;
using Tessarune.Game.Scenes;
using Tessarune.Game.Tests.Frontend;

namespace Tessarune.Game.Tests.Notifications;

public sealed class SchedulerTests : NotificationFixture
{
    /// <summary>
    /// The order matters: it is compared with the order in which the scheduler makes its calls on
    /// departure.
    /// </summary>
    private static readonly string[] DepartureChannels =
    [
        Notification.D30Channel, Notification.ProTip1Channel, Notification.ProTip2Channel, Notification.ProTip3Channel, Notification.D7Channel,
    ];

    /// <summary>
    /// The platform is set and the game installed before the scene is loaded. The single step then
    /// runs the first frame, in which the scheduler already sends one reminder.
    /// </summary>
    private void StartMenu()
    {
        TournamentPlatform.Use(new ScriptedPlatform());
        GameApp.Install(Host.World);
        Host.World.Scenes.LoadNow(GameApp.DefaultScene);
        Host.Step();
    }

    /// <summary>
    /// Applies the same two bounds to all three tips, but as hours for the first and days for the
    /// other two. They are set while the scene is being built, before the scheduler sees its first
    /// frame.
    /// </summary>
    private Notification StandAlone(int min, int max)
    {
        Host.World.Scenes.Register("bare", scene =>
        {
            var s = StartMenuSceneBuilder.NotificationScheduler(scene);
            (s.protip1_min_hours, s.protip1_max_hours) = (min, max);
            (s.protip2_min_days, s.protip2_max_days) = (min, max);
            (s.protip3_min_days, s.protip3_max_days) = (min, max);
        });
        Host.World.Scenes.LoadNow("bare");
        Host.Step();
        return Notification.instance!;
    }

    [Fact]
    public void Leaving_the_menu_schedules_five_on_five_channels_in_order_and_returning_cancels_everything()
    {
        StartMenu();
        // The reminder of the first frame waits on its own until the player comes and goes.
        Assert.Equal(["registerChannel category_d30", "schedule category_d30"], Service.Calls);
        // Clears only the list of calls; the first reminder stays pending, which is why six and
        // not five are counted after the departure.
        Service.Calls.Clear();

        Host.SetFocus(false);
        Host.Step();

        Assert.Equal(DepartureChannels.SelectMany(c => new[] { "registerChannel " + c, "schedule " + c }), Service.Calls);
        Assert.All(Service.Registrations, c => Assert.Equal(NotificationImportance.Default, c.Importance));
        Assert.Equal(6, Service.Pending.Count);
        // The first reminder shares the D30 channel with one of the five. Without skipping it,
        // ToDictionary would meet the same key twice and throw.
        var fire = Service.Pending.Skip(1).ToDictionary(n => n.ChannelId, n => n.Notification.FireTime - Now);
        Assert.Equal(TimeSpan.FromDays(29), fire[Notification.D30Channel]);
        Assert.Equal(TimeSpan.FromDays(6), fire[Notification.D7Channel]);
        Assert.InRange(fire[Notification.ProTip1Channel].TotalHours, 20, 28);
        Assert.InRange(fire[Notification.ProTip2Channel].TotalDays, 3, 4);
        Assert.InRange(fire[Notification.ProTip3Channel].TotalDays, 12, 20);
        // Delays are drawn as whole hours or days, so none may have a fraction of an hour left
        // over.
        Assert.All(fire.Values, d => Assert.Equal(0, d.Ticks % TimeSpan.TicksPerHour));

        Host.SetFocus(true);
        Host.Step();
        Assert.Empty(Service.Pending);

        // Back to the menu after a match: the menu's new copy gives way, so a departure still leaves five, not ten.
        Host.World.Scenes.LoadNow(GameApp.DefaultScene);
        Host.Step();
        Assert.Single(Host.World.FindObjectsOfType<Notification>());
        Host.SetFocus(false);
        Host.Step();
        // Nothing was pending before the reload, so five also shows that loading the menu again
        // adds no second first-frame reminder, which would have made six.
        Assert.Equal(5, Service.Pending.Count);
        Assert.Equal(DepartureChannels, Service.Pending.Select(n => n.ChannelId));
    }

    /// <summary>
    /// Equal bounds give that value, and the reversed 7 and 2 give 7. The last row is an ordinary
    /// range, but its exclusive upper bound leaves 0 as the only value.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(7, 2, 7)]
    [InlineData(0, 1, 0)]
    public void A_range_whose_upper_bound_is_not_above_the_lower_one_gives_the_lower_one(int min, int max, int expected)
    {
        var scheduler = StandAlone(min, max);
        // Removes whatever the first frame has scheduled, so the list holds just the three tips in
        // the order of the calls below.
        Service.Pending.Clear();

        scheduler.SendProTip1();
        scheduler.SendProTip2();
        scheduler.SendProTip3();

        var delays = Service.Pending.Select(n => n.Notification.FireTime - Now).ToList();
        Assert.Equal([TimeSpan.FromHours(expected), TimeSpan.FromDays(expected), TimeSpan.FromDays(expected)], delays);
    }

    [Fact]
    public void Each_kind_draws_its_title_and_body_from_its_own_tables_independently()
    {
        var scheduler = StandAlone(1, 2);
        var pairs = new HashSet<(int, int)>();
        for (var i = 0; i < 200; i++)
        {
            // Cleared in each round so that the positions read below are fixed: the D7
            // notification at 0 and the tip at 1, following the order of the two calls.
            Service.Pending.Clear();
            scheduler.SENDD7();
            scheduler.SendProTip2();
            var (d7, tip) = (Service.Pending[0].Notification, Service.Pending[1].Notification);
            Assert.Contains(d7.Title, Notification.ReEngagementTitles);
            Assert.Contains(d7.Text, Notification.ReEngagementBodies);
            Assert.Contains(tip.Title, Notification.ProTipTitles);
            Assert.Contains(tip.Text, Notification.ProTipBodies);
            pairs.Add((IndexOf(Notification.ReEngagementTitles, d7.Title), IndexOf(Notification.ReEngagementBodies, d7.Text)));
        }
        // Tied draws would give at most eleven pairs.
        Assert.True(pairs.Count > 11, $"only {pairs.Count} title and body pairs in 200 draws");
    }

    /// <summary>
    /// IReadOnlyList has no IndexOf of its own, hence the copy. The Contains checks made before
    /// each call rule out a result of -1.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> table, string entry) => table.ToList().IndexOf(entry);
}
