using Tessarune.Game.Art;

namespace Tessarune.Game.Tests.Art;

/// <summary>One set of board pictures shared by a test class; making them is the slow part.</summary>
public sealed class BoardArtFixture
{
    public BoardArt Art { get; } = BoardArt.Create();
}
