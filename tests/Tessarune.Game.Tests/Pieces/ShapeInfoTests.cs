/*
 * Checks how ShapeInfo turns the names of its child elements into a pattern of rows and columns,
 * and how it dresses those cells in the equipped skin. Template builds a bare shape with one child
 * per name, and Spawn copies it into a new scene and steps one frame, because the pattern is read
 * in that frame and not when the copy is made. A template therefore has to be finished before it
 * is passed to Spawn. Bad skin numbers and incomplete templates are expected to be logged and
 * survived.
 */
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Pieces;

public sealed class ShapeInfoTests
{
    /// <summary>
    /// The sprites are shared by the tests and compared by reference.
    /// </summary>
    private static readonly List<Sprite> Skins = [Skin("skin0"), Skin("skin1"), Skin("skin2")];

    private static Sprite Skin(string name) => new(name, new Texture(name, 1, 1));

    /// <summary>Copies a template into a loaded scene, as the spawner does, and runs the frame that reads its pattern.</summary>
    private static (HeadlessHost Host, ShapeInfo Shape) Spawn(Element template, int? skin = null)
    {
        var host = new HeadlessHost();
        // The preference is stored before the copy exists, since the shape reads it in its first
        // frame. Null leaves it unset, which is the case of a player who never chose a skin.
        if (skin is { } s)
        {
            host.World.Prefs.SetInt(PrefKeys.CustomCandy, s);
        }
        Element tray = null!;
        host.World.Scenes.Register("tray", scene => tray = scene.CreateElement("Tray"));
        host.World.Scenes.LoadNow("tray");
        var copy = Element.Instantiate(template, tray);
        host.Step();
        return (host, copy.GetComponent<ShapeInfo>()!);
    }

    private static Element Template(params string[] childNames)
    {
        var root = new Element("Shape");
        root.AddComponent<Image>();
        var info = root.AddComponent<ShapeInfo>();
        info.ShapeID = 4;
        // Each template gets a list of its own, so changing it cannot reach another test.
        info.blocksprites = [.. Skins];
        foreach (var name in childNames)
        {
            root.AddChild(name).AddComponent<Image>();
        }
        return root;
    }

    private static (int Row, int Column)[] Cells(ShapeInfo shape) => [.. shape.ShapeBlocks.Select(b => (b.rowID, b.columnID))];

    /// <summary>
    /// Null marks a name that is no cell. The name must split at its dashes into exactly three
    /// parts, and the first may be any word. "Block--4" splits into "Block", "" and "4", so its row
    /// falls back to 0, while the trailing dash of "Block-1-2-" makes a fourth part and rules it
    /// out.
    /// </summary>
    public static TheoryData<string, int?, int?> Names => new()
    {
        { "Block-0-1", 0, 1 },
        { "Cell-12-3", 12, 3 },
        { "Block-1-x", 1, 0 },
        { "Block--4", 0, 4 },
        { "Shadow", null, null },
        { "Block-2", null, null },
        { "a-b-c-d", null, null },
        { "Block-1-2-", null, null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_cell_is_named_by_three_parts_whose_row_and_column_default_to_0(string name, int? row, int? column)
    {
        // Block-5-5 gives the shape a valid cell in each case, so a rejected name is tested by
        // itself and not as a shape without cells.
        var (_, shape) = Spawn(Template("Block-5-5", name));
        var found = shape.ShapeBlocks.Where(b => b.block.Name == name).Select(b => (b.rowID, b.columnID)).ToArray();
        if (row is null)
        {
            Assert.Empty(found);
        }
        else
        {
            Assert.Equal([(row.Value, column!.Value)], found);
        }
    }

    [Fact]
    public void Pattern_is_read_depth_first_over_active_elements_and_measured_from_its_first_cell()
    {
        var template = Template("Block-0-1", "Block-1-0", "Block-1-1", "Block-1-2");
        // A cell's own children are searched too: a glow is no cell, a nested cell-named element is one.
        var first = template.GetChild(0);
        first.AddChild("Glow");
        first.AddChild("Inner-3-3");
        var hidden = template.AddChild("Block-9-9");
        // This child is active itself; it is left out because its parent is switched off.
        hidden.AddChild("Block-8-8");
        hidden.SetActive(false);

        var (host, shape) = Spawn(template);

        // Inner-3-3 comes second because the children of Block-0-1 are visited before its next
        // sibling.
        Assert.Equal([(0, 1), (3, 3), (1, 0), (1, 1), (1, 2)], Cells(shape));
        Assert.Same(shape.ShapeBlocks[0], shape.firstBlock);
        // startOffsetX holds the first cell's row and startOffsetY its column, not the other way
        // round.
        Assert.Equal((0, 1), (shape.startOffsetX, shape.startOffsetY));
        var offsets = shape.ShapeBlocks.Where(b => b.block.Name.StartsWith("Block", StringComparison.Ordinal))
            .Select(b => (b.rowID - shape.startOffsetX, b.columnID - shape.startOffsetY));
        // Subtracting the first cell (0, 1) from (1, 0) gives (1, -1), so offsets may be negative.
        // The name filter leaves the nested Inner cell out.
        Assert.Equal([(0, 0), (1, -1), (1, 0), (1, 1)], offsets);
        Assert.True(shape.HasPattern);
        Assert.Empty(host.LogCapture.Entries);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    public void Every_cell_shows_the_equipped_skin_and_the_shape_hands_it_on(int? stored, int expected)
    {
        var (_, shape) = Spawn(Template("Block-0-0", "Block-0-1", "Shadow"), stored);

        Assert.Equal(expected, shape.BlockMode);
        Assert.Same(Skins[expected], shape.blockImage);
        Assert.All(shape.ShapeBlocks, b => Assert.Same(Skins[expected], b.block.GetComponent<Image>()!.Sprite));
        // Only cells change picture.
        Assert.Null(shape.Element.Find("Shadow")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Skin_number_outside_the_pictures_is_logged_and_shows_skin_0()
    {
        var (host, shape) = Spawn(Template("Block-0-0"), skin: 7);

        // The number falls back together with the picture, so BlockMode remains a valid index into
        // the three skins.
        Assert.Equal(0, shape.BlockMode);
        Assert.Same(Skins[0], shape.ShapeBlocks[0].block.GetComponent<Image>()!.Sprite);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "skin 7"));
    }

    [Fact]
    public void Template_without_skin_pictures_keeps_its_own_cell_picture()
    {
        var template = Template("Block-0-0");
        template.GetComponent<ShapeInfo>()!.blocksprites = [];
        var own = Skin("own");
        template.GetChild(0).GetComponent<Image>()!.Sprite = own;

        var (host, shape) = Spawn(template);

        // With no skins to choose from, blockImage is taken from the cell, so code that reads it
        // still gets a picture.
        Assert.Same(own, shape.blockImage);
        Assert.Same(own, shape.firstBlock!.block.GetComponent<Image>()!.Sprite);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "no skin pictures"));
    }

    [Fact]
    public void Template_without_cells_is_logged_and_has_no_pattern()
    {
        var (host, shape) = Spawn(Template("Shadow"));
        // Runs one frame more than Spawn did, to show that the shape stays without a pattern.
        host.Step();

        Assert.Empty(shape.ShapeBlocks);
        Assert.Null(shape.firstBlock);
        Assert.False(shape.HasPattern);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "no cell"));
    }

    [Fact]
    public void Pattern_is_not_there_before_the_frame_after_the_copy_is_made()
    {
        var host = new HeadlessHost();
        Element tray = null!;
        host.World.Scenes.Register("tray", scene => tray = scene.CreateElement("Tray"));
        host.World.Scenes.LoadNow("tray");
        // Spawn is not used here because it already steps the frame. Code that has just made a
        // copy must check HasPattern or wait a frame before it uses the cells.
        var shape = Element.Instantiate(Template("Block-0-0"), tray).GetComponent<ShapeInfo>()!;
        Assert.False(shape.HasPattern);
        host.Step();
        Assert.True(shape.HasPattern);
    }
}
