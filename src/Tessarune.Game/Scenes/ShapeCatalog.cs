using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;

namespace Tessarune.Game.Scenes;

/// <summary>
/// The 35 shape kinds of the game and their templates: detached elements that the spawner copies into the tray.
/// </summary>
/// <remarks>
/// Families share a colour, so a glance at the tray tells the player what kind of piece is coming.
/// <list type="table">
/// <listheader><term>Kinds</term><description>Family (colour)</description></listheader>
/// <item><term>0</term><description>single cell (magenta)</description></item>
/// <item><term>1, 2</term><description>line of 2, horizontal and vertical (cyan)</description></item>
/// <item><term>3, 4</term><description>line of 3, horizontal and vertical (cyan)</description></item>
/// <item><term>5, 6</term><description>line of 4, horizontal and vertical (cyan)</description></item>
/// <item><term>7, 8</term><description>line of 5, horizontal and vertical (cyan)</description></item>
/// <item><term>9</term><description>square 2 × 2 (yellow)</description></item>
/// <item><term>10</term><description>square 3 × 3 (yellow)</description></item>
/// <item><term>11 to 14</term><description>small 3-cell corner, opening down-right, down-left, up-left, up-right (red)</description></item>
/// <item><term>15 to 18</term><description>L of 4 cells in its four turns (orange)</description></item>
/// <item><term>19 to 22</term><description>J of 4 cells in its four turns (blue)</description></item>
/// <item><term>23 to 26</term><description>T of 4 cells pointing down, left, up, right (violet)</description></item>
/// <item><term>27, 28</term><description>S, lying and standing (green)</description></item>
/// <item><term>29, 30</term><description>Z, lying and standing (green)</description></item>
/// <item><term>31 to 34</term><description>big 5-cell corner in a 3 × 3 box, in the same four turns as the small one (red)</description></item>
/// </list>
/// A template's root takes the pointer over the shape's bounds plus a generous margin, so a small piece at tray
/// scale is still easy to grab; its cells never take the pointer.
/// </remarks>
public static class ShapeCatalog
{
    public const int KindCount = 35;

    /// <summary>Board units added around a shape's cells on every side for grabbing it.</summary>
    public const float HitMargin = 40f;

    /// <summary>The smallest grab area across, so that even a single cell is an easy target in the tray.</summary>
    public const float MinHitSize = 200f;

    /// <summary>The largest grab area across: at tray scale it stays within its own container.</summary>
    public const float MaxHitSize = 320f;

    public static IReadOnlyList<ShapePattern> Patterns { get; } =
    [
        new(0, "Single", Palette.Magenta, "#"),
        new(1, "Line2H", Palette.Cyan, "##"),
        new(2, "Line2V", Palette.Cyan, "#", "#"),
        new(3, "Line3H", Palette.Cyan, "###"),
        new(4, "Line3V", Palette.Cyan, "#", "#", "#"),
        new(5, "Line4H", Palette.Cyan, "####"),
        new(6, "Line4V", Palette.Cyan, "#", "#", "#", "#"),
        new(7, "Line5H", Palette.Cyan, "#####"),
        new(8, "Line5V", Palette.Cyan, "#", "#", "#", "#", "#"),
        new(9, "Square2", Palette.Yellow, "##", "##"),
        new(10, "Square3", Palette.Yellow, "###", "###", "###"),
        new(11, "Corner3DownRight", Palette.Red, "##", "#."),
        new(12, "Corner3DownLeft", Palette.Red, "##", ".#"),
        new(13, "Corner3UpLeft", Palette.Red, ".#", "##"),
        new(14, "Corner3UpRight", Palette.Red, "#.", "##"),
        new(15, "L0", Palette.Orange, "#.", "#.", "##"),
        new(16, "L90", Palette.Orange, "###", "#.."),
        new(17, "L180", Palette.Orange, "##", ".#", ".#"),
        new(18, "L270", Palette.Orange, "..#", "###"),
        new(19, "J0", Palette.Blue, ".#", ".#", "##"),
        new(20, "J90", Palette.Blue, "#..", "###"),
        new(21, "J180", Palette.Blue, "##", "#.", "#."),
        new(22, "J270", Palette.Blue, "###", "..#"),
        new(23, "TDown", Palette.Violet, "###", ".#."),
        new(24, "TLeft", Palette.Violet, ".#", "##", ".#"),
        new(25, "TUp", Palette.Violet, ".#.", "###"),
        new(26, "TRight", Palette.Violet, "#.", "##", "#."),
        new(27, "SLying", Palette.Green, ".##", "##."),
        new(28, "SStanding", Palette.Green, "#.", "##", ".#"),
        new(29, "ZLying", Palette.Green, "##.", ".##"),
        new(30, "ZStanding", Palette.Green, ".#", "##", "#."),
        new(31, "Corner5DownRight", Palette.Red, "###", "#..", "#.."),
        new(32, "Corner5DownLeft", Palette.Red, "###", "..#", "..#"),
        new(33, "Corner5UpLeft", Palette.Red, "..#", "..#", "###"),
        new(34, "Corner5UpRight", Palette.Red, "#..", "#..", "###"),
    ];

    /// <summary>One template per kind, in kind order, each showing skin 0 until a copy reads the equipped skin.</summary>
    public static List<Element> CreateTemplates(BoardArt art) => [.. Patterns.Select(p => CreateTemplate(p, art))];

    /// <summary>
    /// A detached template: the root with <see cref="ShapeInfo"/> and a transparent image that takes the pointer,
    /// and one child "Block-row-column" per cell, laid out on the board's pitch and centred on the root.
    /// </summary>
    public static Element CreateTemplate(ShapePattern pattern, BoardArt art)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(art);
        var width = pattern.Columns * BoardArt.CellPitch - BoardArt.CellGap;
        var height = pattern.Rows * BoardArt.CellPitch - BoardArt.CellGap;
        var root = new Element(pattern.Name).Place(Vector2.Zero, new Vector2(GrabSize(width), GrabSize(height)));
        var grab = root.AddComponent<Image>();
        grab.Color = Color.TransparentWhite;

        var info = root.AddComponent<ShapeInfo>();
        info.ShapeID = pattern.Id;
        info.blocksprites = [.. Enumerable.Range(0, BoardArt.SkinCount).Select(skin => art.Piece(skin, pattern.Colour))];

        foreach (var (row, column) in pattern.Cells)
        {
            var x = (column - (pattern.Columns - 1) / 2f) * BoardArt.CellPitch;
            var y = ((pattern.Rows - 1) / 2f - row) * BoardArt.CellPitch;
            var cell = root.AddChild($"Block-{row}-{column}").Place(new Vector2(x, y), new Vector2(BoardArt.CellSize));
            var image = cell.AddComponent<Image>();
            image.Sprite = info.blocksprites[0];
            image.RaycastTarget = false;
        }
        return root;
    }

    /// <summary>The game's list: every kind once, at weight 1.</summary>
    public static ShapeBlockList CreateShapeList(IReadOnlyList<Element> templates) => CreateList(templates, _ => 1);

    /// <summary>
    /// The second list, kept for a gentler mode: the small kinds (up to three cells) at weight 2. A weight repeats
    /// the entry's draw in the pool, so a heavier entry hands out more shapes in a row, not a different kind.
    /// </summary>
    public static ShapeBlockList CreatePlusList(IReadOnlyList<Element> templates) =>
        CreateList(templates, p => p.Cells.Count <= 3 ? 2 : 1);

    private static ShapeBlockList CreateList(IReadOnlyList<Element> templates, Func<ShapePattern, int> weight)
    {
        ArgumentNullException.ThrowIfNull(templates);
        if (templates.Count != Patterns.Count)
        {
            throw new ArgumentException($"{Patterns.Count} templates expected, one per kind; got {templates.Count}", nameof(templates));
        }
        var list = new ShapeBlockList();
        foreach (var pattern in Patterns)
        {
            list.ShapeBlocks.Add(new ShapeBlockSpawn
            {
                BlockID = pattern.Id,
                shapeBlock = templates[pattern.Id],
                spawnProbability = weight(pattern),
            });
        }
        return list;
    }

    private static float GrabSize(float extent) => Math.Max(extent, Math.Clamp(extent + 2 * HitMargin, MinHitSize, MaxHitSize));
}
