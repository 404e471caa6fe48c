using Tessarune.Engine.Core;

namespace Tessarune.Platform.Screens;

/// <summary>Registers the platform's own screens as scenes of a world.</summary>
public static class PlatformScreens
{
    public const string LobbyScene = "platform-lobby";
    public const string MatchmakingScene = "platform-matchmaking";
    public const string ResultsScene = "platform-results";

    /// <summary>The names <see cref="Install"/> registers, in its order.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [LobbyScene, MatchmakingScene, ResultsScene];

    /// <summary>
    /// Registers the lobby, matchmaking and results scenes. Without a <paramref name="lobby"/> the screens offer
    /// practice only, with no coins and no record; without <paramref name="music"/> they stay silent.
    /// </summary>
    public static void Install(World world, IPlatformLobby? lobby = null, PlatformMusicLibrary? music = null)
    {
        var session = new PlatformSession(lobby ?? new GuestLobby(world.Log), music ?? new PlatformMusicLibrary(null, world.Log));
        world.Scenes.Register(LobbyScene, scene => LobbyScreenBuilder.Build(scene, session));
        world.Scenes.Register(MatchmakingScene, scene => MatchmakingScreenBuilder.Build(scene, session));
        world.Scenes.Register(ResultsScene, scene => ResultsScreenBuilder.Build(scene, session));
    }
}
