/*
 * Runs the match clock through a ClockFixture and checks its text and colour, its warnings, the
 * end of the match, focus changes and pausing. The countdown tests pick a starting time, set
 * timerIsRunning by hand, step the host and then read the clock's fields, the label, the banners
 * and the log. Starting times and step lengths belong together: they decide which threshold a
 * frame lands on or jumps over, so changing one without the other can turn a test into a different
 * case.
 */
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Game.Match;

namespace Tessarune.Game.Tests.Match;

public sealed class MatchClockTests
{
    /// <summary>
    /// Seconds are cut off, not rounded: 119.9 shows 01:59 and 59.99 shows 59. The format switches
    /// at exactly 60, which still has minutes. A value just below zero, as the last frame of a
    /// countdown can leave, shows 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(119.9f, "01:59")]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "59")]
    [InlineData(0.4f, "0")]
    [InlineData(-0.01f, "0")]
    public void Clock_text_is_minutes_and_seconds_from_a_minute_on_and_whole_seconds_below(float remaining, string shown)
    {
        Assert.Equal(shown, timereffect.FormatTime(remaining));
    }

    /// <summary>
    /// Both bounds belong to the calmer side: exactly 120 is still white and exactly 60 still
    /// yellow, while 59.99 is already red.
    /// </summary>
    [Theory]
    [InlineData(120f, "02:00", "#FFFFFF")]
    [InlineData(60f, "01:00", "#FFFF00")]
    [InlineData(59.99f, "59", "#FF0000")]
    public void Clock_colour_warms_below_two_minutes_and_turns_to_danger_below_one(float remaining, string shown, string colour)
    {
        // The clock is neither started nor stepped here, so the label must have its text and
        // colour by the time the fixture is built.
        using var f = new ClockFixture(remaining);
        Assert.Equal(shown, f.Label.Content);
        Assert.Equal(Color.FromHex(colour), f.Label.Color);
    }

    [Fact]
    public void A_full_length_match_gives_the_two_minute_banner_within_its_first_half_second()
    {
        // After 0.1 s about 119.9 s remain, just under the bound, so the two-minute flag and
        // banner must be on while the one-minute flag stays off.
        using var f = new ClockFixture(120f);
        f.Clock.timerIsRunning = true;
        f.Host.StepSeconds(0.1f);

        Assert.True(f.Clock.timeshown5);
        Assert.True(f.Clock.twomin!.Element.ActiveSelf);
        Assert.False(f.Clock.timeshown);
    }

    /// <summary>
    /// One second takes 119.5 to about 118.5 and 59.5 to about 58.5. Neither run starts at or above
    /// its bound, so both flags are expected to stay false in both rows.
    /// </summary>
    [Theory]
    [InlineData(119.5f, false, false)]
    [InlineData(59.5f, false, false)]
    public void A_match_that_starts_inside_a_bound_never_gives_the_warnings_above_it(float start, bool twoMinutes, bool oneMinute)
    {
        using var f = new ClockFixture(start);
        f.Clock.timerIsRunning = true;
        f.Host.StepSeconds(1f);

        Assert.Equal(twoMinutes, f.Clock.timeshown5);
        Assert.Equal(oneMinute, f.Clock.timeshown);
    }

    [Fact]
    public void A_frame_longer_than_a_warning_window_skips_that_warning_for_the_rest_of_the_match()
    {
        // At triple speed one step of a third of a second takes a whole second off, from 60.1 to
        // about 59.1, and jumps the one-minute window. Two seconds at normal speed then leave
        // about 57.1, which the range check confirms before the flag, the banner and the log line
        // are all found missing.
        using var f = new ClockFixture(60.1f);
        f.Clock.timerIsRunning = true;
        f.World.Time.TimeScale = 3f;
        f.Host.Step(1f / 3f);
        f.World.Time.TimeScale = 1f;
        f.Host.StepSeconds(2f);

        Assert.InRange(f.Clock.timeRemaining, 56f, 58f);
        Assert.False(f.Clock.timeshown);
        Assert.False(f.Clock.onemin!.Element.ActiveSelf);
        Assert.DoesNotContain("HalfTime", f.Host.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void Warnings_and_the_final_countdown_run_once_each_on_the_way_down()
    {
        // Running 25 s from 31 leaves about 6, past both the 30 and the 10 second marks. The
        // countdown images have then been changing for about four seconds, hence an index near 4,
        // and each log line must appear once although many frames have gone by.
        using var f = new ClockFixture(31f);
        f.Clock.timerIsRunning = true;
        f.Host.StepSeconds(25f);

        Assert.True(f.Clock.timeshown2);
        Assert.True(f.Clock.timeshown3);
        Assert.InRange(f.Clock.currentImageIndex, 4, 6);
        var log = f.Host.LogCapture.Messages(LogLevel.Info).ToList();
        Assert.Single(log, m => m == "30 sec");
        Assert.Single(log, m => m == "10 sec");
    }

    [Fact]
    public void Time_over_starts_the_frame_after_zero_leaves_exactly_zero_and_opens_the_summary_after_its_banner()
    {
        // Two steps use up the 0.03 s, yet the clock still counts as running. Only the third step
        // sees that nothing is left, sets the time to exactly 0 and starts the end of the match.
        using var f = new ClockFixture(0.03f);
        f.Clock.timerIsRunning = true;
        f.Host.Step();
        f.Host.Step();
        Assert.True(f.Clock.timeRemaining <= 0f);
        Assert.True(f.Clock.timerIsRunning);

        f.Host.Step();
        Assert.Equal(0f, f.Clock.timeRemaining);
        Assert.False(f.Clock.timerIsRunning);
        Assert.True(f.Clock.isgamedone);
        Assert.False(f.World.Input.Enabled);
        Assert.True(f.Clock.timerimage!.Element.ActiveSelf);
        Assert.Contains("Time has run out!", f.Host.LogCapture.Messages(LogLevel.Info));

        // The two waits bracket the summary: still closed after 1.3 s, open after 1.9 s in total.
        // Input, switched off at time over, must be back by then.
        f.Host.StepSeconds(1.3f);
        Assert.False(f.Summary.ActiveSelf);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Summary.ActiveSelf);
        Assert.True(f.World.Input.Enabled);
        Assert.False(f.Tray.Element.ActiveSelf);
        Assert.Equal("0", f.Label.Content);
    }

    [Fact]
    public void Losing_focus_before_the_first_release_schedules_both_reminders_and_opens_the_pause_menu()
    {
        using var f = new ClockFixture();
        f.Host.SetFocus(false);
        f.Host.Step();

        Assert.Equal(["_notification_10", "_notification_20"], f.Notifications.Scheduled.Select(n => n.ChannelId));
        var first = f.Notifications.Scheduled[0].Notification;
        Assert.Equal("\u23F1\uFE0F Match Is Still Active", first.Title);
        Assert.All(f.Notifications.Registrations, c => Assert.Equal("Default Channel", c.Name));
        Assert.True(f.Settings.ActiveSelf);
        Assert.False(f.Clock.timerIsRunning);
        Assert.Contains("Application focus lost", f.Host.LogCapture.Messages(LogLevel.Info));

        // The short wait lets the opening of the menu finish; by then the tray is hidden and input
        // is on, so the menu can be used.
        f.Host.StepSeconds(0.4f);
        Assert.False(f.Tray.Element.ActiveSelf);
        Assert.True(f.World.Input.Enabled);
    }

    [Fact]
    public void After_play_is_over_focus_changes_only_cancel_notifications()
    {
        using var f = new ClockFixture();
        // Set by hand, so that the finished state is tested without running a match down. Two
        // focus changes must then give two cancels and nothing scheduled.
        f.Clock.isgamedone = true;
        f.Host.SetFocus(false);
        f.Host.Step();
        f.Host.SetFocus(true);
        f.Host.Step();

        Assert.Empty(f.Notifications.Scheduled);
        Assert.Equal(2, f.Notifications.CancelAllCount);
        Assert.False(f.Settings.ActiveSelf);
    }

    [Fact]
    public void Pausing_during_the_final_countdown_stops_it_for_good()
    {
        // 1.5 s from 11.2 leaves about 9.7, so the pause falls inside the last ten seconds. The
        // index is read only after two paused seconds and must be the same three seconds after
        // unpausing.
        using var f = new ClockFixture(11.2f);
        f.Clock.timerIsRunning = true;
        f.Host.StepSeconds(1.5f);
        f.Clock.pause();
        f.Host.StepSeconds(2f);
        var shown = f.Clock.currentImageIndex;
        f.Clock.Unpause();
        f.Host.StepSeconds(3f);

        Assert.Equal(shown, f.Clock.currentImageIndex);
        Assert.False(f.Settings.ActiveSelf);
    }
}
