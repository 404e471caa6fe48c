namespace Tessarune.Game.Play;

public sealed partial class GamePlay
{
    /// <summary>Runs 0.1 s after a drop: finds the lines completed through the placed cells.</summary>
    public void CheckBoardStatus()
    {
        // Line detection and clearing arrive with the line rules.
        highlightingBlocks.Clear();
    }
}
