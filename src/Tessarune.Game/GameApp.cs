using Tessarune.Engine.Core;
using Tessarune.Game.Scenes;

namespace Tessarune.Game;

/// <summary>What a host needs to run the game: the scenes to register and the one to start in.</summary>
public static class GameApp
{
    /// <summary>The scene a host starts in when none is asked for.</summary>
    public const string DefaultScene = GameSceneBuilder.SceneName;

    /// <summary>Registers every scene of the game in build order.</summary>
    public static void Install(World world)
    {
        world.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
    }
}
