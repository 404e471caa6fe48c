/*
 * Lays out a TotalRows by TotalColumns grid of cells copied from emptyBlockTemplate, centred on
 * the origin of BoardContent, and appends their Block components to the blockGrid of GamePlay.
 * Start only picks the background picture; GenerateBoard is a separate call that needs the counts,
 * the template, the content element and the GamePlay instance in place first. It settles cell size
 * and start position in fields, which GenerateNewBlock then reads for each cell.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Physics;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Play;

namespace Tessarune.Game.Board;

/// <summary>
/// Builds the board's cells once, before the play screen's first frame, and shows the board background of the
/// equipped profile frame. Sits on the same element as <see cref="GamePlay"/>.
/// </summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class GameBoardGenerator : Singleton<GameBoardGenerator>
{
    public int TotalRows;
    public int TotalColumns;
    public int blockSpace = 5;
    public Element BoardContent = null!;
    public Element emptyBlockTemplate = null!;
    internal int startPosx;
    internal int startPosy;
    internal int blockWidth = 56;
    internal int blockHeight = 56;
    internal int cellIndex;
    public float BlockSize = 1.0f;
    public Image? levelbackground;
    public List<Sprite> listofbackgrounds = [];

    protected override void Start()
    {
        ShowEquippedBackground();
    }

    /// <summary>Shows the background of the stored frame number; a number outside the list keeps the scene's picture.</summary>
    private void ShowEquippedBackground()
    {
        var frame = World.Prefs.GetInt(PrefKeys.Profile, 0);
        if (levelbackground is null)
        {
            return;
        }
        if (frame < 0 || frame >= listofbackgrounds.Count)
        {
            World.Log.Warning($"board background {frame} is not one of the {listofbackgrounds.Count} backgrounds; keeping the default");
            return;
        }
        levelbackground.Sprite = listofbackgrounds[frame];
    }

    /// <summary>
    /// Meant to run once per instance: each call multiplies the cell size by BlockSize again and
    /// appends a further set of cells to the grid. A BlockSize of 1.5 turns 56 into 84; the cast
    /// drops any fraction.
    /// </summary>
    public void GenerateBoard()
    {
        blockWidth = (int)(BlockSize * blockWidth);
        blockHeight = (int)(BlockSize * blockHeight);

        // Half the span from first to last column, to the left of zero: 10 columns of 56 with
        // space 5 give -(61 * 9 / 2) = -274, as integer division drops the half.
        startPosx = -(((blockWidth + blockSpace) * (TotalColumns - 1)) / 2);
        startPosy = ((blockHeight + blockSpace) * (TotalRows - 1)) / 2;

        var grid = GamePlay.Instance.blockGrid;
        var y = startPosy;
        for (var r = 0; r < TotalRows; r++)
        {
            var row = new List<Block>(Math.Max(TotalColumns, 0));
            var x = startPosx;
            for (var c = 0; c < TotalColumns; c++)
            {
                var cell = GenerateNewBlock(r, c);
                cell.LocalPosition = new Vector3(x, y, 0);
                var hitBox = cell.GetComponent<BoxHitBox>() ?? cell.AddComponent<BoxHitBox>();
                hitBox.Size = new Vector2(blockWidth, blockHeight);
                // The template must carry a Block on its root and the cell's Image on its first
                // child.
                var block = cell.GetComponent<Block>()!;
                block.blockImage = cell.GetChild(0).GetComponent<Image>()!;
                block.rowID = r;
                block.columnID = c;
                row.Add(block);
                x += blockWidth + blockSpace;
                cellIndex++;
            }
            // Row by row, so cell (r, c) lands r * TotalColumns + c places after the first one
            // added.
            grid.AddRange(row);
            y -= blockHeight + blockSpace;
        }
    }

    private Element GenerateNewBlock(int rowIndex, int columnIndex)
    {
        var cell = Element.Instantiate(emptyBlockTemplate, null);
        var size = new Vector2(blockWidth, blockHeight);
        cell.Size = size;
        cell.GetChild(0).Size = size;
        cell.SetParent(BoardContent);
        cell.LocalScale = Vector3.One;
        cell.SetAsLastSibling();
        cell.Name = "Block-" + rowIndex + "-" + columnIndex;
        return cell;
    }
}
