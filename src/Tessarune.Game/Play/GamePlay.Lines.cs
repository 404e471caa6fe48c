using System.Collections;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Game.Board;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Play;

/// <summary>Line detection and clearing: which lines a drop completed, and the sequence that empties them.</summary>
public sealed partial class GamePlay
{
    public const float RowsToColumnsSeconds = 0.1f;
    public const float CellClearSeconds = 0.02f;

    private static readonly WaitSeconds RowsToColumns = new(RowsToColumnsSeconds);
    private static readonly WaitSeconds BetweenCells = new(CellClearSeconds);

    /// <summary>
    /// The cells the last drop filled. Only lines through them can have become full. Every read of the placed cells
    /// goes through here, so the list they are handed over in can change without touching the rules.
    /// </summary>
    private List<Block> TakeLastPlacedCells() => TakePlacedBlocks();

    /// <summary>
    /// Raised once for every placed shape, when its check has found the lines it completed and before they start
    /// clearing or the tray is refilled. Scene rules that go by the moves made listen here.
    /// </summary>
    internal event Action<DropCheck>? DropChecked;

    /// <summary>Runs 0.1 s after a drop: finds the lines completed through the placed cells.</summary>
    public void CheckBoardStatus()
    {
        var placed = TakeLastPlacedCells();
        var placedCount = placed.Count;
        var touchedRows = new List<int>();
        var touchedColumns = new List<int>();
        foreach (var cell in placed)
        {
            if (!touchedRows.Contains(cell.rowID))
            {
                touchedRows.Add(cell.rowID);
            }
            if (!touchedColumns.Contains(cell.columnID))
            {
                touchedColumns.Add(cell.columnID);
            }
        }
        placed.Clear();

        var breakingRows = new List<List<Block>>();
        foreach (var row in touchedRows)
        {
            if (GetEntireRow(row) is { } line)
            {
                breakingRows.Add(line);
            }
        }
        var breakingColumns = new List<List<Block>>();
        foreach (var column in touchedColumns)
        {
            if (GetEntireColumn(column) is { } line)
            {
                breakingColumns.Add(line);
            }
        }

        DropChecked?.Invoke(new DropCheck(breakingRows, breakingColumns));
        if (breakingRows.Count > 0 || breakingColumns.Count > 0)
        {
            StartTask(BreakAllCompletedLines(breakingRows, breakingColumns, placedCount));
            return;
        }
        BlockShapeSpawner.Instance.FillShapeContainer();
        AwardPlacement(placedCount);
        BlockShapeSpawner.Instance.CheckOnBoardShapeStatus();
    }

    /// <summary>The cells of the row in column order if all are filled; none otherwise.</summary>
    public List<Block>? GetEntireRow(int rowID) =>
        LineRules.FullRow(blockGrid, GameBoardGenerator.Instance.TotalColumns, rowID);

    /// <summary>The cells of the column in row order if all are filled; none otherwise.</summary>
    public List<Block>? GetEntireColumn(int columnID)
    {
        var generator = GameBoardGenerator.Instance;
        return LineRules.FullColumn(blockGrid, generator.TotalRows, generator.TotalColumns, columnID);
    }

    /// <summary>
    /// The clearing sequence: the clear is awarded in its first frame, the rows start emptying one frame later and
    /// the columns 0.1 s after the rows, then the tray is refilled. The lists belong to the sequence from here on.
    /// </summary>
    public IEnumerator BreakAllCompletedLines(List<List<Block>> breakingRows, List<List<Block>> breakingColumns, int placingShapeBlockCount)
    {
        ArgumentNullException.ThrowIfNull(breakingRows);
        ArgumentNullException.ThrowIfNull(breakingColumns);
        var lines = breakingRows.Count + breakingColumns.Count;
        // Taken now, when the lines were found: the columns start 0.1 s after the rows, time enough for the player to
        // fill a crossing cell the row has just emptied.
        var rowsFound = breakingRows.ConvertAll(FillVersions);
        var columnsFound = breakingColumns.ConvertAll(FillVersions);
        if (hapticenabled)
        {
            linehaptics?.GetComponent<HapticClipPlayer>()?.Play();
        }
        StepStreak();
        if (lines > 0)
        {
            AudioManager.Instance.PlaySound(LineClearSound(lines));
            AwardLineCount(lines, placingShapeBlockCount);
            if (lines == 1)
            {
                ShowLineBurst(breakingRows.Count > 0 ? breakingRows[0] : breakingColumns[0]);
            }
        }
        yield return null;

        if (breakingRows.Count > 0)
        {
            for (var i = 0; i < breakingRows.Count; i++)
            {
                StartTask(BreakThisLine(breakingRows[i], rowsFound[i]));
            }
            yield return RowsToColumns;
        }
        for (var i = 0; i < breakingColumns.Count; i++)
        {
            StartTask(BreakThisLine(breakingColumns[i], columnsFound[i]));
        }
        BlockShapeSpawner.Instance.FillShapeContainer();
    }

    /// <summary>Empties one line cell by cell, then asks whether any move is left.</summary>
    public IEnumerator BreakThisLine(List<Block> breakingLine)
    {
        ArgumentNullException.ThrowIfNull(breakingLine);
        return BreakThisLine(breakingLine, FillVersions(breakingLine));
    }

    /// <summary>
    /// Empties the cells of a line that have not been filled again since the line was found. A crossing cell the
    /// other line already emptied is cleared again (it is still empty, so only its animation replays), but a piece
    /// the player has put there meanwhile stays: erasing it would take a placed, scored move off the board.
    /// </summary>
    private IEnumerator BreakThisLine(List<Block> breakingLine, int[] found)
    {
        for (var i = 0; i < breakingLine.Count; i++)
        {
            var cell = breakingLine[i];
            if (cell.FillVersion == found[i])
            {
                cell.ClearBlock();
            }
            yield return BetweenCells;
        }
        BlockShapeSpawner.Instance.CheckOnBoardShapeStatus();
        yield return null;
    }

    private static int[] FillVersions(List<Block> line) => [.. line.Select(cell => cell.FillVersion)];

    /// <summary>The clip for this many lines cleared at once; the last one covers four lines and more.</summary>
    private AudioClip? LineClearSound(int lines) => lines switch
    {
        3 => lineClear3,
        2 => lineClear2,
        1 => lineClear1,
        _ => lineClear4,
    };
}
