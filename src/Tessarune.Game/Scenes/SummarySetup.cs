namespace Tessarune.Game.Scenes;

/// <summary>The end-of-match summary panel with its records, gift meter and submit button.</summary>
internal static class SummarySetup
{
    public static void Build(GameSceneParts parts)
    {
        _ = parts;
    }
}
