namespace Tessarune.Game.Board;

/// <summary>A shape list: the entries the spawner builds its pool from.</summary>
public sealed class ShapeBlockList
{
    public List<ShapeBlockSpawn> ShapeBlocks = [];

    /// <summary>The entry of shape kind <paramref name="blockID"/>, if any. A plain walk: it runs for every shape and
    /// cell a move makes, and a capturing predicate would cost a closure and a delegate each time.</summary>
    public ShapeBlockSpawn? Entry(int blockID)
    {
        foreach (var entry in ShapeBlocks)
        {
            if (entry.BlockID == blockID)
            {
                return entry;
            }
        }
        return null;
    }
}
