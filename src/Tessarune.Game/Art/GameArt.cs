namespace Tessarune.Game.Art;

/// <summary>
/// The pictures made in code, painted once per process on first use and shared by every scene (they are plain pixel
/// data, so a scene load or a second world never paints them again).
/// </summary>
public static class GameArt
{
    private static readonly Lazy<BoardArt> LazyBoard = new(BoardArt.Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static BoardArt Board => LazyBoard.Value;
}
