/*
 * Feeds PointerTracker one raw pointer state per frame through Frame and compares the events it
 * emits, gathered in _events, with the expected sequence. The tracker carries state from one call
 * to the next, so the order of the Frame calls matters. Positions go in as window pixels and come
 * out in canvas units, with the origin at the canvas centre and y upward.
 */
using System.Numerics;
using Tessarune.Desktop.Window;
using Tessarune.Engine.Input;

namespace Tessarune.Desktop.Tests;

public class PointerTrackerTests
{
    // An 800x800 window: the canvas spans x 175..625 at scale 800/1920.
    private readonly Letterbox _box = Letterbox.Fit(new Vector2(1080, 1920), 800, 800);
    private readonly List<(PointerAction Action, Vector2 Position, bool Touch)> _events = [];
    private readonly PointerTracker _tracker;

    public PointerTrackerTests()
    {
        _tracker = new PointerTracker((a, p, t) => _events.Add((a, p, t)));
    }

    private void Frame(float x, float y, bool down, bool touch = false, bool inWindow = true) =>
        _tracker.Update(new Vector2(x, y), down, _box, touch, inWindow);

    [Fact]
    public void A_drag_is_pressed_moved_and_released_in_canvas_units_and_continues_outside_the_canvas()
    {
        // The second, unmoved frame yields no event. One pixel is 1920/800 = 2.4 units: x 500 is
        // 100 right of centre, giving 240, and (700, 420) gives 720 and -48 because window y runs
        // downward.
        Frame(400, 400, true);
        Frame(400, 400, true);
        Frame(500, 400, true);
        Frame(700, 420, true);
        Frame(700, 420, false);

        Assert.Equal(
            [PointerAction.Down, PointerAction.Move, PointerAction.Move, PointerAction.Up],
            _events.Select(e => e.Action));
        Assert.True(Vector2.Distance(new Vector2(0, 0), _events[0].Position) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(240, 0), _events[1].Position) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(720, -48), _events[3].Position) < 0.01f);
    }

    [Fact]
    public void A_press_in_a_bar_is_ignored_until_released_even_when_dragged_onto_the_canvas()
    {
        Frame(50, 400, true);
        Frame(400, 400, true);

        Assert.Empty(_events);

        // Releasing over the canvas ends the ignored press, so this frame already counts as
        // hovering and gives the Move before the Down.
        Frame(400, 400, false);
        Frame(400, 400, true);
        Assert.Equal([PointerAction.Move, PointerAction.Down], _events.Select(e => e.Action));
    }

    [Fact]
    public void A_resting_mouse_reports_moves_over_the_canvas_and_one_leave_off_it_or_out_of_the_window()
    {
        Frame(300, 300, false);
        Frame(300, 300, false);
        Frame(350, 300, false);
        Frame(100, 300, false); // in the bar
        Frame(100, 320, false);
        Frame(400, 400, false);
        Frame(400, 400, false, inWindow: false);

        Assert.Equal(
            [PointerAction.Move, PointerAction.Move, PointerAction.Leave, PointerAction.Move, PointerAction.Leave],
            _events.Select(e => e.Action));
        Assert.All(_events, e => Assert.False(e.Touch));
        Assert.False(_tracker.IsPressed);
    }

    [Fact]
    public void A_touch_press_stays_touch_to_its_release_and_a_finger_never_hovers()
    {
        Frame(400, 400, false, touch: true);
        Frame(400, 400, true, touch: true);
        // The touch flag drops in mid-press, yet this Move must still be reported as touch: the
        // kind is settled by the press.
        Frame(450, 400, true, touch: false);
        Frame(450, 400, false, touch: true);
        Frame(460, 400, false, touch: true);

        Assert.Equal([PointerAction.Down, PointerAction.Move, PointerAction.Up], _events.Select(e => e.Action));
        Assert.All(_events, e => Assert.True(e.Touch));
    }
}
