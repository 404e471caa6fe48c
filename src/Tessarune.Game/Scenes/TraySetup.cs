namespace Tessarune.Game.Scenes;

/// <summary>The shape tray: its containers, the spawner and the shape list with its templates.</summary>
internal static class TraySetup
{
    public static void Build(GameSceneParts parts)
    {
        _ = parts;
    }
}
