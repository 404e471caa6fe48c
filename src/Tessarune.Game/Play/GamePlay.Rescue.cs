using Tessarune.Game.Board;
using Tessarune.Game.Common;
using Tessarune.Game.Match;

namespace Tessarune.Game.Play;

/// <summary>The rescue: a cross of the three middle rows and columns cleared through the normal clearing sequence.</summary>
#pragma warning disable IDE1006 // Names are the system's own.
public sealed partial class GamePlay
{
    public const float RescueDelaySeconds = 0.5f;

    public bool isFreeRescueAvailable() =>
        TotalFreeRescueDone < MaxAllowedVideoWatchRescue || MaxAllowedVideoWatchRescue < 0;

    /// <summary>Whether a rescue that is not a free one is still within this match's limit.</summary>
    internal bool IsPlainRescueAvailable() =>
        TotalRescueDone < MaxAllowedRescuePerGame || MaxAllowedRescuePerGame < 0;

    /// <summary>A rescue taken but not cleared yet: a second one in the meantime would be counted for the same board.</summary>
    internal bool IsRescuePending => IsInvoking(nameof(ExecuteRescue));

    public void OnRescueDone(bool isFreeRescue)
    {
        if (isFreeRescue)
        {
            TotalFreeRescueDone++;
        }
        else
        {
            TotalRescueDone++;
        }
        Invoke(nameof(ExecuteRescue), ExecuteRescue, RescueDelaySeconds);
    }

    public void OnRescueDiscarded()
    {
        World.Log.Info("GameOver Called..");
        OnGameOver();
    }

    /// <summary>
    /// Clears the middle three columns and rows, empty cells included, as one six-line clear with no placed cells:
    /// the award, the sound, the streak and the refill are those of any clear.
    /// </summary>
    public void ExecuteRescue()
    {
        if (GamePlayUI.Instance.currentGameOverReson != GameOverReason.OUT_OF_MOVES)
        {
            return;
        }
        var generator = GameBoardGenerator.Instance;
        var c0 = (int)(generator.TotalColumns * 0.5f - 1.5f);
        var columns = new List<List<Block>>(3);
        for (var c = c0; c < c0 + 3; c++)
        {
            columns.Add(GetEntireColumnForRescue(c));
        }
        var r0 = (int)(generator.TotalRows * 0.5f - 1.5f);
        var rows = new List<List<Block>>(3);
        for (var r = r0; r < r0 + 3; r++)
        {
            rows.Add(GetEntireRowForRescue(r));
        }
        StartTask(BreakAllCompletedLines(rows, columns, 0));
    }
}
