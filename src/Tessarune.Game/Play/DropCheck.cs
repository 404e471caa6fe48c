using Tessarune.Game.Board;

namespace Tessarune.Game.Play;

/// <summary>What the check of one placed shape found: the full rows and columns it is about to clear.</summary>
internal sealed class DropCheck(IReadOnlyList<List<Block>> rows, IReadOnlyList<List<Block>> columns)
{
    public IReadOnlyList<List<Block>> Rows { get; } = rows;

    public IReadOnlyList<List<Block>> Columns { get; } = columns;

    /// <summary>Whether the cell lies on a line this drop clears.</summary>
    public bool Clears(Block cell)
    {
        foreach (var line in Rows)
        {
            if (line.Contains(cell))
            {
                return true;
            }
        }
        foreach (var line in Columns)
        {
            if (line.Contains(cell))
            {
                return true;
            }
        }
        return false;
    }
}
