namespace Tessarune.Game.Scenes;

/// <summary>The sound-effect player and the clips the play rules use.</summary>
internal static class SoundSetup
{
    public static void Build(GameSceneParts parts)
    {
        _ = parts;
    }
}
