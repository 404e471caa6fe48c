/*
 * Drives the spawner through TrayFixture, a tray whose platform hands out scripted kinds, so a
 * test can name the exact shapes it expects and count the draws spent on them. Time moves only
 * when the host is stepped: StartUp runs the frames up to the first fill, and Drop destroys a
 * shape and then calls FillShapeContainer, as a real drop does. The draw count shows when a pool
 * is built, because a whole pool is drawn at once and then handed out in order. Changes to the
 * shape list have to be made before the fill that is meant to see them.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Game.Board;

namespace Tessarune.Game.Tests.Pieces;

public sealed class BlockShapeSpawnerTests
{
    /// <summary>
    /// IsInvoking looks a scheduled call up by method name; nameof keeps the text in step with a
    /// rename.
    /// </summary>
    private const string MoveCheck = nameof(BlockShapeSpawner.CheckOnBoardShapeStatus);

    [Fact]
    public void Start_up_fills_the_tray_half_a_second_in_with_shapes_sliding_in_at_tray_scale()
    {
        var f = new TrayFixture([12, 0, 7]);
        f.Host.StepSeconds(0.45f);
        // At 0.45 s the start-up fill is still pending, so there are neither shapes nor draws; the
        // next 0.07 s carries the clock to 0.52 s, past the half second.
        Assert.Equal([-1, -1, -1], f.Tray());
        Assert.Equal(0, f.Platform.Draws);

        f.Host.StepSeconds(0.07f);
        Assert.Equal([12, 0, 7], f.Tray());
        // Three shapes cost 35 draws because the pool is drawn whole, one draw for each weight-1
        // entry. Handing out three leaves 35 - 3 = 32 in it.
        Assert.Equal(35, f.Platform.Draws);
        Assert.Equal(32, f.Spawner.shapeBlockProbabilityPool!.Count);
        var shape = f.Shape(0)!;
        Assert.Equal(new Vector3(0.6f), shape.LocalScale);
        Assert.True(shape.LocalPosition.X > 100, "a new shape starts off to the right and slides in");

        f.Host.StepSeconds(BlockShapeSpawner.SlideSeconds);
        Assert.All(f.Containers, c => Assert.Equal(Vector3.Zero, BlockShapeSpawner.ShapeIn(c)!.LocalPosition));
        Assert.Equal("12,0,7", f.Spawner.GetAllOnBoardShapeNames());
    }

    [Fact]
    public void Thirty_sixth_shape_starts_a_new_pool_of_fresh_draws()
    {
        // The kinds run 34 down to 0 and then 34 down to 0 again, so the 36th shape is kind 34,
        // the first draw of the second pool.
        var kinds = Enumerable.Range(0, 70).Select(i => i % 35).Reverse().ToArray();
        var f = new TrayFixture(kinds);
        var bin = f.Containers[0];
        var handedOut = new List<int>();
        for (var i = 0; i < 36; i++)
        {
            f.Spawner.AddRandomShapeToContainer(bin);
            // Adding does not clear the container, so the shapes pile up in one bin and child i is
            // the i-th handed out.
            handedOut.Add(bin.GetChild(i).GetComponent<ShapeInfo>()!.ShapeID);
            // The draw count stays at 35 while the first pool lasts and jumps to 70 when i is 35,
            // as the empty pool is rebuilt in one go.
            Assert.Equal(i < 35 ? 35 : 70, f.Platform.Draws);
        }
        Assert.Equal(kinds[..36], handedOut);
        Assert.Equal(34, f.Spawner.shapeBlockProbabilityPool!.Count);
    }

    [Fact]
    public void Weight_repeats_its_entrys_draw_and_weight_0_still_draws()
    {
        var list = TrayFixture.List([(0, 1), (1, 3), (2, 0), (3, 1)]);
        // The entries' own kinds play no part: each entry contributes the kind it draws.
        var f = new TrayFixture([20, 21, 22, 23], list);
        f.Spawner.ActiveShapeBlockModule = list;
        f.Spawner.createShapeBlockProbabilityList();
        // Entry 1 draws 21 once and its weight of 3 puts in three copies. Entry 2 draws 22 and
        // adds none, yet the draw is spent, so entry 3 gets 23. The draws map onto 35 kinds
        // although the list has four entries: 20.5 / 35 comes back as 20.
        Assert.Equal([20, 21, 21, 21, 23], f.Spawner.shapeBlockProbabilityPool!);
        Assert.Equal(4, f.Platform.Draws);
    }

    [Fact]
    public void Default_mode_packs_the_tray_and_refills_only_when_it_is_empty_then_checks_moves()
    {
        var f = new TrayFixture([1, 2, 3, 4, 5, 6]);
        f.StartUp();
        Assert.True(f.Spawner.IsInvoking(MoveCheck));
        f.Host.StepSeconds(0.2f);
        // The check is scheduled by the fill and is no longer pending 0.2 s later, which lets the
        // assertions after the drop tell a new schedule from this one.
        Assert.False(f.Spawner.IsInvoking(MoveCheck));
        f.Host.StepSeconds(BlockShapeSpawner.SlideSeconds);

        var last = f.Shape(2)!;
        var onScreen = last.Position;
        f.Drop(1);
        Assert.Equal([1, 3, -1], f.Tray());
        // Packing moves the existing element into container 1 and does not build a new one, so
        // references to the shape stay valid.
        Assert.Same(last, f.Shape(1));
        // The shape keeps its place on screen and slides along the tray from there.
        Assert.Equal(onScreen, last.Position);
        // A drop that only packs the tray schedules no check; the refill further down does.
        Assert.False(f.Spawner.IsInvoking(MoveCheck));
        f.Host.StepSeconds(BlockShapeSpawner.SlideSeconds);
        Assert.Equal(Vector3.Zero, last.LocalPosition);

        f.Drop(0);
        Assert.Equal([3, -1, -1], f.Tray());
        f.Drop(0);
        Assert.Equal([4, 5, 6], f.Tray());
        Assert.True(f.Spawner.IsInvoking(MoveCheck));
    }

    [Fact]
    public void Keep_filled_mode_refills_each_gap_at_once_and_schedules_no_check()
    {
        var f = new TrayFixture([1, 2, 3, 4, 5], keepFilledAlways: true);
        f.StartUp();
        Assert.False(f.Spawner.IsInvoking(MoveCheck));
        f.Host.StepSeconds(BlockShapeSpawner.SlideSeconds);

        f.Drop(1);
        // Packing comes before the refill: kind 3 moves into the gap and the new kind 4 goes into
        // the last container.
        Assert.Equal([1, 3, 4], f.Tray());
        Assert.True(f.Shape(2)!.LocalPosition.X > 100, "the new shape slides into the last container");
        Assert.False(f.Spawner.IsInvoking(MoveCheck));
    }

    [Fact]
    public void Sliding_shape_stops_where_it_is_when_its_tweens_are_killed()
    {
        var f = new TrayFixture([1, 2, 3]);
        f.StartUp();
        f.Host.Step();
        var shape = f.Shape(0)!;
        var midway = shape.LocalPosition;
        // A positive count proves that a slide was running on this shape; without it the last
        // assertion would also hold for a shape that was never moving.
        Assert.True(f.Host.World.Tweens.Kill(shape) > 0);
        f.Host.StepSeconds(BlockShapeSpawner.SlideSeconds);
        Assert.Equal(midway, shape.LocalPosition);
    }

    [Fact]
    public void Tray_as_text_lists_each_containers_kind_or_minus_1()
    {
        var f = new TrayFixture([3, 3, 0]);
        f.StartUp();
        Assert.Equal("3,3,0", f.Spawner.GetAllOnBoardShapeNames());

        // StartUp is not called here, so the only shapes are the two placed by kind.
        // CreateShapeWithID takes no draw, and the middle container shows as -1.
        var g = new TrayFixture([]);
        g.Spawner.CreateShapeWithID(g.Containers[0], 12);
        g.Spawner.CreateShapeWithID(g.Containers[2], 7);
        Assert.Equal("12,-1,7", g.Spawner.GetAllOnBoardShapeNames());
        Assert.Equal(0, g.Platform.Draws);
    }

    [Fact]
    public void Drawn_kind_missing_from_the_list_uses_up_its_draw_and_leaves_its_container_empty()
    {
        var list = TrayFixture.List(Enumerable.Range(0, 35).Where(k => k != 5).Select(k => (k, 1)));
        var f = new TrayFixture([8, 5, 9], list);
        f.StartUp();

        // Kind 5 has no template to copy. Its draw is not replaced by another, so 9 still lands in
        // the third container and the match sequence keeps its order.
        Assert.Equal([8, -1, 9], f.Tray());
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Warning, "shape kind 5"));
        // Play goes on: the gap is packed and the tray is refilled once the others are gone.
        f.Platform.Add(Enumerable.Range(0, 40).Select(_ => 1).ToArray());
        f.Drop(0);
        // Packing closes both gaps at once, taking kind 9 from the third container to the first.
        Assert.Equal([9, -1, -1], f.Tray());
        f.Drop(0);
        Assert.Equal(3, f.Tray().Count(k => k >= 0));
    }

    [Fact]
    public void Without_a_shape_list_nothing_is_handed_out()
    {
        var f = new TrayFixture([1, 2, 3]);
        // This has to come before StartUp, because creation has already set the active list and
        // the first fill reads it.
        f.Spawner.ActiveShapeBlockModule = null;
        f.StartUp();

        Assert.Equal([-1, -1, -1], f.Tray());
        // No draw is taken when nothing can be handed out, so the match sequence is left
        // untouched.
        Assert.Equal(0, f.Platform.Draws);
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Warning, "no shape list"));
    }

    [Fact]
    public void Creation_step_takes_the_games_list_and_leaves_the_singleton_unrecorded()
    {
        var f = new TrayFixture([]);
        Assert.Same(f.Spawner.shapeBlockList, f.Spawner.ActiveShapeBlockModule);
        // The static field outlives a test, so it may be null or hold a spawner from another
        // world; what matters is that creation did not store this one. The field is read before
        // the Instance property, which then finds the spawner of the current world.
        Assert.True(BlockShapeSpawner.instance is null || BlockShapeSpawner.instance.Element.World != f.Host.World);
        Assert.Same(f.Spawner, BlockShapeSpawner.Instance);
    }
}
