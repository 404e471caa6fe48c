/*
 * Checks the shape catalogue against the board's geometry, then the tray as the real game scene
 * builds it, and last the rule that the match seed alone decides which kinds are handed out.
 * StartGame sets up the scene tests, and Play acts as a player who empties the tray and records
 * what arrives. The template checks need no host, since templates are built outside a scene.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Pieces;

public sealed class ShapeCatalogTests
{
    /// <summary>
    /// The platform is installed after the host, whose new world would drop it, and before the
    /// scene loads, so the first fill already draws from it. The seed feeds only the general random
    /// source; the match seed belongs to the platform.
    /// </summary>
    private static HeadlessHost StartGame(ITournamentPlatform? platform = null, int seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.World.RethrowExceptions = true;
        if (platform is not null)
        {
            TournamentPlatform.Use(platform);
        }
        GameApp.Install(host.World);
        host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        return host;
    }

    [Fact]
    public void Catalogue_has_35_distinct_kinds_laid_out_on_the_board_pitch_with_every_skin()
    {
        var art = GameArt.Board;
        var templates = ShapeCatalog.CreateTemplates(art);
        // A template's index equals its ShapeID, and the list check further down relies on this
        // when it looks templates up by BlockID.
        Assert.Equal(Enumerable.Range(0, 35), templates.Select(t => t.GetComponent<ShapeInfo>()!.ShapeID));
        Assert.Equal(35, ShapeCatalog.Patterns.Select(p => string.Join(";", p.Cells)).Distinct().Count());

        foreach (var (template, pattern) in templates.Zip(ShapeCatalog.Patterns))
        {
            Assert.Null(template.Parent);
            var info = template.GetComponent<ShapeInfo>()!;
            // The pictures are in skin order, so a skin number can index them, and a kind keeps
            // its colour index in each skin.
            Assert.Equal(Enumerable.Range(0, BoardArt.SkinCount).Select(s => art.Piece(s, pattern.Colour)), info.blocksprites);
            // The root takes the pointer and the cells let it through, so a press on a cell grabs
            // the whole shape.
            Assert.True(template.GetComponent<Image>()!.RaycastTarget);

            var cells = template.Children.ToList();
            // These names are data: ShapeInfo reads each cell's row and column back from them.
            Assert.Equal(pattern.Cells.Select(c => $"Block-{c.Row}-{c.Column}"), cells.Select(c => c.Name));
            var first = cells[0].LocalPosition;
            foreach (var (cell, (row, column)) in cells.Zip(pattern.Cells))
            {
                // Rows grow downwards and columns to the right, one board pitch apart.
                var expected = first + new Vector3((column - pattern.Cells[0].Column) * BoardArt.CellPitch, -(row - pattern.Cells[0].Row) * BoardArt.CellPitch, 0);
                // A cell one row down and one column left of the first is expected at minus one
                // pitch in both X and Y.
                Assert.Equal(expected, cell.LocalPosition);
                Assert.Equal(new Vector2(BoardArt.CellSize), cell.Size);
                Assert.False(cell.GetComponent<Image>()!.RaycastTarget);
                // The distance of the cell's centre plus half a cell must not pass half the root's
                // size, or part of the cell would lie outside the grab area.
                Assert.True(MathF.Abs(cell.LocalPosition.X) + BoardArt.CellSize / 2 <= template.Size.X / 2);
                Assert.True(MathF.Abs(cell.LocalPosition.Y) + BoardArt.CellSize / 2 <= template.Size.Y / 2);
            }
            // Centred on the root: the cells' bounding box is symmetric about the origin.
            var xs = cells.Select(c => c.LocalPosition.X).ToArray();
            var ys = cells.Select(c => c.LocalPosition.Y).ToArray();
            // The cells are equal in size, so if the outermost centres cancel out, the outer edges
            // do too. Comparing to three decimals absorbs float rounding.
            Assert.Equal(0f, xs.Min() + xs.Max(), 3);
            Assert.Equal(0f, ys.Min() + ys.Max(), 3);
            // At tray scale the grab area stays inside its own container.
            Assert.True(template.Size.X * BlockShapeSpawner.TrayScale <= TraySetup.ContainerSize, pattern.Name);
        }

        var list = ShapeCatalog.CreateShapeList(templates);
        Assert.Equal(Enumerable.Range(0, 35), list.ShapeBlocks.Select(e => e.BlockID));
        Assert.All(list.ShapeBlocks, e => Assert.Same(templates[e.BlockID], e.shapeBlock));
        Assert.All(list.ShapeBlocks, e => Assert.Equal(1, e.spawnProbability));
        var plus = ShapeCatalog.CreatePlusList(templates);
        Assert.Equal(35, plus.ShapeBlocks.Count);
        // Weights repeat an entry's draw in the pool, so entry 0 counts twice here while entry 10
        // counts once.
        Assert.Equal(2, plus.ShapeBlocks[0].spawnProbability);
        Assert.Equal(1, plus.ShapeBlocks[10].spawnProbability);
    }

    [Fact]
    public void Game_scene_tray_fills_its_three_containers_left_to_right_and_each_shape_is_easy_to_grab()
    {
        var host = StartGame(new MatchSeededPlatform(9));
        var spawner = BlockShapeSpawner.Instance;
        var tray = spawner.Element;
        Assert.Equal(spawner.ShapeContainers, tray.Children.ToList());
        Assert.Equal(3, spawner.ShapeContainers.Count);
        var xs = spawner.ShapeContainers.Select(c => c.Position.X).ToArray();
        Assert.True(xs[0] < xs[1] && xs[1] < xs[2]);
        Assert.Equal(xs[1] - xs[0], xs[2] - xs[1], 3);
        Assert.True(tray.Parent!.Find("ShapeTrayBackdrop")!.SiblingIndex < tray.SiblingIndex);
        Assert.Same(tray.GetComponentInParent<CanvasGroup>(), GamePlay.Instance.shapecontainer);
        Assert.Same(spawner.shapeBlockList, spawner.ActiveShapeBlockModule);

        // One second covers the start-up fill and the later frame in which a shape reads its
        // pattern; firstBlock is null until then.
        host.StepSeconds(1f);
        foreach (var container in spawner.ShapeContainers)
        {
            var shape = BlockShapeSpawner.ShapeIn(container)!;
            var cell = shape.GetComponent<ShapeInfo>()!.firstBlock!.block;
            var onCell = cell.Position;
            // The hit must be the shape's root and not the cell under the pointer.
            Assert.Same(shape, host.World.Input.Raycast(new Vector2(onCell.X, onCell.Y)));
            // Beside the shape, inside its margin, still grabs it.
            var rect = shape.LocalRect;
            // The point lies five local units in from the root's left edge at mid height.
            // Converting from local space brings in the tray scale and the container's position.
            var nearEdge = shape.LocalToWorld(new Vector2(rect.Min.X + 5, 0));
            Assert.Same(shape, host.World.Input.Raycast(nearEdge));
        }
        Assert.Empty(host.LogCapture.Messages(LogLevel.Warning));
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Two_players_of_one_seed_get_the_same_40_kinds_whatever_they_do()
    {
        // The first two runs share nothing but the match seed, while the third differs from the
        // first in the match seed alone. So equality shows that the other inputs have no effect,
        // and inequality that the seed has one.
        var first = Play(seed: 77, generalSeed: 1, takeFromLeft: true, framesBetween: 7);
        var second = Play(seed: 77, generalSeed: 2, takeFromLeft: false, framesBetween: 31);
        var other = Play(seed: 78, generalSeed: 1, takeFromLeft: true, framesBetween: 7);

        Assert.Equal(40, first.Count);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>Takes shapes off the tray until 40 kinds have been handed out; returns them in the order handed out.</summary>
    private static List<int> Play(ulong seed, int generalSeed, bool takeFromLeft, int framesBetween)
    {
        var host = StartGame(new MatchSeededPlatform(seed), generalSeed);
        // Runs past the start-up fill at half a second, so the first Record finds shapes.
        host.StepSeconds(0.6f);
        var spawner = BlockShapeSpawner.Instance;
        // Holds elements and not kinds: a shape that packing moves to another container is not
        // counted again, while two shapes of one kind both count.
        var seen = new HashSet<Element>();
        var kinds = new List<int>();
        // Containers are read from left to right, the order in which they are filled, so new kinds
        // are appended in the order handed out. It has to run after each refill, before another
        // shape is taken.
        void Record()
        {
            foreach (var container in spawner.ShapeContainers)
            {
                if (BlockShapeSpawner.ShapeIn(container) is { } shape && seen.Add(shape))
                {
                    kinds.Add(shape.GetComponent<ShapeInfo>()!.ShapeID);
                }
            }
        }
        Record();
        while (kinds.Count < 40)
        {
            // The general source is drawn on as sounds and bombs would; the shapes must not notice.
            host.World.Random.Next();
            // There is a shape to take on each pass, because the refill at the end of the previous
            // pass never leaves the tray empty.
            var held = spawner.ShapeContainers.Select(BlockShapeSpawner.ShapeIn).Where(s => s is not null).ToList();
            Element.Destroy((takeFromLeft ? held[0] : held[^1])!);
            // Frames pass between the removal and the refill, so the two players refill at
            // different times.
            host.StepFrames(framesBetween);
            spawner.FillShapeContainer();
            Record();
        }
        // A refill can add several kinds at once and overshoot; in threes the count goes from 39
        // to 42, so the list is cut to 40.
        return kinds[..40];
    }
}
