namespace Tessarune.Game.Board;

public sealed partial class BlockShapeSpawner
{
    /// <summary>The move-availability check over the shapes in the tray.</summary>
    public void CheckOnBoardShapeStatus()
    {
        // The check itself arrives with the move rules.
    }
}
