namespace Tessarune.Game.Scenes;

/// <summary>What dragging and dropping needs on screen: the drop marker and the placement haptics.</summary>
internal static class PlacementSetup
{
    public static void Build(GameSceneParts parts)
    {
        _ = parts;
    }
}
