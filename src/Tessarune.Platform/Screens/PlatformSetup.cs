using Tessarune.Engine.Core;

namespace Tessarune.Platform.Screens;

/// <summary>Sets the desktop platform up in a world: its core, then the screens that show it.</summary>
public static class PlatformSetup
{
    public static void Configure(World world, PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);

        // Platform core: create the LocalTournamentPlatform here from the options (match length, failure rate,
        // player name), install it with TournamentPlatform.Use, and pass it to Install below as the lobby.
        IPlatformLobby? lobby = null;

        PlatformScreens.Install(world, lobby, new PlatformMusicLibrary(options.MusicDirectory, world.Log));
    }
}
