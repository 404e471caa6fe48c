/*
 * Drives the input dispatcher through small scenes and checks which elements hear of presses,
 * drags, clicks and hovering. Pointer events are queued on World.Input and take effect when the
 * world steps, so the Send helpers queue one event and run one frame. Handler components write
 * what they hear into string lists, and the tests compare those lists with the expected sequence.
 * Fixture serves the press, drag and raycast tests, while the hover tests build worlds of their
 * own because they need handlers on several elements.
 */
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
        /// <summary>
        /// Down names the element that was hit, which may be a child of the one holding this
        /// handler. Up names what lies under the pointer at release, or "-" for nothing.
        /// </summary>
        public void OnPointerDown(PointerEventData d) => Journal.Add($"down:{d.PointerPressRaycast?.Name}");
        public void OnPointerUp(PointerEventData d) => Journal.Add($"up:{d.PointerCurrentRaycast?.Name ?? "-"}");
        public void OnBeginDrag(PointerEventData d) => Journal.Add("begin");
        public void OnDrag(PointerEventData d) => Journal.Add($"drag:{d.Position.X}");
        public void OnEndDrag(PointerEventData d) => Journal.Add("end");
        public void OnPointerClick(PointerEventData d) => Journal.Add("click");
    }

    /// <summary>
    /// Positions are centres measured from the middle of the canvas: the tile covers x from -150 to
    /// -50 and the cover x from 50 to 150, both y from -50 to 50. The panel has a Handler but no
    /// Image, so a ray that misses the tile does not hit the panel.
    /// </summary>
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

        /// <summary>
        /// One event per frame, so the journal shows the result of each event before the next is
        /// queued.
        /// </summary>
        public void Send(PointerAction a, float x, float y = 0)
        {
            World.Input.Queue(a, new Vector2(x, y));
            World.Step(1 / 60f);
        }
    }

    /// <summary>
    /// The tile has an Image but no handler, so the press climbs to the panel. A release without a
    /// drag adds a click after the up.
    /// </summary>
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
        // One unit short of the threshold: the press is still a possible click and no drag event
        // is sent.
        f.Send(PointerAction.Move, -100 + threshold - 1);
        Assert.Equal(["down:tile"], f.Outer.Journal);

        // Moving by exactly the threshold is enough, and the move that starts the drag is also
        // delivered as its first drag event.
        f.Send(PointerAction.Move, -100 + threshold);
        // Far outside the panel and over another widget: the drag is still the panel's.
        f.Send(PointerAction.Move, 100);
        f.Send(PointerAction.Move, 900);
        f.Send(PointerAction.Up, 900);
        // At x = 900 there is nothing under the pointer, hence "up:-". The up comes before the
        // end, and a press that became a drag gives no click.
        Assert.Equal(
            ["down:tile", "begin", $"drag:{-100 + threshold}", "drag:100", "drag:900", "up:-", "end"],
            f.Outer.Journal);
    }

    [Fact]
    public void Press_on_a_widget_without_handlers_above_it_goes_nowhere()
    {
        var f = new Fixture();
        // The cover is a root element without a handler, so this press finds no receiver.
        // Releasing over the tile does not give the panel an up or a click either.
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

        // Switching the dispatcher back on does not replay the press and release sent while it was
        // off; the journal is still empty after the next step.
        f.World.Input.Enabled = true;
        // The group sits on the tile's parent, so it takes the tile out of raycasts along with it.
        // The cover belongs to another root and can still be hit.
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
        // The cover was created after the panel, so it lies in front where the two overlap.
        f.Cover.AnchoredPosition = new Vector2(-100, 0);
        Assert.Equal("cover", f.World.Input.Raycast(new Vector2(-100, 0))?.Name);
        // At a tenth of its size the cover spans x from -105 to -95, so the point at -130 falls
        // through to the tile behind it.
        f.Cover.LocalScale = new Vector3(0.1f, 0.1f, 1);
        Assert.Equal("tile", f.World.Input.Raycast(new Vector2(-130, 0))?.Name);
        f.Tile.LocalRotation = 45;
        // The rotated square's corner now reaches 70 units out along the axes.
        Assert.Equal("tile", f.World.Input.Raycast(new Vector2(-100, 65))?.Name);
        // Relative to the tile's centre this point is (-45, 45): inside the square before it was
        // turned, outside it now, since 45 + 45 is more than the 70.7 its corners reach. The panel
        // behind has no image to be hit.
        Assert.Null(f.World.Input.Raycast(new Vector2(-145, 45)));
    }

    /// <summary>
    /// Several of these share one list, assigned from outside, so the order of enters and exits
    /// across elements can be checked.
    /// </summary>
    private sealed class HoverJournal : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Journal = [];
        public void OnPointerEnter(PointerEventData d) => Journal.Add($"enter:{Element.Name}");
        public void OnPointerExit(PointerEventData d) => Journal.Add($"exit:{Element.Name}");
    }

    [Fact]
    public void An_unpressed_mouse_tells_the_elements_it_comes_over_and_leaves_and_a_press_or_a_finger_ends_the_hover()
    {
        var world = new World { RethrowExceptions = true };
        var journal = new List<string>();
        Element right = null!;
        world.Scenes.Register("t", s =>
        {
            var panel = s.CreateElement("panel").Place(Vector2.Zero, new Vector2(400, 400));
            panel.AddComponent<HoverJournal>().Journal = journal;
            var left = panel.AddChild("left").Place(new Vector2(-100, 0), new Vector2(100, 100));
            left.AddComponent<Image>();
            left.AddComponent<HoverJournal>().Journal = journal;
            right = panel.AddChild("right").Place(new Vector2(100, 0), new Vector2(100, 100));
            right.AddComponent<Image>();
            right.AddComponent<HoverJournal>().Journal = journal;
        });
        world.Scenes.LoadNow("t");
        void Send(PointerAction a, float x, bool touch = false)
        {
            world.Input.Queue(a, new Vector2(x, 0), touch);
            world.Step(1 / 60f);
        }
        // Hands back a copy, because clearing the shared list would empty the returned one too.
        List<string> Take()
        {
            var taken = journal.ToList();
            journal.Clear();
            return taken;
        }

        Send(PointerAction.Move, -100);
        // Still inside the left tile, so this second move adds nothing to the journal.
        Send(PointerAction.Move, -90);
        // Enters run from the hit element outwards: the child first, then the panel that contains
        // it.
        Assert.Equal(["enter:left", "enter:panel"], Take());
        Send(PointerAction.Move, 100);
        // The panel is an ancestor of both tiles and stays hovered, so it hears neither an exit
        // nor an enter.
        Assert.Equal(["exit:left", "enter:right"], Take());
        Send(PointerAction.Move, 900);
        Assert.Equal(["exit:right", "exit:panel"], Take());

        // Pressed, nothing is hovered, not even what the drag passes over; the release hovers where it ends.
        Send(PointerAction.Move, 100);
        Take();
        Send(PointerAction.Down, 100);
        Assert.Equal(["exit:right", "exit:panel"], Take());
        Send(PointerAction.Move, -100);
        Assert.Empty(Take());
        Send(PointerAction.Up, -100);
        Assert.Equal(["enter:left", "enter:panel"], Take());

        // A widget in front comes under the still mouse; then the mouse leaves the canvas.
        right.AnchoredPosition = new Vector2(-100, 0);
        world.Step(1 / 60f);
        Assert.Equal(["exit:left", "enter:right"], Take());
        // The position given is still over the tile, so it is the Leave action that ends the
        // hover, not the place.
        Send(PointerAction.Leave, -100);
        Assert.Equal(["exit:right", "exit:panel"], Take());

        // The same spot pressed with a finger: no enter, not even at the release, where the mouse
        // did get one.
        Send(PointerAction.Down, 100, touch: true);
        Send(PointerAction.Up, 100, touch: true);
        Assert.Empty(Take());
        Assert.Null(world.Input.Hovered);
    }

    /// <summary>An image that counts how often the pointer is tested against it.</summary>
    private sealed class CountedImage : Image
    {
        /// <summary>
        /// Rises with each call, whatever the result, so an unchanged number means the image was
        /// not asked at all.
        /// </summary>
        public int Tests;

        public override bool HitTest(Vector2 canvasPoint)
        {
            Tests++;
            return base.HitTest(canvasPoint);
        }
    }

    [Fact]
    public void A_still_mouse_over_a_still_scene_is_not_hit_tested_again_but_any_change_under_it_is_noticed()
    {
        var world = new World { RethrowExceptions = true };
        var journal = new List<string>();
        CountedImage image = null!;
        CanvasGroup group = null!;
        world.Scenes.Register("t", s =>
        {
            var panel = s.CreateElement("panel").Place(Vector2.Zero, new Vector2(400, 400));
            group = panel.AddComponent<CanvasGroup>();
            var tile = panel.AddChild("tile").Place(Vector2.Zero, new Vector2(100, 100));
            image = tile.AddComponent<CountedImage>();
            tile.AddComponent<HoverJournal>().Journal = journal;
        });
        world.Scenes.LoadNow("t");
        world.Input.Queue(PointerAction.Move, new Vector2(10, 0));
        world.Step(1 / 60f);
        Assert.Equal(["enter:tile"], journal);

        // Taken after the first hover has settled; the five idle frames below must not add to it.
        var tests = image.Tests;
        for (var i = 0; i < 5; i++)
        {
            world.Step(1 / 60f);
        }
        Assert.Equal(tests, image.Tests);

        // Each change under the still mouse can take the hover away, and each is seen in its frame (an element
        // switched off hears no exit: its handler is off with it).
        var changes = new (string What, Action Do, Action Undo)[]
        {
            ("moved away", () => image.Element.AnchoredPosition = new Vector2(300, 0), () => image.Element.AnchoredPosition = Vector2.Zero),
            ("deactivated", () => image.Element.SetActive(false), () => image.Element.SetActive(true)),
            ("no target", () => image.RaycastTarget = false, () => image.RaycastTarget = true),
            ("disabled", () => image.Enabled = false, () => image.Enabled = true),
            ("blocked", () => group.BlocksRaycasts = false, () => group.BlocksRaycasts = true),
        };
        foreach (var (what, change, undo) in changes)
        {
            // Cleared before the change, so the journal holds just this case's two frames: one
            // after the change and one after its undo.
            journal.Clear();
            change();
            world.Step(1 / 60f);
            undo();
            world.Step(1 / 60f);
            string[] expected = what == "deactivated" ? ["enter:tile"] : ["exit:tile", "enter:tile"];
            Assert.True(journal.SequenceEqual(expected), $"{what}: {string.Join(", ", journal)}");
        }
    }

    [Fact]
    public void A_drag_handler_that_asks_what_is_under_the_pointer_is_told_at_each_move()
    {
        var f = new Fixture();
        var seen = new List<string>();
        // The probe sits on the tile itself, nearer to the hit than the panel's Handler, so the
        // drag goes to the probe.
        f.Tile.AddComponent<DragProbe>().Seen = seen;
        f.World.Input.Queue(PointerAction.Down, new Vector2(-100, 0));
        f.World.Step(1 / 60f);
        // -60 is still on the tile, 0 lies in the gap between tile and cover, and 100 is on the
        // cover. The first move, 40 units from the press, already starts the drag and is reported.
        foreach (var x in new[] { -60f, 0f, 100f })
        {
            f.World.Input.Queue(PointerAction.Move, new Vector2(x, 0));
            f.World.Step(1 / 60f);
        }
        Assert.Equal(["tile", "-", "cover"], seen);
    }

    private sealed class DragProbe : Component, IDragHandler
    {
        public List<string> Seen = null!;

        public void OnDrag(PointerEventData d) => Seen.Add(d.PointerCurrentRaycast?.Name ?? "-");
    }
}
