using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;

namespace Tessarune.Game.Board;

/// <summary>
/// The root of a shape: reads its cell pattern from the names of the elements below it (row-column form,
/// "Block-1-2") and shows the equipped skin on every cell, once, before the shape's first frame.
/// </summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class ShapeInfo : Component
{
    public int ShapeID;
    public ShapeBlock? firstBlock;
    public Sprite? blockImage;
    public int startOffsetX;
    public int startOffsetY;
    public List<ShapeBlock> ShapeBlocks = [];
    public int BlockMode;
    public List<Sprite> blocksprites = [];

    /// <summary>True once the creation step has read the pattern; until then the shape has no cells to test.</summary>
    public bool HasPattern { get; private set; }

    protected override void Start()
    {
        CreateBlockList();
        if (ShapeBlocks.Count == 0)
        {
            // A template without cells can be neither placed nor drawn on the board; keep it out of every rule.
            World.Log.Error($"shape {ShapeID} ('{Element.Name}') has no cell named in the row-column form");
            return;
        }
        firstBlock = ShapeBlocks[0];
        startOffsetX = firstBlock.rowID;
        startOffsetY = firstBlock.columnID;
        BlockMode = World.Prefs.GetInt(PrefKeys.CustomCandy, 0);
        if (blocksprites.Count == 0)
        {
            // Without skin pictures the template's own cell pictures are the best there is; blanking them would
            // leave flat squares on the tray and on the board.
            World.Log.Warning($"shape {ShapeID} ('{Element.Name}') has no skin pictures; keeping its cells' own picture");
            BlockMode = 0;
            blockImage = ShapeBlocks[0].block.GetComponent<Image>()?.Sprite;
            HasPattern = true;
            return;
        }
        if (BlockMode < 0 || BlockMode >= blocksprites.Count)
        {
            World.Log.Warning($"skin {BlockMode} is not one of the {blocksprites.Count} skins of shape {ShapeID}; showing skin 0");
            BlockMode = 0;
        }
        blockImage = blocksprites[BlockMode];
        foreach (var cell in ShapeBlocks)
        {
            if (cell.block.GetComponent<Image>() is { } image)
            {
                image.Sprite = blockImage;
            }
        }
        HasPattern = true;
    }

    internal void CreateBlockList()
    {
        ShapeBlocks = [];
        foreach (var child in Element.Children)
        {
            Collect(child);
        }
    }

    private void Collect(Element e)
    {
        if (!e.ActiveSelf)
        {
            return;
        }
        var parts = e.Name.Split('-');
        if (parts.Length == 3)
        {
            ShapeBlocks.Add(new ShapeBlock(e, ParseOrZero(parts[1]), ParseOrZero(parts[2])));
        }
        foreach (var child in e.Children)
        {
            Collect(child);
        }
    }

    private static int ParseOrZero(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
