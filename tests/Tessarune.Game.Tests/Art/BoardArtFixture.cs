using Tessarune.Game.Art;

namespace Tessarune.Game.Tests.Art;

/// <summary>One set of board pictures shared by a test class; making them is what takes the time.</summary>
public sealed class BoardArtFixture
{
    public BoardArt Art { get; } = BoardArt.Create();
}
