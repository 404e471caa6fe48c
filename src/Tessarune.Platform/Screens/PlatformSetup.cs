using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Screens;

/// <summary>Sets the desktop platform up in a world: its core, then the screens that show it.</summary>
public static class PlatformSetup
{
    public static void Configure(World world, PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);

        var dataDirectory = options.DataDirectory ?? Directory.CreateTempSubdirectory("tessarune-platform-").FullName;
        var coreOptions = new LocalPlatformOptions
        {
            DisplayName = options.PlayerName,
            SubmissionFailureChance = options.FailureRate,
            MatchSeconds = options.MatchSeconds,
        };
        var core = new LocalTournamentPlatform(dataDirectory, world, coreOptions);
        TournamentPlatform.Use(core);
        LocalNotifications.Use(new DesktopLocalNotifications(dataDirectory, world));
        MatchSetup.MatchSeconds = options.MatchSeconds;
        // A real player's very first game opens on the tutorial; bots skip it by themselves.
        MatchSetup.FirstGameTutorial = true;
        // The core says when its screens take over; the screens themselves move between each other.
        core.LaunchRequested += () => world.Scenes.Load(PlatformScreens.LobbyScene);
        // Coming back from a match shows its results once; coming back from anywhere else (the progression room) is
        // coming back to the lobby.
        string? resultsShownFor = null;
        core.ReturnRequested += () =>
        {
            if (core.LastMatch is { } match && match.Id != resultsShownFor)
            {
                resultsShownFor = match.Id;
                world.Scenes.Load(PlatformScreens.ResultsScene);
            }
            else
            {
                world.Scenes.Load(PlatformScreens.LobbyScene);
            }
        };
        IPlatformLobby lobby = new CoreLobby(core, coreOptions);

        PlatformScreens.Install(world, lobby, new PlatformMusicLibrary(options.MusicDirectory, world.Log));
    }
}
