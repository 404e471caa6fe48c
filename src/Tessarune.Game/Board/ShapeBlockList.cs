namespace Tessarune.Game.Board;

/// <summary>A shape list: the entries the spawner builds its pool from.</summary>
public sealed class ShapeBlockList
{
    public List<ShapeBlockSpawn> ShapeBlocks = [];
}
