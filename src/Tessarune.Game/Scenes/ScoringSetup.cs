namespace Tessarune.Game.Scenes;

/// <summary>The score panel, floating numbers, combo and streak pop-ups with their particles, the game-over banner and the summary panel.</summary>
internal static class ScoringSetup
{
    public static void Build(GameSceneParts parts)
    {
        _ = parts;
    }
}
