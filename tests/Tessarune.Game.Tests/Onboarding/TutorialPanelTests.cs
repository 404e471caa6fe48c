/*
 * Tests the how-to-play panel, opened from the real menu: its zoom, its four pages and the
 * highlight frames that glide over the first two. OpenFromMenu clicks the menu button and returns
 * one frame later, so each test begins while the zoom is still running. The panel keeps its
 * running glides in sequence and sequence2, and the tests use these fields to see when a glide
 * starts, is kept or ends. Closing must stop the glides, go back to the first page and arm the
 * move hint for the next match.
 */
using System.Numerics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Scenes;
using Tessarune.Game.Tests.Frontend;

namespace Tessarune.Game.Tests.Onboarding;

public sealed class TutorialPanelTests
{
    /// <summary>
    /// Waits 1.2 s for the menu to settle before clicking its button, then runs a single frame so
    /// that the panel is active but has barely started to zoom.
    /// </summary>
    private static (HeadlessHost Host, tutorielpanel Panel) OpenFromMenu()
    {
        var host = new HeadlessHost();
        TournamentPlatform.Use(new ScriptedPlatform());
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
        host.StepSeconds(1.2f);
        host.World.Scenes.Active!.Root.FindDeep("HowToPlayButton")!.GetComponent<Button>()!.Click();
        host.Step();
        var panel = host.World.Scenes.Active.Root.FindDeep(OnboardingSetup.TutorialName)!.GetComponent<tutorielpanel>()!;
        return (host, panel);
    }

    /// <summary>
    /// Searches below one page only, because the pages use the same button names; a search from the
    /// panel could return the button of another page.
    /// </summary>
    private static Button PageButton(tutorielpanel panel, Engine.Core.Element page, string name) =>
        page.FindDeep(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_menu_opens_the_tutorial_zooming_in_on_its_first_page_with_the_first_frame_gliding_back_and_forth()
    {
        var (host, panel) = OpenFromMenu();
        var body = panel.lovepanelimage!;
        var frame = panel.uiElement!;
        var start = frame.LocalPosition;
        // The zoom runs from large to normal size: above 2 after the first frame and exactly 1
        // after a further 0.35 s.
        Assert.True(body.LocalScale.X > 2f);
        host.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.True(panel.tuto1!.ActiveSelf);
        Assert.False(panel.tuto2!.ActiveSelf);
        // Only the glide of the visible page runs; the second one is not created until its page is
        // first shown.
        Assert.NotNull(panel.sequence);
        Assert.Null(panel.sequence2);

        // Within a frame's glide of the target after one run, and of the start after the run back.
        const float OneFrame = 3f;
        // The 0.35 s already spent on the zoom are taken off, so the frame is checked one duration
        // after opening, when it should be at the waypoint in both place and size. One more
        // duration brings it back to the start.
        host.StepSeconds(panel.duration - 0.35f);
        Assert.InRange(Vector3.Distance(panel.waypoints!.LocalPosition, frame.LocalPosition), 0f, OneFrame);
        Assert.InRange(Vector2.Distance(panel.waypoints.Size, frame.Size), 0f, OneFrame);
        host.StepSeconds(panel.duration);
        Assert.InRange(Vector3.Distance(start, frame.LocalPosition), 0f, OneFrame);
    }

    [Fact]
    public void Closing_with_only_the_first_frame_started_stops_it_where_it_is_resets_the_pages_and_arms_the_move_hint()
    {
        var (host, panel) = OpenFromMenu();
        // One second stops the frame partway, which the NotEqual check against the waypoint
        // confirms, so stopping in place can be told from jumping to the end.
        host.StepSeconds(1f);
        var frame = panel.uiElement!;
        // Opening the panel alone must not arm the hint; the preference turns to 1 only with the
        // close.
        Assert.Equal(0, host.World.Prefs.GetInt(PrefKeys.MoveHintPending));

        panel.closelove();
        host.StepSeconds(0.25f);
        Assert.False(panel.Element.ActiveSelf);
        Assert.Null(panel.sequence);
        Assert.Null(panel.sequence2);
        Assert.True(panel.tuto1!.ActiveSelf);
        Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.MoveHintPending));
        var stoppedAt = frame.LocalPosition;
        var stoppedSize = frame.Size;
        Assert.NotEqual(panel.waypoints!.LocalPosition, stoppedAt);
        // A cleared field does not prove that the glide has ended, so another second passes and
        // the frame must not have moved or changed size.
        host.StepSeconds(1f);
        Assert.Equal(stoppedAt, frame.LocalPosition);
        Assert.Equal(stoppedSize, frame.Size);
        Assert.Equal(new Vector3(tutorielpanel.ClosedScale), panel.lovepanelimage!.LocalScale);

        // Reopened, it zooms from where the close left it and glides on from where the frame stopped.
        panel.Element.SetActive(true);
        host.Step();
        Assert.InRange(panel.lovepanelimage.LocalScale.X, 1f, tutorielpanel.ClosedScale);
        Assert.NotNull(panel.sequence);
        var moved = frame.LocalPosition;
        // The two checks work together: close to where it stopped rules out a jump back to the
        // start, and nearer to the waypoint than before shows that the frame is moving again.
        Assert.True(Vector3.Distance(moved, stoppedAt) < 5f);
        Assert.True(Vector3.Distance(moved, panel.waypoints.LocalPosition) < Vector3.Distance(stoppedAt, panel.waypoints.LocalPosition));
    }

    [Fact]
    public void The_pages_turn_with_their_buttons_the_second_page_starts_the_second_frame_once_and_escape_closes_on_any_page()
    {
        var (host, panel) = OpenFromMenu();
        host.StepSeconds(0.4f);
        PageButton(panel, panel.tuto1!, "Next").Click();
        host.Step();
        Assert.True(panel.tuto2!.ActiveSelf);
        Assert.False(panel.tuto1!.ActiveSelf);
        // Kept for two later checks: turning back and forth must leave this same glide in place
        // and not start a second one, and after closing it must be inactive, not just dropped from
        // the field.
        var second = panel.sequence2!;
        Assert.NotNull(second);

        PageButton(panel, panel.tuto2, "Back").Click();
        host.Step();
        PageButton(panel, panel.tuto1, "Next").Click();
        host.Step();
        Assert.Same(second, panel.sequence2);

        PageButton(panel, panel.tuto2, "Next").Click();
        host.Step();
        PageButton(panel, panel.tuto3!, "Next").Click();
        host.Step();
        Assert.True(panel.tuto4!.ActiveSelf);

        // Pressed on the fourth page, so the reset to the first page is visible. QuitRequested
        // stays false because the panel uses up the key before the menu can act on it.
        host.KeyPress(Key.Escape);
        host.StepSeconds(0.3f);
        Assert.False(panel.Element.ActiveSelf);
        Assert.False(host.World.QuitRequested);
        Assert.True(panel.tuto1.ActiveSelf);
        Assert.False(panel.tuto4.ActiveSelf);
        Assert.Null(panel.sequence2);
        Assert.False(second.IsActive);

        // Its last page's button closes it as well.
        panel.Element.SetActive(true);
        host.Step();
        // Brings up the last page by hand instead of turning through the others; there, Next
        // closes the panel because no page follows.
        panel.tuto1.SetActive(false);
        panel.tuto4.SetActive(true);
        PageButton(panel, panel.tuto4, "Next").Click();
        host.StepSeconds(0.3f);
        Assert.False(panel.Element.ActiveSelf);
    }
}
