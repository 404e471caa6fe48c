using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Common.Ads;
using Tessarune.Game.Replays;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Adverts;
using Tessarune.Platform.Notifications;
using Tessarune.Platform.Remote;
using Tessarune.Platform.Replays;
using Tessarune.Platform.Sharing;

namespace Tessarune.Platform.Screens;

/// <summary>Sets the desktop platform up in a world: its core, then the screens that show it.</summary>
public static class PlatformSetup
{
    /// <summary>
    /// Creates the platform and its notification service for <paramref name="world"/>, installs them and registers the
    /// screens. Dispose the result when the run ends, so the databases close cleanly.
    /// </summary>
    public static IDisposable Configure(World world, PlatformOptions options) =>
        Configure(world, options, Task.FromResult(OpenStores(world, options)));

    /// <summary>
    /// Opens the platform's two stores (the tournament and the notifications), side by side. It touches nothing of
    /// <paramref name="world"/> but its log, so a host may run it on another thread while it opens its window, and
    /// hand the result to <see cref="Configure(World, PlatformOptions, Task{PlatformStores})"/>.
    /// </summary>
    public static Task<PlatformStores> OpenStoresAsync(World world, PlatformOptions options) =>
        Task.Run(() => OpenStores(world, options));

    /// <summary>
    /// Readies the database driver (its native library, its one-time set-up, the connection settings' parser) on a
    /// database in memory, touching no file; a host calls it on the thread pool as early as it can, so the stores
    /// that open later do not pay for that on the way to the first frame.
    /// </summary>
    public static void WarmUp() => Sql.WarmUp();

    private static PlatformStores OpenStores(World world, PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var temporary = options.DataDirectory is null ? Directory.CreateTempSubdirectory("tessarune-platform-").FullName : null;
        var dataDirectory = options.DataDirectory ?? temporary!;
        var coreOptions = new LocalPlatformOptions
        {
            DisplayName = options.PlayerName,
            SubmissionFailureChance = options.FailureRate,
            SubmittedScoreEdit = options.SubmittedScoreEdit,
            MatchSeconds = options.MatchSeconds,
        };
        // Reminders kept in a temporary folder are gone with it, so none is handed to the session from there.
        var session = options.Delivery is { } delivery && temporary is null ? new SessionScheduler(dataDirectory, delivery, world.Log) : null;
        var notifications = Task.Run(() => new DesktopLocalNotifications(dataDirectory, world, new DesktopNotificationOptions { Session = session }));
        LocalTournamentPlatform core;
        try
        {
            core = new LocalTournamentPlatform(dataDirectory, world, coreOptions);
        }
        catch
        {
            notifications.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
        try
        {
            return new PlatformStores(core, notifications.GetAwaiter().GetResult(), coreOptions, temporary);
        }
        catch
        {
            core.Dispose();
            throw;
        }
    }

    /// <summary>As <see cref="Configure(World, PlatformOptions)"/>, with the stores <see cref="OpenStoresAsync"/> is opening.</summary>
    public static IDisposable Configure(World world, PlatformOptions options, Task<PlatformStores> stores)
    {
        var install = Begin(world, options, stores);
        try
        {
            install.Complete();
        }
        catch
        {
            install.Dispose();
            throw;
        }
        return install;
    }

    /// <summary>
    /// Installs what of the platform needs no store (the advertising, sharing and address services, the scene objects
    /// that survive loads, the match settings) while <paramref name="stores"/> are still opening, so that a host can
    /// build a first scene that reads none of them meanwhile; <see cref="PlatformInstall.Complete"/> waits for the
    /// stores and installs the rest, before that scene's first frame. Dispose the result when the run ends.
    /// </summary>
    public static PlatformInstall Begin(World world, PlatformOptions options, Task<PlatformStores> stores)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stores);
        // Known before the stores open: a run with no data directory keeps its matches in a temporary folder. A store
        // that turns out to be in memory says so when the rest is installed.
        StartMenuSceneBuilder.ProgressKeptForThisRunOnly = options.DataDirectory is null;
        AddressOpener.Use(new XdgAddressOpener(world));
        ShareSheet.Use(new ClipboardShareSheet(world, options.Clipboard));
        // The callbacks that open the game need the platform's scene object, which the menu holds; a run that starts
        // on another screen would otherwise set up its first match and never open it.
        StartMenuSceneBuilder.PlatformObject(world.Scenes.Persistent);
        AdService.Use(new HouseAdService(world, new HouseAdOptions { FailureChance = options.AdFailureRate }));
        // The same holds for the scheduler that calls the player back: one per run, whichever scene the run opens on.
        StartMenuSceneBuilder.NotificationScheduler(world.Scenes.Persistent);
        MatchSetup.MatchSeconds = options.MatchSeconds;
        // A real player's very first game opens on the tutorial; bots skip it by themselves.
        MatchSetup.FirstGameTutorial = true;
        LaunchSetup.PanelsOnLaunch = true;
        return new PlatformInstall(stores, opened => Install(world, options, opened));
    }

    private static IDisposable Install(World world, PlatformOptions options, PlatformStores stores)
    {
        var (core, notifications, coreOptions, temporary) = stores;
        // Matches kept in a temporary folder or in memory are gone when the run ends; the start menu says so.
        StartMenuSceneBuilder.ProgressKeptForThisRunOnly = temporary is not null || !core.IsPersistent;
        TournamentPlatform.Use(core);
        MatchRecording.UseSink(world, new PlatformReplaySink(core, world));
        MatchHistory.Use(core);
        // A gift whose payment an earlier run did not live to store is paid now, before the lobby shows the coins.
        GiftReward.Settle(world);
        LocalNotifications.Use(notifications);
        // The core says when its screens take over; the screens themselves move between each other. A match an earlier
        // run was killed in is shown first, once, so the player sees what became of it (and of its coins).
        var abandoned = core.AbandonedMatch;
        core.LaunchRequested += () =>
        {
            var showAbandoned = abandoned is not null && core.LastMatch is null;
            abandoned = null;
            world.Scenes.Load(showAbandoned ? PlatformScreens.ResultsScene : PlatformScreens.LobbyScene);
        };
        core.ReturnRequested += ReturnToScreens(world, () => core.LastMatch?.Id);
        IPlatformLobby lobby = new CoreLobby(core, coreOptions);
        RemoteTournamentPlatform? remote = null;
        if (options.ServiceUrl is { } service)
        {
            // The service takes over matches, scores and coins; the built-in store still keeps what is this machine's
            // own (gifts, reminders), and the outbox of scores not yet sent sits beside it.
            remote = new RemoteTournamentPlatform(service, Path.Combine(core.DataDirectory, "remote"), world, new RemotePlatformOptions
            {
                DisplayName = options.PlayerName ?? core.DisplayName,
            });
            TournamentPlatform.Use(remote);
            // As with the built-in platform: a match an earlier run left before its result was seen is shown first, once.
            var unseen = remote.PreviousMatch is not null && !remote.PreviousResultSeen;
            remote.LaunchRequested += () =>
            {
                var showPrevious = unseen && remote.LastMatch is null;
                unseen = false;
                world.Scenes.Load(showPrevious ? PlatformScreens.ResultsScene : PlatformScreens.LobbyScene);
            };
            remote.ReturnRequested += ReturnToScreens(world, () => remote.LastMatch?.Id);
            lobby = new RemoteLobby(remote, world, (int)coreOptions.CashEntryFee);
            world.Log.Info($"tournament platform: playing through the service at {service.GetLeftPart(UriPartial.Authority)}");
        }

        PlatformScreens.Install(world, lobby, new PlatformMusicLibrary(options.MusicDirectory, world.Log, options.BundledMusic));
        return new Owned(core, notifications, temporary, remote);
    }

    // Coming back from a match shows its results once; coming back from anywhere else (the progression room) is
    // coming back to the lobby.
    private static Action ReturnToScreens(World world, Func<string?> lastMatchId)
    {
        string? resultsShownFor = null;
        return () =>
        {
            if (lastMatchId() is { } match && match != resultsShownFor)
            {
                resultsShownFor = match;
                world.Scenes.Load(PlatformScreens.ResultsScene);
            }
            else
            {
                world.Scenes.Load(PlatformScreens.LobbyScene);
            }
        };
    }

    /// <summary>What a run owns of the platform: closed together, and a temporary folder removed.</summary>
    private sealed class Owned(LocalTournamentPlatform core, DesktopLocalNotifications notifications, string? temporary,
        RemoteTournamentPlatform? remote) : IDisposable
    {
        public void Dispose()
        {
            remote?.Dispose();
            // Each store waits a bounded time for its queued writes; side by side, two locked files cost one wait.
            Parallel.Invoke(notifications.Dispose, core.Dispose);
            if (MatchHistory.Source == core)
            {
                MatchHistory.Use(null);
            }
            if (temporary is null)
            {
                return;
            }
            try
            {
                Directory.Delete(temporary, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left for the system's cleaning of temporary files; nothing in it was meant to last.
            }
        }
    }
}
