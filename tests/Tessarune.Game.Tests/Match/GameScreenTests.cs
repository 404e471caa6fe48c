/*
 * Covers the game screen's opening, pausing and alert window, using ClockFixture. The stored count
 * of game screens decides how a screen opens: a count that becomes 1 brings the tutorial and a
 * pause, a higher one neither. Pausing fades the tray out over a short time, so tests step 0.4 s
 * before looking at it. Each fixture is held in a using declaration, because disposing it resets
 * the notification service it replaced.
 */
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Match;

public sealed class GameScreenTests
{
    [Fact]
    public void The_very_first_game_screen_counts_itself_and_opens_paused_behind_the_tutorial()
    {
        // No count is stored beforehand, so this screen's own increment makes it 1.
        using var f = new ClockFixture(firstGame: true);

        Assert.True(f.Settings.ActiveSelf);
        Assert.Equal(1, f.World.Prefs.GetInt(PrefKeys.TutoTimes));
        Assert.Equal(1, f.Screen.launchcounting);
        Assert.Contains("The App is launched  1Times", f.Host.LogCapture.Messages(LogLevel.Info));
        Assert.False(f.Clock.timerIsRunning);
        Assert.True(f.Tutorial.ActiveSelf);

        f.Host.StepSeconds(0.4f);
        Assert.False(f.Tray.Element.ActiveSelf);
        // Pausing switches input off at first; once the tray has faded it must be on again.
        Assert.True(f.World.Input.Enabled);
    }

    [Fact]
    public void A_later_game_screen_neither_pauses_nor_shows_the_tutorial()
    {
        using var f = new ClockFixture();
        f.Host.StepSeconds(0.4f);

        // The fixture stored 1 as the count so far, and this screen adds one.
        Assert.Equal(2, f.World.Prefs.GetInt(PrefKeys.TutoTimes));
        Assert.Contains("The App is launched  2Times", f.Host.LogCapture.Messages(LogLevel.Info));
        Assert.False(f.Tutorial.ActiveSelf);
        Assert.True(f.Tray.Element.ActiveSelf);
        Assert.Equal(1f, f.Tray.Alpha);
    }

    /// <summary>
    /// One below the limit still counts up; at the limit the count stays, where a plain addition
    /// would wrap to a negative number. A stored -7 counts as no screens, so it becomes 1, shows
    /// the tutorial and logs a warning.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue, false, false)]
    [InlineData(int.MaxValue, int.MaxValue, false, false)]
    [InlineData(-7, 1, true, true)]
    public void The_count_of_game_screens_stops_at_its_largest_value_and_a_negative_count_starts_over(int stored, int counted, bool tutorial, bool warned)
    {
        using var f = new ClockFixture(storedLaunches: stored);

        Assert.Equal(counted, f.World.Prefs.GetInt(PrefKeys.TutoTimes));
        Assert.Equal(counted, f.Screen.launchcounting);
        Assert.Equal(tutorial, f.Tutorial.ActiveSelf);
        Assert.Equal(warned, f.Host.LogCapture.Contains(LogLevel.Warning, "count of game screens"));
    }

    [Fact]
    public void Pause_shows_the_panel_and_resume_alone_brings_the_tray_back_with_the_clock_still_stopped()
    {
        using var f = new ClockFixture();
        // Set by hand, so that a stopped clock later on can only be the result of the pause.
        f.Clock.timerIsRunning = true;

        f.Screen.PauseGame();
        Assert.True(f.Settings.ActiveSelf);
        Assert.False(f.World.Input.Enabled);
        f.Host.StepSeconds(0.4f);
        Assert.False(f.Tray.Element.ActiveSelf);

        // The two calls differ: resume brings back the tray and leaves the clock stopped, and
        // ResumeGame sets the clock running.
        f.Screen.resume();
        f.Host.StepSeconds(0.4f);
        Assert.True(f.Tray.Element.ActiveSelf);
        Assert.Equal(1f, f.Tray.Alpha);
        Assert.False(f.Clock.timerIsRunning);

        f.Screen.ResumeGame();
        Assert.True(f.Clock.timerIsRunning);
    }

    [Fact]
    public void Closing_the_pause_screen_brings_the_tray_back()
    {
        using var f = new ClockFixture();
        f.Clock.timerIsRunning = true;
        // Goes through the clock's own pause and Unpause, which restore tray and clock together,
        // unlike resume on the screen.
        f.Clock.pause();
        f.Host.StepSeconds(0.4f);
        Assert.False(f.Tray.Element.ActiveSelf);

        f.Clock.Unpause();
        f.Host.StepSeconds(0.4f);
        Assert.True(f.Tray.Element.ActiveSelf);
        Assert.Equal(1f, f.Tray.Alpha);
        Assert.True(f.Clock.timerIsRunning);
    }

    [Fact]
    public void A_second_alert_within_the_first_does_not_keep_the_window_up_longer()
    {
        using var f = new ClockFixture();
        f.Screen.ShowAlert();
        f.Host.StepSeconds(0.8f);
        f.Screen.ShowAlert();
        // 1.9 s after the first alert the window is still up, and at 2.1 s it is closed. Had the
        // second alert, given at 0.8 s, restarted the wait, it would stay up until about 2.8 s.
        f.Host.StepSeconds(1.1f);
        Assert.True(f.Alert.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Alert.ActiveSelf);
    }
}
