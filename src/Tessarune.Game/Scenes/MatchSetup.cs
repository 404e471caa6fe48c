namespace Tessarune.Game.Scenes;

/// <summary>The match clock on screen: its label, the warning banners, the final countdown, and the game screen's pause, tutorial and alert windows.</summary>
internal static class MatchSetup
{
    public static void Build(GameSceneParts parts)
    {
        _ = parts;
    }
}
