using Tessarune.Engine.Core;
using Tessarune.Game.Scenes;
using Tessarune.Game.Sound;

namespace Tessarune.Game;

/// <summary>What a host needs to run the game: the scenes to register and the one to start in.</summary>
public static class GameApp
{
    /// <summary>The scene a host starts in when none is asked for: the start menu, the only way into a match.</summary>
    public const string DefaultScene = StartMenuSceneBuilder.SceneName;

    /// <summary>Registers every scene of the game in build order.</summary>
    public static void Install(World world)
    {
        GameSound.Prepare();
        world.Scenes.Register(StartMenuSceneBuilder.SceneName, StartMenuSceneBuilder.Build);
        world.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        world.Scenes.Register(ProgressionSceneBuilder.SceneName, ProgressionSceneBuilder.Build);
        world.Scenes.Register(SoundCheckSceneBuilder.SceneName, SoundCheckSceneBuilder.Build);
    }
}
