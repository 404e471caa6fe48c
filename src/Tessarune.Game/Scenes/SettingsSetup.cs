namespace Tessarune.Game.Scenes;

/// <summary>The settings panel (also the pause screen of a match) and the volume keeper.</summary>
internal static class SettingsSetup
{
    public static void Build(GameSceneParts parts)
    {
        _ = parts;
    }
}
