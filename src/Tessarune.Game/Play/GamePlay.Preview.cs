using Tessarune.Engine.Graphics;
using Tessarune.Game.Board;

namespace Tessarune.Game.Play;

/// <summary>
/// The two previews of a drag over a place where the shape fits: a ghost of the shape in the cells it would fill,
/// and the rows and columns the drop would complete. They change only how cells look, never what they hold.
/// </summary>
public sealed partial class GamePlay
{
    private static readonly Color LineHighlightColor = new(1, 1, 1, 0.3f);

    private void StopHighlighting()
    {
        UnhighlightPotentialLines();
        foreach (var block in highlightingBlocks)
        {
            block.StopHighlighting();
        }
        hittingBlock = null;
        highlightingBlocks.Clear();
    }

    private void SetHighLightImage()
    {
        var sprite = currentShape?.blockImage;
        foreach (var block in highlightingBlocks)
        {
            block.SetHighlightImage(sprite);
        }
    }

    private void HighlightPotentialLines()
    {
        // Asked on every frame of a drag: a line is listed only once it is known to be complete.
        foreach (var block in highlightingBlocks)
        {
            if (IsCompletedByPreview(block.rowID, -1))
            {
                potentialLineBlocks.AddRange(GetEntireRowForRescue(block.rowID));
            }
            if (IsCompletedByPreview(-1, block.columnID))
            {
                potentialLineBlocks.AddRange(GetEntireColumnForRescue(block.columnID));
            }
        }
        foreach (var block in potentialLineBlocks)
        {
            block.blockImage.Color = LineHighlightColor;
        }
    }

    private void UnhighlightPotentialLines()
    {
        foreach (var block in potentialLineBlocks)
        {
            // A cell the line rules emptied while the preview stood belongs to its clearing animation: full opacity
            // would turn its fading picture, or its empty piece image, into a solid square.
            if (block.isFilled || highlightingBlocks.Contains(block))
            {
                block.blockImage.Color = Color.White;
            }
        }
        potentialLineBlocks.Clear();
    }

    /// <summary>Every cell of a row, filled or not, in column order.</summary>
    public List<Block> GetEntireRowForRescue(int rowID)
    {
        var columns = GameBoardGenerator.Instance.TotalColumns;
        var line = new List<Block>(Math.Max(columns, 0));
        for (var c = 0; c < columns; c++)
        {
            if (FindBoardCell(rowID, c) is { } block)
            {
                line.Add(block);
            }
        }
        return line;
    }

    /// <summary>Every cell of a column, filled or not, in row order.</summary>
    public List<Block> GetEntireColumnForRescue(int columnID)
    {
        var rows = GameBoardGenerator.Instance.TotalRows;
        var line = new List<Block>(Math.Max(rows, 0));
        for (var r = 0; r < rows; r++)
        {
            if (FindBoardCell(r, columnID) is { } block)
            {
                line.Add(block);
            }
        }
        return line;
    }

    /// <summary>Whether every cell of a row (<paramref name="column"/> -1) or a column (<paramref name="row"/> -1) is filled or previewed.</summary>
    private bool IsCompletedByPreview(int row, int column)
    {
        var board = GameBoardGenerator.Instance;
        var count = row >= 0 ? board.TotalColumns : board.TotalRows;
        for (var i = 0; i < count; i++)
        {
            var block = row >= 0 ? FindBoardCell(row, i) : FindBoardCell(i, column);
            if (block is not null && !block.isFilled && !highlightingBlocks.Contains(block))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The board cell at a row and column, or none off the board.</summary>
    internal Block? FindBoardCell(int row, int column)
    {
        // The board is laid out row by row, so the cell is nearly always in its row-major slot; a drag asks for whole
        // rows and columns every frame, which a search of the board for each cell made the dearest part of it.
        if (GameBoardGenerator.instance is { IsDestroyed: false } board && board.TotalColumns > 0)
        {
            return LineRules.FindCell(blockGrid, board.TotalColumns, row, column);
        }
        foreach (var block in blockGrid)
        {
            if (block.rowID == row && block.columnID == column)
            {
                return block;
            }
        }
        return null;
    }
}
