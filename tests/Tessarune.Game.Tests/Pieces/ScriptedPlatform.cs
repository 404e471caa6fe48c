using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Pieces;

/// <summary>A platform in a match whose generator hands out the kinds a test asks for, one value per kind.</summary>
internal sealed class ScriptedPlatform : ITournamentPlatform
{
    private readonly Queue<int> _kinds;

    public ScriptedPlatform(IEnumerable<int> kinds)
    {
        _kinds = new Queue<int>(kinds);
    }

    public int Draws { get; private set; }

    public bool IsMatchInProgress => true;

    public void Add(params int[] kinds)
    {
        foreach (var k in kinds)
        {
            _kinds.Enqueue(k);
        }
    }

    /// <summary>The middle of the kind's slice of [0, 1), so that the range arithmetic maps it back exactly.</summary>
    public double NextMatchValue()
    {
        Draws++;
        var kind = _kinds.Count > 0 ? _kinds.Dequeue() : 0;
        return (kind + 0.5) / 35;
    }
}
