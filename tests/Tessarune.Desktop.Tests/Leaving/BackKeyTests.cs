/*
 * Drives the Escape key through a whole game flow built by FlowFixture and checks where it leads:
 * back a screen, out of the game, into and out of the pause panel, or on from the summary. A key
 * press is followed by stepped frames before anything is asserted, since the flow advances only
 * when the host is stepped. The class joins the platform callbacks collection, whose test classes
 * xUnit runs one after another.
 */
using Tessarune.Desktop.Tests.PlatformUi;
using Tessarune.Engine.Input;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.Leaving;

[Collection(PlatformCallbacksCollection.Name)]
public sealed class BackKeyTests
{
    /// <summary>
    /// A null second value means that Escape quits and the scene stays as it is; otherwise it names
    /// the scene that must be current afterwards, with no quit requested.
    /// </summary>
    [Theory]
    [InlineData("menu", null)]
    [InlineData(PlatformScreens.LobbyScene, "menu")]
    [InlineData(PlatformScreens.ResultsScene, PlatformScreens.LobbyScene)]
    [InlineData(ProgressionSceneBuilder.SceneName, PlatformScreens.LobbyScene)]
    public void Escape_goes_back_from_every_screen_and_quits_from_the_menu(string screen, string? after)
    {
        using var f = new FlowFixture();
        if (screen != "menu")
        {
            f.OpenLobby();
            f.World.Scenes.LoadNow(screen);
        }
        f.Host.StepSeconds(1f);

        f.Host.KeyPress(Key.Escape);
        f.Host.StepFrames(3);

        Assert.Equal(after is null, f.World.QuitRequested);
        Assert.Equal(after ?? screen, f.Scene);
    }

    [Fact]
    public void Escape_pauses_a_match_and_closes_the_pause_panel_again_and_the_clock_follows()
    {
        using var f = new FlowFixture();
        f.StartPractice();
        var clock = timereffect.instance!;
        clock.timerIsRunning = true;
        var pause = f.Find(SettingsSetup.PanelName)!;

        f.Host.KeyPress(Key.Escape);
        f.Host.StepSeconds(0.5f);
        Assert.True(pause.ActiveSelf);
        Assert.False(clock.timerIsRunning);
        // Exact equality is intended: a full second of frames must not take even a fraction off a
        // paused clock.
        var held = clock.timeRemaining;
        f.Host.StepSeconds(1f);
        Assert.Equal(held, clock.timeRemaining);

        f.Host.KeyPress(Key.Escape);
        f.Host.StepSeconds(0.5f);
        Assert.False(pause.ActiveSelf);
        Assert.True(clock.timerIsRunning);
        Assert.Equal("game", f.Scene);
        Assert.False(f.World.QuitRequested);

        // Twice in quick succession: the second press comes while the tray is still fading out, as a click could
        // not; the pause stays, and closing it afterwards brings the tray back.
        f.Host.KeyPress(Key.Escape);
        // A single frame, against the half second used above, so the second press arrives in
        // mid-fade.
        f.Host.Step();
        f.Host.KeyPress(Key.Escape);
        f.Host.StepSeconds(0.6f);
        Assert.True(pause.ActiveSelf);
        f.Host.KeyPress(Key.Escape);
        f.Host.StepSeconds(0.6f);
        Assert.False(pause.ActiveSelf);
        Assert.True(f.World.FindObjectOfType<GamePlay>()!.shapecontainer!.Element.ActiveSelf);
    }

    [Fact]
    public void On_the_summary_Escape_waits_for_the_continue_button_and_then_continues_to_the_results()
    {
        using var f = new FlowFixture();
        f.StartPractice();
        var clock = timereffect.instance!;
        // Leaves the clock a few frames to run, so the summary appears through the normal expiry
        // and not by a direct call.
        clock.timeRemaining = 0.05f;
        clock.timerIsRunning = true;
        var summary = f.Find(timereffect.ScoreSummaryName)!;
        f.StepUntil(() => summary.ActiveSelf, what: "the summary");

        // Mid count-up: the key must not open the pause panel behind the summary, nor skip anything.
        f.Host.KeyPress(Key.Escape);
        f.Host.StepFrames(3);
        Assert.False(f.Find(SettingsSetup.PanelName)!.ActiveSelf);
        Assert.Equal("game", f.Scene);

        var button = f.Find("Submit")!;
        // The button grows into place; a scale above 0.9 is taken as the moment it can be used,
        // and Escape must work from then on.
        f.StepUntil(() => button.LocalScale.X > 0.9f, 30f, "the continue button");
        f.Host.KeyPress(Key.Escape);
        f.StepUntil(() => f.Scene == PlatformScreens.ResultsScene, 2f, "the results screen");
        // Exactly one result with score 0 is expected. A missing score becomes -1, so it cannot
        // pass for a real 0.
        Assert.Equal([(0, 1L)], f.Results().Select(r => (r.Score ?? -1, r.Rows)));
    }
}
