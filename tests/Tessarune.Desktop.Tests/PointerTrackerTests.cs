using System.Numerics;
using Tessarune.Desktop.Window;
using Tessarune.Engine.Input;

namespace Tessarune.Desktop.Tests;

public class PointerTrackerTests
{
    // An 800x800 window: the canvas spans x 175..625 at scale 800/1920.
    private readonly Letterbox _box = Letterbox.Fit(new Vector2(1080, 1920), 800, 800);
    private readonly List<(PointerAction Action, Vector2 Position)> _events = [];
    private readonly PointerTracker _tracker;

    public PointerTrackerTests()
    {
        _tracker = new PointerTracker((a, p) => _events.Add((a, p)));
    }

    private void Frame(float x, float y, bool down) => _tracker.Update(new Vector2(x, y), down, _box);

    [Fact]
    public void A_drag_is_pressed_moved_and_released_in_canvas_units_and_continues_outside_the_canvas()
    {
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
        Frame(400, 400, false);

        Assert.Empty(_events);

        Frame(400, 400, true);
        Assert.Equal(PointerAction.Down, Assert.Single(_events).Action);
    }

    [Fact]
    public void Hovering_without_a_press_sends_nothing()
    {
        Frame(300, 300, false);
        Frame(350, 300, false);

        Assert.Empty(_events);
        Assert.False(_tracker.IsPressed);
    }
}
