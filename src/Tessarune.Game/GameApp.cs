using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Game.Frontend;
using Tessarune.Game.Scenes;
using Tessarune.Game.Sound;

namespace Tessarune.Game;

/// <summary>What a host needs to run the game: the scenes to register and the one to start in.</summary>
public static class GameApp
{
    /// <summary>The scene a host starts in when none is asked for: the start menu, the only way into a match.</summary>
    public const string DefaultScene = StartMenuSceneBuilder.SceneName;

    /// <summary>
    /// The music files the game hands to the platform for its screens, made in code like every other clip: both
    /// names carry the loop of the menu, so the lobby sounds like the screen the player just left.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<AudioClip>> PlatformMusic { get; } = new Dictionary<string, Func<AudioClip>>
    {
        [MenuManager.PlatformMusicFile] = () => GameSound.Library.Music,
        [menumanger.PlatformMusicFile] = () => GameSound.Library.Music,
    };

    // Build order: the start menu's treasures button loads the third by index.
    private static readonly (string Name, Action<Scene> Build)[] Scenes =
    [
        (StartMenuSceneBuilder.SceneName, StartMenuSceneBuilder.Build),
        (GameSceneBuilder.SceneName, GameSceneBuilder.Build),
        (TreasuresSceneBuilder.SceneName, TreasuresSceneBuilder.Build),
        (ProgressionSceneBuilder.SceneName, ProgressionSceneBuilder.Build),
        (SoundCheckSceneBuilder.SceneName, SoundCheckSceneBuilder.Build),
        (ReplayViewerSceneBuilder.SceneName, ReplayViewerSceneBuilder.Build),
    ];

    /// <summary>The names <see cref="Install"/> registers, in build order, read without making a world.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = NamesOf(Scenes);

    // A plain loop: a query over the table would be compiled at start, where a window run checks its scene name.
    private static string[] NamesOf((string Name, Action<Scene> Build)[] scenes)
    {
        var names = new string[scenes.Length];
        for (var i = 0; i < scenes.Length; i++)
        {
            names[i] = scenes[i].Name;
        }
        return names;
    }

    /// <summary>Registers every scene of the game in build order.</summary>
    public static void Install(World world)
    {
        GameSound.Prepare();
        foreach (var (name, build) in Scenes)
        {
            world.Scenes.Register(name, build);
        }
    }
}
