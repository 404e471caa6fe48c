using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.Input;

public sealed class InputDispatcherTests
{
    private sealed class Handler : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public readonly List<string> Journal = [];
        public void OnPointerDown(PointerEventData d) => Journal.Add($"down:{d.PointerPressRaycast?.Name}");
        public void OnPointerUp(PointerEventData d) => Journal.Add($"up:{d.PointerCurrentRaycast?.Name ?? "-"}");
        public void OnBeginDrag(PointerEventData d) => Journal.Add("begin");
        public void OnDrag(PointerEventData d) => Journal.Add($"drag:{d.Position.X}");
        public void OnEndDrag(PointerEventData d) => Journal.Add("end");
        public void OnPointerClick(PointerEventData d) => Journal.Add("click");
    }

    private sealed class Fixture
    {
        public readonly World World = new() { RethrowExceptions = true };
        public Handler Outer = null!;
        public Element Tile = null!;
        public Element Cover = null!;

        public Fixture()
        {
            World.Scenes.Register("t", s =>
            {
                // A handler high up, a plain image inside it that takes the pointer, and an overlay on top.
                var panel = s.CreateElement("panel").Place(Vector2.Zero, new Vector2(400, 400));
                Outer = panel.AddComponent<Handler>();
                Tile = panel.AddChild("tile").Place(new Vector2(-100, 0), new Vector2(100, 100));
                Tile.AddComponent<Image>();
                Cover = s.CreateElement("cover").Place(new Vector2(100, 0), new Vector2(100, 100));
                Cover.AddComponent<Image>();
            });
            World.Scenes.LoadNow("t");
        }

        public void Send(PointerAction a, float x, float y = 0)
        {
            World.Input.Queue(a, new Vector2(x, y));
            World.Step(1 / 60f);
        }
    }

    [Fact]
    public void Press_bubbles_to_the_first_handling_ancestor_and_reports_the_hit_element()
    {
        var f = new Fixture();
        f.Send(PointerAction.Down, -100);
        f.Send(PointerAction.Up, -100);
        Assert.Equal(["down:tile", "up:tile", "click"], f.Outer.Journal);
    }

    [Fact]
    public void Drag_starts_only_past_the_threshold_and_stays_with_the_pressed_element()
    {
        var f = new Fixture();
        var threshold = f.World.Input.DragThreshold;
        f.Send(PointerAction.Down, -100);
        f.Send(PointerAction.Move, -100 + threshold - 1);
        Assert.Equal(["down:tile"], f.Outer.Journal);

        f.Send(PointerAction.Move, -100 + threshold);
        // Far outside the panel and over another widget: the drag is still the panel's.
        f.Send(PointerAction.Move, 100);
        f.Send(PointerAction.Move, 900);
        f.Send(PointerAction.Up, 900);
        Assert.Equal(
            ["down:tile", "begin", $"drag:{-100 + threshold}", "drag:100", "drag:900", "up:-", "end"],
            f.Outer.Journal);
    }

    [Fact]
    public void Press_on_a_widget_without_handlers_above_it_goes_nowhere()
    {
        var f = new Fixture();
        f.Send(PointerAction.Down, 100);
        f.Send(PointerAction.Up, -100);
        Assert.Empty(f.Outer.Journal);
    }

    [Fact]
    public void Switched_off_dispatcher_and_non_blocking_groups_let_presses_through_or_drop_them()
    {
        var f = new Fixture();
        f.World.Input.Enabled = false;
        f.Send(PointerAction.Down, -100);
        f.Send(PointerAction.Up, -100);
        Assert.Empty(f.Outer.Journal);

        f.World.Input.Enabled = true;
        var group = f.Tile.Parent!.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        f.Send(PointerAction.Down, -100);
        Assert.Empty(f.Outer.Journal);
        Assert.Null(f.World.Input.Raycast(new Vector2(-100, 0)));
        Assert.Equal("cover", f.World.Input.Raycast(new Vector2(100, 0))?.Name);
    }

    [Fact]
    public void Raycast_respects_transforms_and_front_to_back_order()
    {
        var f = new Fixture();
        f.Cover.AnchoredPosition = new Vector2(-100, 0);
        Assert.Equal("cover", f.World.Input.Raycast(new Vector2(-100, 0))?.Name);
        f.Cover.LocalScale = new Vector3(0.1f, 0.1f, 1);
        Assert.Equal("tile", f.World.Input.Raycast(new Vector2(-130, 0))?.Name);
        f.Tile.LocalRotation = 45;
        // The rotated square's corner now reaches 70 units out along the axes.
        Assert.Equal("tile", f.World.Input.Raycast(new Vector2(-100, 65))?.Name);
        Assert.Null(f.World.Input.Raycast(new Vector2(-145, 45)));
    }
}
