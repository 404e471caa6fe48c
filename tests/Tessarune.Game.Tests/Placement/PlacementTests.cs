/*
 * Plays whole press, drag and release gestures on a PlacementFixture and compares the board, tray,
 * sounds, clock and move count with what the drop should have caused. A test adds a shape to a
 * tray container, then either drops it in one go with DropAt or holds it with HoldOver, re-aims
 * with AimAt and ends with Release. Flights, growth and the delayed CheckBoardStatus advance only
 * as the fixture's host is stepped, so the time stepped before an assertion is part of the test.
 * Each test case builds its own fixture, so no board or tray state passes between them.
 */
using System.Numerics;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Play;

namespace Tessarune.Game.Tests.Placement;

public sealed class PlacementTests
{
    /// <summary>
    /// The cells the default shape covers when its first cell lies on (2, 3): that one, and three
    /// in the row below. The order is the shape's own cell order, which the checks on placedBlocks
    /// compare; checks on the board turn it into a set.
    /// </summary>
    private static readonly (int, int)[] TAt23 = [(2, 3), (3, 2), (3, 3), (3, 4)];

    /// <summary>
    /// Usable only after a failed drop with no successful one before it, since it expects a move
    /// count of zero and "not-placed" as the last sound. It steps 0.3 seconds itself so that the
    /// flight home has ended before position and scale are compared exactly.
    /// </summary>
    private static void AssertBackInTray(PlacementFixture f, ShapeInfo shape)
    {
        f.Host.StepSeconds(0.3f);
        Assert.False(shape.Element.IsDestroyed);
        Assert.Equal(Vector3.Zero, shape.Element.LocalPosition);
        Assert.Equal(new Vector3(GamePlay.TrayScale), shape.Element.LocalScale);
        Assert.Equal(0, f.Play.MoveCount);
        Assert.Equal("not-placed", f.Sounds()[^1]);
    }

    [Theory]
    [InlineData(2, 3, 0f, -1, -1, true)]
    [InlineData(2, 0, 0f, -1, -1, false)] // the lower-left cell would lie left of the board
    [InlineData(7, 3, 0f, -1, -1, false)] // the lower row would lie below the board
    [InlineData(-3, 3, 0f, -1, -1, false)] // the first cell is above the board: nothing under it
    [InlineData(2, 3, 0f, 3, 4, false)] // one target cell is filled
    [InlineData(2, 3, 0.5f, -1, -1, false)] // the first cell's centre is over the gap between two cells
    public void A_shape_fills_exactly_its_footprint_or_flies_back(int row, int column, float columnShift, int filledRow, int filledColumn, bool fits)
    {
        var f = new PlacementFixture();
        // A negative row stands for an empty board, so (-1, -1) fills nothing.
        if (filledRow >= 0)
        {
            f.Fill((filledRow, filledColumn));
        }
        var shape = f.AddShape();
        // The shift is a fraction of the distance between neighbouring cells, scaled to canvas
        // units: 0.5 from column 3 aims midway between the centres of columns 3 and 4.
        var target = f.CellCentre(row, column) + new Vector2(columnShift * PlacementFixture.Pitch * PlacementFixture.Scale, 0);

        f.HoldOver(shape, target);
        f.Release();

        // Taken from the whole grid, so a cell filled outside the footprint fails the test as
        // surely as a missing one.
        var filled = f.Play.blockGrid.Where(b => b.isFilled).Select(b => (b.rowID, b.columnID)).ToHashSet();
        if (fits)
        {
            Assert.Equal(TAt23.ToHashSet(), filled);
            foreach (var (r, c) in TAt23)
            {
                var cell = f.Cell(r, c);
                Assert.Same(PlacementFixture.ShapeSprite, cell.blockImage.Sprite);
                Assert.Equal(1f, cell.blockImage.Color.A);
                Assert.Equal(7, cell.blockID);
            }
            // One frame is enough to see the shape destroyed, yet short enough that the delayed
            // board check is still pending and placedBlocks still holds the drop.
            f.Host.Step();
            Assert.True(shape.Element.IsDestroyed);
            Assert.Equal(1, f.Play.MoveCount);
            // Handed to the line rules in the order of the shape's cells.
            Assert.Equal(TAt23, f.Play.placedBlocks.Single().Select(b => (b.rowID, b.columnID)));
            Assert.True(f.Play.IsInvoking(nameof(GamePlay.CheckBoardStatus)));
            // The first sound belongs to the lift and the second to the drop. Only the first five
            // letters are compared, so the two names may end differently.
            Assert.Equal(["place", "place"], f.Sounds().Select(s => s[..5]));
        }
        else
        {
            // On a misfit the only filled cell may be the one the test filled beforehand.
            Assert.Equal(filledRow >= 0 ? [(filledRow, filledColumn)] : [], filled);
            Assert.Empty(f.Play.placedBlocks);
            Assert.False(f.Play.IsInvoking(nameof(GamePlay.CheckBoardStatus)));
            AssertBackInTray(f, shape);
        }
    }

    [Fact]
    public void A_tap_lifts_and_grows_the_shape_then_sends_it_home_and_starts_the_clock()
    {
        var f = new PlacementFixture();
        var shape = f.AddShape();
        // A press and a release with no BeginDrag between them make the tap. Three frames are only
        // part of the lift, hence the comparisons with "greater than" rather than with final
        // values.
        f.Press(shape);
        f.Host.StepFrames(3);
        Assert.True(shape.Element.LocalPosition.Y > 0);
        Assert.True(shape.Element.LocalScale.X > GamePlay.TrayScale);

        f.Release();
        Assert.True(f.Clock!.timerIsRunning);
        AssertBackInTray(f, shape);
        // One sound for the lift, and the "not-placed" that AssertBackInTray has just found at the
        // end of the list.
        Assert.Equal(2, f.Sounds().Count);
        Assert.All(f.Play.blockGrid, b => Assert.False(b.isFilled));
    }

    /// <summary>
    /// The ways of pointing that decide how the shape follows: the third is a mouse with the stored
    /// touch-style preference switched on, which must behave like a touch.
    /// </summary>
    public enum Pointer
    {
        Mouse,
        Touch,
        MouseWithTouchStyle,
    }

    /// <summary>
    /// The factor is the share of vertical pointer travel passed on to the shape: 1 follows the
    /// mouse exactly, while both touch styles use VerticalDragFactor. Horizontal travel is passed
    /// on unchanged in all three cases.
    /// </summary>
    [Theory]
    [InlineData(Pointer.Mouse, 1f)]
    [InlineData(Pointer.Touch, GamePlay.VerticalDragFactor)]
    [InlineData(Pointer.MouseWithTouchStyle, GamePlay.VerticalDragFactor)]
    public void The_shape_rides_above_the_pointer_and_lands_where_its_ghost_showed(Pointer pointer, float factor)
    {
        var f = new PlacementFixture { Touch = pointer == Pointer.Touch };
        if (pointer == Pointer.MouseWithTouchStyle)
        {
            // Stored after the fixture is built and before the press, so the preference has to be
            // picked up later than the scene's start.
            f.Host.World.Prefs.SetInt(PrefKeys.TouchStyleDrag, 1);
        }
        var shape = f.AddShape(container: 2);
        f.Press(shape);
        // Kept before the drag begins, because the touch style measures the lift from this point
        // and the mouse from wherever the pointer is now.
        var pressed = f.Pointer;
        f.BeginDrag();
        // Pressed on the shape's resting place, the container's centre, it sits 140 of the container's units up: above
        // the mouse from the first drag step on, above the point of the press for the touch style.
        var lift = new Vector2(0, GamePlay.LiftHeight * PlacementFixture.Scale);
        AssertNear((factor == 1f ? f.Pointer : pressed) + lift, shape.Element.Position);

        // Taken after the first drag step, so the distance below comes from the two moves alone:
        // -120 - 80 = -200 across, and 150 + 150 = 300 up before the factor is applied.
        var start = PlacementFixture.Flat(shape.Element.Position);
        f.MoveBy(new Vector2(-120, 150));
        f.MoveBy(new Vector2(-80, 150));
        var moved = PlacementFixture.Flat(shape.Element.Position) - start;
        Assert.Equal(-200f, moved.X, 3);
        Assert.Equal(300f * factor, moved.Y, 3);
        if (pointer == Pointer.Mouse)
        {
            AssertNear(f.Pointer + lift, shape.Element.Position);
        }
        // The marker keeps its offset from the pointer itself, not from the shape, so it is the
        // same for every factor.
        AssertNear(f.Pointer + new Vector2(0, GamePlay.DropMarkerOffset), f.Marker.Position);

        // The ghost starts at the board cell under the first cell's centre, and the drop fills exactly the ghost.
        var first = PlacementFixture.Flat(shape.firstBlock!.block.Position);
        var ghost = f.Play.highlightingBlocks.Select(b => (b.rowID, b.columnID)).ToList();
        Assert.Equal(4, ghost.Count);
        Assert.True(f.Cell(ghost[0].rowID, ghost[0].columnID).Element.ContainsWorldPoint(first));
        f.Release();
        Assert.Equal(ghost.ToHashSet(), f.Play.blockGrid.Where(b => b.isFilled).Select(b => (b.rowID, b.columnID)).ToHashSet());
    }

    /// <summary>
    /// Each case pushes along one axis only, far enough to meet one edge, so the other coordinate
    /// stays free and the edge can be told from the sign of dx or dy.
    /// </summary>
    [Theory]
    [InlineData(0, 5000)]
    [InlineData(0, -5000)]
    [InlineData(5000, 0)]
    [InlineData(-5000, 0)]
    public void A_shape_dragged_past_an_edge_stops_whole_on_the_canvas_and_follows_again_on_the_way_back(float dx, float dy)
    {
        var f = new PlacementFixture();
        var shape = f.AddShape(container: 1);
        f.Press(shape);
        f.BeginDrag();
        f.MoveBy(new Vector2(dx, dy));

        // The canvas is centred on the origin, so its edges lie at plus and minus half its size.
        var half = f.Host.World.CanvasSize / 2;
        // Measured once the shape has grown to its board size, still in the air.
        f.Host.StepSeconds(0.3f);
        var (min, max) = Bounds(shape);
        Assert.True(min.X >= -half.X - 0.01f && min.Y >= -half.Y - 0.01f && max.X <= half.X + 0.01f && max.Y <= half.Y + 0.01f);
        // Against the edge it was pushed to.
        var edge = dx > 0 ? max.X - half.X : dx < 0 ? -half.X - min.X : dy > 0 ? max.Y - half.Y : -half.Y - min.Y;
        Assert.Equal(0f, edge, 2);

        // Brought back to the middle, the shape is above the pointer again by the lift: the edge left no lag.
        f.MoveBy(new Vector2(-dx, -dy));
        AssertNear(f.Pointer + new Vector2(0, GamePlay.LiftHeight * PlacementFixture.Scale), shape.Element.Position);
    }

    /// <summary>
    /// Compares in the plane only, leaving depth out, and allows less than 0.01 of a unit for
    /// rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, PlacementFixture.Flat(actual)) < 0.01f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The box around all cells of the shape in world coordinates, found by the smallest and
    /// largest x and y over the cells' corners. A shape without cells would throw, as Aggregate has
    /// no starting value here.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(ShapeInfo shape)
    {
        var corners = shape.ShapeBlocks.SelectMany(c =>
        {
            var r = c.block.LocalRect;
            // All four corners are transformed, since under a rotation the local minimum and
            // maximum need not stay the extremes.
            return new[] { r.Min, r.Max, new Vector2(r.Min.X, r.Max.Y), new Vector2(r.Max.X, r.Min.Y) }.Select(c.block.LocalToWorld);
        }).ToList();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    [Fact]
    public void A_drop_whose_last_drag_step_found_no_cell_fails_though_an_earlier_step_fitted()
    {
        var f = new PlacementFixture();
        var shape = f.AddShape();
        f.HoldOver(shape, f.CellCentre(2, 3));
        Assert.Equal(4, f.Play.highlightingBlocks.Count);

        // Column -4 is a point left of the board, reckoned as if the grid went on. The shape is
        // still held, so this is one more drag step, and it must empty the list that the release
        // reads.
        f.AimAt(shape, f.CellCentre(2, -4));
        Assert.Empty(f.Play.highlightingBlocks);
        f.Release();

        Assert.All(f.Play.blockGrid, b => Assert.False(b.isFilled));
        AssertBackInTray(f, shape);
    }

    [Theory]
    [InlineData("board")]
    [InlineData("empty container")]
    [InlineData("shape without cells")]
    public void A_press_on_anything_but_a_shape_with_cells_is_ignored_through_the_release(string where)
    {
        var f = new PlacementFixture();
        var shape = f.AddShape(container: 0);
        var point = where switch
        {
            "board" => f.CellCentre(4, 4),
            "empty container" => PlacementFixture.Flat(f.Containers[1].Position),
            _ => PlacementFixture.Flat(EmptyShape(f).Element.Position),
        };
        // Read after the switch above, because EmptyShape runs a frame of its own.
        var resting = shape.Element.Position;

        f.PressAt(point);
        f.BeginDrag();
        f.MoveBy(new Vector2(-30, 40));
        f.Release();
        // Gives a wrongly started lift or flight time to show itself before the checks.
        f.Host.StepSeconds(0.3f);

        Assert.Null(f.Play.currentShape);
        Assert.Empty(f.Sounds());
        Assert.False(f.Clock!.timerIsRunning);
        Assert.Equal(resting, shape.Element.Position);
        Assert.All(f.Play.blockGrid, b => Assert.Equal(0f, b.blockImage.Color.A));
    }

    /// <summary>
    /// Builds a shape object that has a ShapeInfo but no cells. It sits in container 1, apart from
    /// the real shape in container 0, and one frame is run before its position is used.
    /// </summary>
    private static ShapeInfo EmptyShape(PlacementFixture f)
    {
        var root = f.Containers[1].AddChild("Shape").Place(Vector2.Zero, new Vector2(100));
        root.AddComponent<Image>();
        var info = root.AddComponent<ShapeInfo>();
        f.Host.Step();
        return info;
    }

    /// <summary>
    /// Null means nothing is stored, and the haptic then plays. In the case (1, 5) the switch
    /// starts on, the 5 is passed over and the haptic still plays; from 0 the same 5 leaves it off.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(1, null, true)]
    [InlineData(0, null, false)]
    [InlineData(1, 5, true)] // an unknown value keeps the switch as it was
    [InlineData(0, 5, false)]
    [InlineData(1, 0, false)] // a change during the match counts from the next frame
    public void The_placement_haptic_follows_the_stored_switch(int? atStart, int? later, bool played)
    {
        // The first value is stored before the scene loads and the later one only after it, which
        // separates the starting read from a change during play.
        var f = new PlacementFixture(beforeLoad: h =>
        {
            if (atStart is { } v)
            {
                h.World.Prefs.SetInt(PrefKeys.Haptic, v);
            }
        });
        if (later is { } l)
        {
            f.Host.World.Prefs.SetInt(PrefKeys.Haptic, l);
        }
        f.DropAt(f.AddShape(), 2, 3);

        // Shows that the drop succeeded, so an empty haptic list means the switch was off and not
        // that nothing was placed.
        Assert.Equal(1, f.Play.MoveCount);
        Assert.Equal(played ? ["place"] : [], f.Host.Haptics.Played);
    }

    [Fact]
    public void Every_second_drop_without_a_clear_ends_the_streak_and_resets_the_pitch()
    {
        var f = new PlacementFixture();
        // Sets up a running streak by hand. The first drop raises movesafterstrike to 1 and leaves
        // streak and pitch alone; the second returns it to 0 and resets them to 0 and 1.
        f.Play.streakpoints = 3;
        f.Sound.Pitch = 1.15f;
        // A shape that still fits keeps the move check from ending play between the two drops.
        f.AddShape(container: 2);

        f.DropAt(f.AddShape(container: 0), 2, 3);
        Assert.Equal(1, f.Play.movesafterstrike);
        Assert.Equal(3, f.Play.streakpoints);
        Assert.Equal(1.15f, f.Sound.Pitch);
        // The streak pitch is heard on the placement sound itself.
        Assert.Equal(1.15f, f.Host.Audio.Plays[^1].Pitch);

        // Lets the board check of the first drop run before the second drop is made.
        f.Host.StepSeconds(0.2f);
        f.DropAt(f.AddShape(container: 1), 5, 3);
        Assert.Equal(0, f.Play.movesafterstrike);
        Assert.Equal(0, f.Play.streakpoints);
        Assert.Equal(1.0f, f.Sound.Pitch);
        Assert.Equal(2, f.Play.MoveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_release_of_a_held_shape_starts_the_clock(bool fits)
    {
        var f = new PlacementFixture();
        // Stopped by hand so that only the release can be what sets it running. The misfit case
        // uses row 7, whose lower row would fall off the board.
        f.Clock!.timerIsRunning = false;
        f.DropAt(f.AddShape(), fits ? 2 : 7, 3);
        Assert.True(f.Clock.timerIsRunning);
        Assert.Equal(fits ? 1 : 0, f.Play.MoveCount);
    }

    [Fact]
    public void Without_a_clock_a_drop_still_places()
    {
        var f = new PlacementFixture(clock: false);
        f.DropAt(f.AddShape(), 2, 3);
        Assert.Equal(1, f.Play.MoveCount);
    }

    [Fact]
    public void A_drag_in_the_tenth_of_a_second_after_a_drop_leaves_the_placed_cells_alone()
    {
        var f = new PlacementFixture();
        var first = f.AddShape(container: 0);
        var second = f.AddShape(container: 1);
        // Never dragged: a shape left in the tray keeps the move check from ending play.
        f.AddShape(container: 2);
        f.DropAt(first, 2, 3);

        f.HoldOver(second, f.CellCentre(5, 3));
        // Guards the test itself: if the aiming had taken longer than the delay, the check would
        // have run and the case under test would be missed.
        Assert.True(f.Play.IsInvoking(nameof(GamePlay.CheckBoardStatus)));
        Assert.Equal([(5, 3), (6, 2), (6, 3), (6, 4)], f.Play.highlightingBlocks.Select(b => (b.rowID, b.columnID)));
        // Aiming above the board removes the second shape's preview, the step that could wrongly
        // blank the cells just placed.
        f.AimAt(second, f.CellCentre(-3, 3));

        var placed = f.Play.placedBlocks.Single();
        Assert.Equal(TAt23, placed.Select(b => (b.rowID, b.columnID)));
        Assert.All(placed, b =>
        {
            Assert.True(b.isFilled);
            Assert.Same(PlacementFixture.ShapeSprite, b.blockImage.Sprite);
            Assert.Equal(1f, b.blockImage.Color.A);
        });

        // A second drop inside the window is a move of its own, checked after the first.
        f.AimAt(second, f.CellCentre(5, 3));
        f.Release();
        Assert.True(f.Play.IsInvoking(nameof(GamePlay.CheckBoardStatus)));
        // Long enough for the checks of both drops. Neither drop completes a line, so all eight
        // cells must stay filled.
        f.Host.StepSeconds(0.3f);
        Assert.Empty(f.Play.placedBlocks);
        Assert.Equal(2, f.Play.MoveCount);
        Assert.All(TAt23.Concat([(5, 3), (6, 2), (6, 3), (6, 4)]), rc => Assert.True(f.Play.FindBoardCell(rc.Item1, rc.Item2)!.isFilled));
    }

    [Fact]
    public void A_press_on_a_shape_still_sliding_in_stops_the_slide_and_lifts_from_where_it_is()
    {
        var f = new PlacementFixture();
        // The last container, so no container slot lies over the sliding shape; pressed early, so the slide would
        // outlast the lift.
        var shape = f.AddShape(container: 2);
        shape.Element.LocalPosition = new Vector3(120, 0, 0);
        shape.Element.TweenLocalPosition(Vector3.Zero, 0.3f);
        f.Host.StepFrames(2);
        var x = shape.Element.LocalPosition.X;
        // Makes sure the slide is still far from its end, so that keeping this x differs clearly
        // from arriving at 0.
        Assert.True(x > 50);

        f.Press(shape);
        // Longer than the 0.3-second slide: were it still running, x would have reached 0 by now.
        f.Host.StepSeconds(0.5f);

        Assert.Equal(x, shape.Element.LocalPosition.X, 2);
        Assert.Equal(GamePlay.LiftHeight, shape.Element.LocalPosition.Y, 2);
        Assert.Equal(new Vector3(1f), shape.Element.LocalScale);
    }

    [Fact]
    public void A_hold_whose_release_was_lost_goes_home_quietly_at_the_next_press()
    {
        var f = new PlacementFixture();
        var shape = f.AddShape();
        f.HoldOver(shape, f.CellCentre(2, 3));
        // Switching input off, as a pause does, forgets the press: no release ever comes for it.
        f.Host.World.Input.Enabled = false;
        f.Host.World.Input.Enabled = true;

        // Pressed on an empty board cell, so the new press picks up no shape and its only effect
        // is to send the stranded one home.
        f.PressAt(f.CellCentre(6, 6));
        f.BeginDrag();
        f.MoveBy(new Vector2(40, 40));
        f.Release();
        f.Host.StepSeconds(0.3f);

        Assert.Null(f.Play.currentShape);
        Assert.Equal(Vector3.Zero, shape.Element.LocalPosition);
        Assert.Equal(new Vector3(GamePlay.TrayScale), shape.Element.LocalScale);
        Assert.All(f.Play.blockGrid, b => Assert.Equal(0f, b.blockImage.Color.A));
        Assert.False(f.Clock!.timerIsRunning);
        // The one sound is the lift of the first press; the return makes none, unlike a failed
        // drop.
        Assert.Single(f.Sounds());
    }

    [Fact]
    public void A_preview_and_a_fill_take_over_a_cell_whose_clear_animation_still_runs()
    {
        var f = new PlacementFixture();
        f.Fill((2, 3));
        var cell = f.Cell(2, 3);
        cell.ClearBlock();
        // Two frames leave the clearing animation under way when the preview reaches the cell.
        f.Host.StepFrames(2);

        f.HoldOver(f.AddShape(), f.CellCentre(2, 3));
        Assert.Same(PlacementFixture.ShapeSprite, cell.blockImage.Sprite);
        Assert.Equal(0.5f, cell.blockImage.Color.A);

        f.Release();
        // Gives a surviving clearing animation time to finish, which would leave the cell without
        // sprite and opacity.
        f.Host.StepSeconds(0.5f);
        Assert.True(cell.isFilled);
        Assert.Same(PlacementFixture.ShapeSprite, cell.blockImage.Sprite);
        Assert.Equal(1f, cell.blockImage.Color.A);
        Assert.Equal(Vector3.One, cell.blockImage.Element.LocalScale);
    }

    [Fact]
    public void On_the_game_scene_a_shape_drops_through_the_real_layout_with_the_placement_haptic()
    {
        var f = PlacementFixture.OnGameScene();
        // The marker has no graphic in the real scene, so it draws nothing.
        Assert.Null(f.Marker.GetComponent<Graphic>());
        Assert.NotNull(f.Play.placehaptics!.GetComponent<Engine.Audio.HapticClipPlayer>()?.Pattern);

        f.DropAt(f.AddShape(), 2, 3);

        Assert.Equal(TAt23.ToHashSet(), f.Play.blockGrid.Where(b => b.isFilled).Select(b => (b.rowID, b.columnID)).ToHashSet());
        Assert.Equal(["place"], f.Host.Haptics.Played);
    }

    [Fact]
    public void On_the_game_scene_the_held_shape_is_drawn_after_everything_else_until_it_is_home_again()
    {
        var f = PlacementFixture.OnGameScene();
        var shape = f.AddShape();
        var items = new List<DrawItem>();
        // Climbs the parents, so that the shape's cells and anything nested in them count as part
        // of it.
        bool InShape(DrawItem item)
        {
            for (var e = item.Source.Element; e is not null; e = e.Parent)
            {
                if (e == shape.Element)
                {
                    return true;
                }
            }
            return false;
        }

        f.HoldOver(shape, f.CellCentre(0, 3));
        DrawList.Build(f.Host.World, items);
        var firstOfShape = items.FindIndex(InShape);
        // FindIndex gives -1 when the shape is not drawn and 0 when nothing lies beneath it; both
        // fail here.
        Assert.True(firstOfShape > 0);
        Assert.All(items.Skip(firstOfShape), item => Assert.True(InShape(item), item.Source.Element.Path));
        // The score box and the header are drawn, and below it.
        Assert.Contains(items.Take(firstOfShape), item => item.Source.Element.Path.Contains("Score", StringComparison.Ordinal));

        // Carries the shape off the board so that the release fails and it flies home instead of
        // being placed.
        f.MoveBy(new Vector2(0, 3000));
        f.Release();
        f.Host.StepSeconds(0.3f);
        DrawList.Build(f.Host.World, items);
        Assert.False(InShape(items[^1]));
    }
}
