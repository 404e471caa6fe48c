using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Pieces;

/// <summary>A platform in a match whose generator hands out the kinds a test asks for, one value per kind.</summary>
internal sealed class ScriptedPlatform
{
    private readonly Queue<int> _kinds;

    public ScriptedPlatform(IEnumerable<int> kinds)
    {
        _kinds = new Queue<int>(kinds);
        Platform = new MatchSeededPlatform(0) { Values = Next };
    }

    /// <summary>The platform to install; it answers every other operation as the seeded one does.</summary>
    public MatchSeededPlatform Platform { get; }

    public int Draws => Platform.Draws;

    public void Add(params int[] kinds)
    {
        foreach (var k in kinds)
        {
            _kinds.Enqueue(k);
        }
    }

    /// <summary>The middle of the kind's slice of [0, 1), so that the range arithmetic maps it back exactly.</summary>
    private double Next()
    {
        var kind = _kinds.Count > 0 ? _kinds.Dequeue() : 0;
        return (kind + 0.5) / 35;
    }
}
