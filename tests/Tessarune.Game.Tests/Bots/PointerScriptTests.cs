/*
 * Checks gesture timing both as arithmetic on a gesture and as events seen by a widget. For the
 * latter a script component is added to the fixture's world, gestures are queued on it, and the
 * host is stepped while the recorder notes what arrives. Frames are compared relative to the first
 * press, so the delay before it doesn't matter.
 */
using System.Numerics;
using Tessarune.Game.Play.Bots;

namespace Tessarune.Game.Tests.Bots;

public sealed class PointerScriptTests
{
    private readonly BotFixture _fixture = new();

    /// <summary>
    /// The script lives in the persistent scene, apart from the pad scene whose widget records its
    /// events.
    /// </summary>
    private PointerScript AddScript() => _fixture.World.Scenes.Persistent.CreateElement("Script").AddComponent<PointerScript>();

    [Fact]
    public void A_drag_is_pressed_held_moved_step_by_step_and_released_one_step_after_its_last_move_then_rests()
    {
        var script = AddScript();
        var drag = PointerGesture.Drag(new Vector2(0, 0), new Vector2(300, -100), steps: 4) with { HoldFrames = 3, StepFrames = 2, PauseFrames = 4 };
        script.Enqueue(drag);
        script.Enqueue(PointerGesture.Tap(new Vector2(-50, 50), holdFrames: 2));

        _fixture.Host.StepFrames(40);

        var events = _fixture.Recorder.Events;
        var down = events[0].Frame;
        // A hold of 3 puts the first move at +3, steps of 2 put the others at +5, +7 and +9, and
        // the release follows at +11. The release frame and 4 frames of pause then bring the next
        // press to +16, which is also the drag's total. The first move raises both a begin and a
        // drag.
        Assert.Equal(
            [
                (down, "down", Vector2.Zero),
                (down + 3, "begin", drag.StepPoint(1)),
                (down + 3, "drag", drag.StepPoint(1)),
                (down + 5, "drag", drag.StepPoint(2)),
                (down + 7, "drag", drag.StepPoint(3)),
                (down + 9, "drag", new Vector2(300, -100)),
                (down + 11, "up", new Vector2(300, -100)),
                (down + 16, "down", new Vector2(-50, 50)),
                (down + 18, "up", new Vector2(-50, 50)),
            ],
            events);
        Assert.Equal(16, drag.TotalFrames);
        Assert.True(script.IsIdle);
        Assert.Equal(2, script.FinishedCount);
    }

    [Fact]
    public void Drag_steps_ease_along_the_path_from_the_press_to_exactly_the_target()
    {
        var drag = PointerGesture.Drag(new Vector2(-100, 0), new Vector2(100, 0), steps: 10);

        var xs = drag.Points().Select(p => p.X).ToList();

        // Ten steps give eleven points, because the press point is counted as well.
        Assert.Equal(11, xs.Count);
        Assert.Equal((-100f, 100f), (xs[0], xs[^1]));
        var gaps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.True(g > 0));
        // Ten gaps have their middle around index 5, so both end gaps are compared with a middle
        // one.
        Assert.True(gaps[0] < gaps[5] && gaps[^1] < gaps[5], "a hand speeds up, then slows into the drop");
    }

    [Fact]
    public void Nonsense_timings_are_kept_to_one_frame_of_hold_and_step_and_no_negative_counts()
    {
        var g = new PointerGesture(Vector2.Zero, Vector2.One) { HoldFrames = 0, StepFrames = -3, DragSteps = -1, PauseFrames = -9 };

        // Hold and step have a floor of 1, drag steps and pause a floor of 0. That leaves one
        // frame of hold and one for the release, 2 in all.
        Assert.Equal((1, 1, 0, 0), (g.HoldFrames, g.StepFrames, g.DragSteps, g.PauseFrames));
        Assert.Equal(2, g.TotalFrames);
    }

    [Fact]
    public void A_script_stopped_mid_drag_releases_the_pointer_where_it_was()
    {
        var script = AddScript();
        var drag = PointerGesture.Drag(Vector2.Zero, new Vector2(400, 0), steps: 8);
        script.Enqueue(drag);
        // Four frames queue the press and three moves.
        _fixture.Host.StepFrames(4);
        Assert.True(_fixture.World.Input.IsPressed);

        script.Enabled = false;
        _fixture.Host.StepFrames(2);

        Assert.False(_fixture.World.Input.IsPressed);
        var (_, name, position) = _fixture.Recorder.Events[^1];
        // Three of the eight moves were made, so the release belongs at the third step point and
        // not at the drag's target.
        Assert.Equal(("up", drag.StepPoint(3)), (name, position));
        // Disabling also drops the five moves still to come; otherwise the script would not count
        // as idle.
        Assert.True(script.IsIdle);
    }
}
