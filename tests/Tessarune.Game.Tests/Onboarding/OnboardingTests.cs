/*
 * Tests the welcome panel inside the real start menu: a welcome page that slides in, a rating page
 * that takes its place, and the fade that closes the panel. Menu builds the scene and Welcome
 * switches the panel on, after which the tests call its methods, click its button or press Escape
 * and let time pass. Positions are compared with the resting places the panel keeps plus its
 * offset constants, so the waits must outlast the slides wherever an end position is expected. The
 * last test leaves the whole path to the autoplay bot.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Scenes;
using Tessarune.Game.Tests.Frontend;
using WelcomePanel = Tessarune.Game.Frontend.Onboarding;

namespace Tessarune.Game.Tests.Onboarding;

public sealed class OnboardingTests
{
    private static (HeadlessHost Host, ScriptedPlatform Platform) Menu()
    {
        var host = new HeadlessHost();
        var platform = new ScriptedPlatform();
        TournamentPlatform.Use(platform);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        host.Step();
        return (host, platform);
    }

    /// <summary>
    /// Switches the panel on directly and runs one frame, so on return the welcome page has already
    /// begun to slide and is no longer at its starting offset.
    /// </summary>
    private static (HeadlessHost Host, WelcomePanel Welcome) Welcome()
    {
        var (host, _) = Menu();
        var welcome = host.World.Scenes.Active!.Root.FindDeep(OnboardingSetup.WelcomeName)!.GetComponent<WelcomePanel>()!;
        welcome.Element.SetActive(true);
        host.Step();
        return (host, welcome);
    }

    /// <summary>
    /// The slides are followed only along X, which is enough to tell waiting, resting and departed
    /// pages apart.
    /// </summary>
    private static float X(Image page) => page.Element.Position.X;

    [Fact]
    public void The_welcome_page_slides_in_from_the_right_and_next_swaps_it_for_the_rating_page()
    {
        var (host, welcome) = Welcome();
        var home = welcome.onboardingpos.X;
        // After one frame the rating page is still parked at its waiting offset and inactive,
        // while the welcome page is on its way, somewhere between that start and its home.
        Assert.Equal(welcome.ratepos.X + WelcomePanel.RateWaitOffset, X(welcome.ratepanel!), 3);
        Assert.False(welcome.ratepanel!.Element.ActiveSelf);
        Assert.InRange(X(welcome.onboarding!), home + 1, home + WelcomePanel.WelcomeWaitOffset);

        host.StepSeconds(0.45f);
        Assert.Equal(home, X(welcome.onboarding!), 3);
        Assert.Equal(1f, welcome.canvass!.Alpha);

        // One call moves both pages at once: the welcome page leaves by LeaveOffset while the
        // rating page is activated and comes to rest.
        welcome.next();
        host.StepSeconds(0.45f);
        Assert.True(welcome.ratepanel.Element.ActiveSelf);
        Assert.Equal(home + WelcomePanel.LeaveOffset, X(welcome.onboarding!), 3);
        Assert.Equal(welcome.ratepos.X, X(welcome.ratepanel), 3);
    }

    [Fact]
    public void Next_pressed_twice_restarts_both_slides_from_where_they_are_and_the_rating_page_stays_in_place()
    {
        var (host, welcome) = Welcome();
        host.StepSeconds(0.45f);
        welcome.next();
        host.StepSeconds(0.1f);
        // Taken 0.1 s into the slides. Both pages move towards smaller X, so these values are the
        // upper limits for where the pages may be after the second press.
        var welcomeMid = X(welcome.onboarding!);
        var rateMid = X(welcome.ratepanel!);

        welcome.next();
        host.Step();
        // No jump back to a start: each page carries on from its place towards the same end.
        Assert.InRange(X(welcome.onboarding!), welcome.onboardingpos.X + WelcomePanel.LeaveOffset, welcomeMid);
        Assert.InRange(X(welcome.ratepanel!), welcome.ratepos.X, rateMid);

        // The second press starts the slides anew, so a full wait is needed from here, not just
        // the rest of the first one.
        host.StepSeconds(0.45f);
        Assert.Equal(welcome.ratepos.X, X(welcome.ratepanel!), 3);
        Assert.Equal(welcome.onboardingpos.X + WelcomePanel.LeaveOffset, X(welcome.onboarding!), 3);
    }

    [Fact]
    public void Rate_slides_the_rating_page_out_and_the_panel_fades_and_goes_and_escape_does_the_same()
    {
        var (host, welcome) = Welcome();
        welcome.next();
        host.StepSeconds(0.45f);
        welcome.Rate();
        // The panel must stay active while the page slides and the panel fades: still on after 0.2
        // s, off after 0.45 s in total.
        host.StepSeconds(0.2f);
        Assert.True(welcome.Element.ActiveSelf);
        host.StepSeconds(0.25f);
        Assert.False(welcome.Element.ActiveSelf);
        Assert.Equal(0f, welcome.canvass!.Alpha);
        Assert.Equal(welcome.ratepos.X + WelcomePanel.LeaveOffset, X(welcome.ratepanel!), 3);

        // Shown again, the welcome page slides in again; the rating page keeps its place.
        welcome.Element.SetActive(true);
        host.StepSeconds(0.45f);
        Assert.Equal(welcome.onboardingpos.X, X(welcome.onboarding!), 3);
        Assert.Equal(welcome.ratepos.X + WelcomePanel.LeaveOffset, X(welcome.ratepanel!), 3);

        // Escape has to be used up by the panel. If the menu behind it acted on the same key
        // press, QuitRequested could be set.
        host.KeyPress(Key.Escape);
        host.StepSeconds(0.5f);
        Assert.False(welcome.Element.ActiveSelf);
        Assert.False(host.World.QuitRequested);
    }

    [Fact]
    public void The_rating_button_hands_the_games_rating_page_to_the_opener_and_closes()
    {
        var (host, welcome) = Welcome();
        var opened = new List<Uri>();
        // The opener is static, so the finally block below puts it back even when an assertion
        // fails; otherwise later tests would go on recording into this list.
        AddressOpener.Use(new RecordingOpener(opened));
        try
        {
            welcome.next();
            host.StepSeconds(0.45f);
            // Clicks the button found in the scene instead of calling Rate, so the wiring of the
            // button is tested along with what it does.
            welcome.ratepanel!.Element.FindDeep("WelcomeRate")!.GetComponent<Button>()!.Click();
            host.StepSeconds(0.5f);
            Assert.Equal([new Uri(AppAddresses.RatingPage)], opened);
            Assert.False(welcome.Element.ActiveSelf);
        }
        finally
        {
            AddressOpener.Reset();
        }
    }

    [Fact]
    public void The_autoplay_bot_reads_through_the_welcome_declines_the_rating_reads_how_to_play_and_plays()
    {
        var (host, welcome) = Welcome();
        var platform = (ScriptedPlatform)TournamentPlatform.Current!;
        AutoPlayer.Install(host.World, 1);
        // Stops as soon as a match is launched and after 3600 steps at the latest, so a bot that
        // gets stuck fails the launch count below and does not hang the test run.
        for (var i = 0; i < 60 * 60 && platform.Launches == 0; i++)
        {
            host.Step();
        }
        Assert.False(welcome.Element.ActiveSelf);
        Assert.Equal(1, platform.Launches);
        Assert.Contains(host.LogCapture.Entries, e => e.Message == "autoplay: reading how to play");
        // Closing the how-to-play panel sets this preference, so it confirms that the bot went
        // through that panel and did not merely log that it was reading.
        Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.MoveHintPending));
        // No recording opener is installed in this test, so the log is searched for the address to
        // show that the rating was declined.
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Message.Contains(AppAddresses.RatingPage, StringComparison.Ordinal));
    }

    private sealed class RecordingOpener(List<Uri> opened) : IAddressOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
