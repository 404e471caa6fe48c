/*
 * Checks the hint in which a hand shows how to drag a shape from the first container to the board.
 * The tests load the game scene in a headless host, step its time by hand, then read the hint's
 * positions, its raised shape and the stored `MoveHintPending` flag. A press on a shape clears
 * that flag, while a pause, an alert or the exit question hides the hint and leaves the flag set.
 * Most of them start through `StartGame`; the tutorial test builds its own host because it needs
 * untouched preferences.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Rescue;

public sealed class MoveHintTests
{
    /// <summary>
    /// Positions are compared within this distance, since they come out of float arithmetic and
    /// tweens.
    /// </summary>
    private const float Near = 0.01f;

    private static HeadlessHost StartGame(bool hintPending)
    {
        var host = new HeadlessHost();
        // Both preferences are written before the scene loads, so the scene starts past the
        // tutorial and with the hint pending or not, as the test asked.
        host.World.Prefs.SetInt(PrefKeys.TutoTimes, 5);
        host.World.Prefs.SetInt(PrefKeys.MoveHintPending, hintPending ? 1 : 0);
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        host.Step();
        TournamentPlatform.Use(new MatchSeededPlatform(3));
        return host;
    }

    private static Element Find(HeadlessHost host, string name) => host.World.Scenes.Active!.Root.FindDeep(name)!;

    private static HelpClassic Help(HeadlessHost host) => Find(host, "Overlay").GetComponent<HelpClassic>()!;

    private static Vector2 At(Element e) => new(e.Position.X, e.Position.Y);

    private static void AssertAt(Vector2 expected, Element hand) =>
        Assert.True(Vector2.Distance(expected, At(hand)) < Near, $"hand at {At(hand)}, expected {expected}");

    [Fact]
    public void The_hint_starts_a_second_after_it_shows_at_the_first_container_and_lifts_its_shape_above_the_dim()
    {
        var host = StartGame(hintPending: true);
        var help = Help(host);
        Assert.True(help.Element.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, help.firstPosition);

        // The points are still zero before the one-second delay runs out; 1.1 s is just past it.
        host.StepSeconds(1.1f);
        var container = BlockShapeSpawner.Instance.Element.GetChild(0);
        // The offset is spelled out here in world units, so a change to the hint's own constant
        // shows up as a failure.
        var expectedStart = At(container) + new Vector2(0.2f, -0.4f) * HelpClassic.WorldUnit;
        Assert.True(Vector2.Distance(expectedStart, help.firstPosition) < Near);
        Assert.True(Vector2.Distance(At(GamePlay.Instance.Element.Find(HelpClassic.TargetName)!), help.secondPosition) < Near);
        AssertAt(expectedStart, help.handImage!);
        var shape = container.GetComponentInChildren<ShapeInfo>()!;
        Assert.Same(shape, help.RaisedShape);
        Assert.True(shape.GetComponent<DrawOnTop>()!.Enabled);

        host.StepSeconds(0.5f);
        Assert.Equal(1f, help.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void One_gesture_rests_a_second_slides_for_a_second_rests_a_second_returns_in_half_a_second_and_repeats()
    {
        var host = StartGame(hintPending: true);
        var help = Help(host);
        host.StepSeconds(2f);
        var hand = help.handImage!;
        help.firstPosition = new Vector2(-200, -600);
        help.secondPosition = new Vector2(100, 200);
        // The hint's own gesture is already running after two seconds. Without this kill its
        // tweens would go on moving the hand towards the old points, alongside the loop started
        // next.
        World.Current!.Tweens.Kill(hand);

        // One cycle lasts 1 + 1 + 1 + 0.5 = 3.5 s. The second therefore starts at 3.5 s, reaches
        // the board at 5.5 s and is home at 7.0 s, which is why the samples sit 0.05 s after each
        // arrival or shortly before each departure.
        help.AnimateInLoop();
        // Sampled inside each phase: resting on the shape, arrived at the board, resting there, home again.
        var samples = new (float At, Vector2 Where)[]
        {
            (0.9f, help.firstPosition),
            (2.05f, help.secondPosition),
            (2.95f, help.secondPosition),
            (3.55f, help.firstPosition),
            (4.4f, help.firstPosition),
            (5.55f, help.secondPosition),
            (7.05f, help.firstPosition),
        };
        var elapsed = 0f;
        foreach (var (at, where) in samples)
        {
            // Sample times count from the start of the loop, so only the difference from the
            // previous one is stepped.
            host.StepSeconds(at - elapsed);
            elapsed = at;
            AssertAt(where, hand);
        }
        // Half-way through the slide the hand is between the two points.
        host.StepSeconds(8.5f - elapsed);
        // The third cycle starts at 7.0 s and its slide runs from 8.0 to 9.0 s, so 8.5 s falls in
        // the middle.
        Assert.True(Vector2.Distance(At(hand), help.firstPosition) > 1f && Vector2.Distance(At(hand), help.secondPosition) > 1f);
    }

    [Fact]
    public void With_the_first_container_empty_the_hand_still_starts_there_and_no_shape_is_lifted()
    {
        var host = StartGame(hintPending: false);
        host.StepSeconds(1f);
        var container = BlockShapeSpawner.Instance.Element.GetChild(0);
        // The children are copied to a list first, so destroying them cannot disturb the
        // enumeration.
        foreach (var child in container.Children.ToList())
        {
            Element.Destroy(child);
        }
        host.Step();
        var help = Help(host);
        // No hint is pending in this game, so the test shows the overlay and calls `StartHelp`
        // itself. The positions are checked with no time stepped in between.
        help.Element.SetActive(true);
        help.StartHelp();

        Assert.Null(help.RaisedShape);
        Assert.True(Vector2.Distance(At(container) + HelpClassic.StartOffset, help.firstPosition) < Near);
        Assert.DoesNotContain(BlockShapeSpawner.Instance.Element.GetComponentsInChildren<DrawOnTop>(), d => d.Enabled);
    }

    [Fact]
    public void The_first_game_tutorial_closed_brings_the_hint_and_the_first_press_on_a_shape_closes_it_for_good()
    {
        // This flag is static and outlives the host, so the `finally` block has to put it back
        // even when an assertion fails; otherwise later tests would start with the tutorial on.
        MatchSetup.FirstGameTutorial = true;
        try
        {
            var host = new HeadlessHost();
            GameApp.Install(host.World);
            host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
            host.Step();
            host.StepSeconds(1f);
            var overlay = Find(host, "Overlay");
            Assert.False(overlay.ActiveSelf);

            host.Click(At(Find(host, "GotIt")));
            host.StepSeconds(2f);
            Assert.True(overlay.ActiveSelf);
            // The test did not write this preference, so the 1 found here was stored by the game
            // when the tutorial closed.
            Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.MoveHintPending));

            var raised = Help(host).RaisedShape!;
            // A press on another shape than the one the hand shows: the hint closes and that one goes back under.
            var other = BlockShapeSpawner.Instance.ShapeContainers[1].GetComponentInChildren<ShapeInfo>()!;
            // The pointer goes down and is not released: the press alone must pick up the shape,
            // close the hint and clear the flag.
            host.PointerDown(At(other.Element.GetChild(0)));
            host.Step();
            Assert.Same(other, GamePlay.Instance.currentShape);
            Assert.False(overlay.ActiveSelf);
            Assert.False(raised.GetComponent<DrawOnTop>()!.Enabled);
            Assert.Equal(0, host.World.Prefs.GetInt(PrefKeys.MoveHintPending));
        }
        finally
        {
            MatchSetup.FirstGameTutorial = false;
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("alert")]
    [InlineData("leave")]
    public void Anything_over_the_board_puts_the_hint_away_and_leaves_it_owed_to_the_next_game(string cover)
    {
        var host = StartGame(hintPending: true);
        host.StepSeconds(2f);
        var overlay = Find(host, "Overlay");
        Assert.True(overlay.ActiveSelf);

        switch (cover)
        {
            case "pause":
                host.Click(At(Find(host, "PauseButton")));
                break;
            case "alert":
                GamePlayUI.Instance.ShowAlert();
                break;
            default:
                host.World.FindObjectOfType<MatchExit>()!.Ask();
                break;
        }
        host.StepSeconds(0.5f);
        Assert.False(overlay.ActiveSelf);
        // Hiding is not the same as closing: the flag stays 1 here, whereas a press on a shape
        // sets it to 0.
        Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.MoveHintPending));
    }
}
