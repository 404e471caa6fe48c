using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Tessarune.Desktop.Cli;
using Tessarune.Desktop.Rendering;
using Tessarune.Desktop.Services;
using Tessarune.Desktop.Window;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;
using Tessarune.Game;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Game.Play.Bots;
using Tessarune.Game.Sound;
using Tessarune.Game.Replays;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Notifications;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop;

/// <summary>Runs the game as the command line asked: checks the request, then a window or a headless run.</summary>
internal static class Launcher
{
    public const int Failure = 1;

    /// <summary>Another copy of the game is running with the same data directory.</summary>
    public const int AlreadyRunning = 3;

    public static int Run(LaunchOptions options) => Run(options, new StandardError(), Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Standard error, looked up at the first line written to it: setting the console up costs a start some ten
    /// milliseconds, which the thread pool pays while the command line is checked (and a run with nothing to complain
    /// about writes its first line through the log, later).
    /// </summary>
    private sealed class StandardError : TextWriter
    {
        public override System.Text.Encoding Encoding => Console.Error.Encoding;

        public override void Write(char value) => Console.Error.Write(value);

        public override void Write(string? value) => Console.Error.Write(value);

        public override void WriteLine(string? value) => Console.Error.WriteLine(value);

        public override void Flush() => Console.Error.Flush();
    }

    public static int Run(LaunchOptions options, TextWriter error, string? display)
    {
        StartTimeline.Mark("command line parsed");
        if (!options.Headless && options.Verify is null && !options.DeliverNotifications)
        {
            StartWarmUp.Begin();
        }
        var problems = options.Problems().ToList();
        if (problems.Count > 0)
        {
            foreach (var p in problems)
            {
                error.WriteLine($"tessarune: {p}");
            }
            return CommandLine.UsageError;
        }
        if (options.Verify is { } replayFile)
        {
            var cachePaths = options.DataDir is { } dataDir ? AppPaths.UnderDataDir(dataDir) : AppPaths.FromEnvironment();
            return ReplayCheck.Run(replayFile, Console.Out, error, cachePaths.CacheDir);
        }
        if (options.DeliverNotifications)
        {
            // No lock on the data directory: a game started meanwhile must not be turned away by a short delivery.
            var (deliveryLog, deliveryPaths) = DesktopServices.CreateLog(options);
            return NotificationDelivery.Run(deliveryPaths.DataDir, deliveryLog, DBusNotificationSender.FromEnvironment, DateTime.UtcNow);
        }
        var scenes = SceneNames();
        if (!scenes.Contains(options.Scene, StringComparer.Ordinal))
        {
            error.WriteLine($"tessarune: unknown scene '{options.Scene}'. The scenes are: {CommandLine.ListScenes(scenes)}.");
            return CommandLine.UsageError;
        }
        ReplayReadResult? replay = null;
        if (options.Replay is { } watchFile)
        {
            // Read before anything opens, so a file that cannot be watched is reported in the terminal, window or not.
            replay = ReplayFormat.ReadFile(watchFile);
            if (ReplaySession.CannotWatch(replay) is { } problem)
            {
                error.WriteLine($"tessarune: this replay cannot be watched: {problem}");
            }
        }
        var seed = options.Seed ?? SeedFromClock();
        if (!options.Headless && DisplayProbe.Problem(display, readyGl: true) is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return CommandLine.UsageError;
        }
        // The slowest step of a start, begun before the log and the lock: the window stays hidden until the data
        // directory is this run's, so a copy that is turned away never shows one.
        StartTimeline.Mark("scenes checked");
        var window = options.Headless ? null : WindowThread.Begin(WindowSettingsOf(options));
        try
        {
            return RunOnDataDir(options, seed, replay, window);
        }
        finally
        {
            window?.Close();
        }
    }

    private static WindowSettings WindowSettingsOf(LaunchOptions options) =>
        new(options.Window, options.Fullscreen, options.FixedStep, options.Frames, options.Screenshot);

    private static int RunOnDataDir(LaunchOptions options, int seed, ReplayReadResult? replay, WindowThread? window)
    {
        var (log, paths) = DesktopServices.CreateLog(options);
        // Whatever way the run ends, its last lines are written before the caller looks at the log.
        using var logWritten = new LogFlush(log);
        StartTimeline.Mark("log made");
        // Before any store is opened: a second copy must not so much as read a file the first one is writing.
        using var dataLock = LockDataDir(options, paths, log, out var heldElsewhere);
        if (heldElsewhere)
        {
            return AlreadyRunning;
        }
        StartTimeline.Mark("data dir locked");
        log.Info(options.Seed is null ? $"seed {seed} (from the clock; --seed {seed} repeats this run)" : $"seed {seed}");
        using var signal = new ShutdownSignal();
        try
        {
            if (replay is not null)
            {
                var status = RunWindow(options with { Scene = GameSceneBuilder.SceneName }, paths, seed, log, signal, window!, replay);
                return ReplaySession.CannotWatch(replay) is null || status == Failure ? status : ReplayViewing.CannotWatchExitCode;
            }
            return window is null ? RunHeadless(options, paths, seed, log, signal) : RunWindow(options, paths, seed, log, signal, window);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"tessarune stopped on an error: {ex}");
            return Failure;
        }
    }

    /// <summary>The names of the game's scenes, in build order; no world is made for them.</summary>
    /// <remarks>The replay viewer is left out: it is opened on a file (--replay), never as a bare start scene.</remarks>
    public static IReadOnlyList<string> SceneNames()
    {
        // A plain loop: the query operators over these lists are compiled at start, before the window can open.
        var names = new List<string>(GameApp.SceneNames.Count + PlatformScreens.SceneNames.Count);
        foreach (var name in GameApp.SceneNames)
        {
            if (name != ReplayViewerSceneBuilder.SceneName)
            {
                names.Add(name);
            }
        }
        names.AddRange(PlatformScreens.SceneNames);
        return names;
    }

    private static int RunWindow(LaunchOptions options, AppPaths paths, int seed, Log log, ShutdownSignal signal, WindowThread window,
        ReplayReadResult? replay = null)
    {
        var prefs = DesktopServices.OpenPrefsAsync(paths, log);
        // Pictures and clips an earlier run of this build made are read back rather than made again.
        var cache = FilePictureCache.ForThisBuild(paths.CacheDir, log);
        var (previousPictures, previousClips, previousAudible) = (Painter.Cache, GameSound.Cache, GameSound.Audible);
        Painter.Cache = cache;
        GameSound.Cache = cache;
        try
        {
            return RunWindow(options, paths, seed, log, signal, cache, window, replay, prefs);
        }
        finally
        {
            (Painter.Cache, GameSound.Cache, GameSound.Audible) = (previousPictures, previousClips, previousAudible);
        }
    }

    private static int RunWindow(LaunchOptions options, AppPaths paths, int seed, Log log, ShutdownSignal signal, FilePictureCache cache,
        WindowThread window, ReplayReadResult? replay, Task<PrefStore> prefs)
    {
        // The first screen's pictures are painted while the sound device, the stores and the window open.
        var painting = ArtPainting.BeforeFirstFrame(options.Scene, cache);
        var settings = WindowSettingsOf(options);
        // The window opens on a thread of its own while this one makes the world, opens the stores and builds the
        // first scene; this thread then takes the window over and runs the frames. The world and what it registers
        // are this thread's, as the main loop's must be.
        StartTimeline.Mark("window may show");
        window.Show(log);
        // Made only once the window is taken over, the renderer would start this warm-up as the first frame needs it.
        Overdraw.WarmUp();
        if (replay is null)
        {
            StartWarmUp.BeforeStores();
        }
        DesktopHost host;
        WindowWorld run;
        IDisposable platform;
        try
        {
            run = MakeWorld(options, paths, seed, log, withPlatform: replay is null, prefs);
        }
        catch
        {
            window.Close();
            throw;
        }
        using var services = run.Services;
        var world = run.World;
        World.Current = world;
        PlatformInstall? install;
        try
        {
            // Watching a replay loads nothing into the platform: there is none, so nothing can be submitted or stored.
            install = run.Stores is null ? null : PlatformSetup.Begin(world, run.PlatformOptions, run.Stores);
            platform = (IDisposable?)install ?? new NoPlatform();
        }
        catch
        {
            window.Close();
            throw;
        }
        StartTimeline.Mark("platform begun");
        // The window closes first, then the stores flush, as when the stores were opened before the window.
        using var platformOwner = platform;
        try
        {
            if (replay is not null)
            {
                ReplayViewing.Open(world, replay, Path.GetFileName(options.Replay!));
                world.Scenes.LoadNow(ReplayViewerSceneBuilder.SceneName);
            }
            else
            {
                if (!BuiltBeforeTheStores(options.Scene))
                {
                    install?.Complete();
                }
                world.Scenes.LoadNow(options.Scene);
            }
            StartTimeline.Mark("first scene loaded");
            // The first frame's pictures are read from the cache side by side before it runs, not one by one as it uploads.
            ArtPainting.ReadFirstFrame(world);
            StartTimeline.Mark("first frame's pictures read");
            if (install is not null)
            {
                CompleteBeforeTheFirstFrame(install, world, options.Scene);
            }
            window.TakeOver();
            StartTimeline.Mark("window taken over");
            host = new DesktopHost(world, settings, services.Audio, services.Haptics as DesktopHaptics, window);
        }
        catch
        {
            window.Close();
            throw;
        }
        using var windowHost = host;
        host.FirstFramePresented += () => ArtPainting.AfterFirstFrame(painting, cache, log);
        var bot = InstallBot(world, options, seed);
        var status = host.Run(() => signal.Requested);
        // A match the run ends in (a quit from its summary, a signal) keeps its recording whole, ending included.
        MatchRecording.FinishRecording(world);
        if (signal.Requested)
        {
            log.Info("stopping on a signal");
        }
        LogBotSummary(bot, log);
        return status;
    }

    /// <summary>
    /// Whether a first scene is built while the platform's stores are still opening: the start menu reads nothing of
    /// the platform until its first frame (its components' first steps), so its building and pictures need not wait.
    /// Every other scene waits: the game screen, for one, takes its match and seeds from the platform as it is built.
    /// </summary>
    internal static bool BuiltBeforeTheStores(string scene) => scene == StartMenuSceneBuilder.SceneName;

    /// <summary>
    /// Installs the rest of the platform once its stores are open, before the first frame's steps: nothing a player
    /// sees or touches can reach a store that is not open. A store found unwritable on opening changes what the start
    /// menu shows (the notice that progress is kept for this run only), so the scene is then built again.
    /// </summary>
    internal static void CompleteBeforeTheFirstFrame(PlatformInstall install, World world, string scene)
    {
        var keptForThisRun = StartMenuSceneBuilder.ProgressKeptForThisRunOnly;
        install.Complete();
        StartTimeline.Mark("platform configured");
        if (StartMenuSceneBuilder.ProgressKeptForThisRunOnly != keptForThisRun)
        {
            world.Scenes.LoadNow(scene);
            ArtPainting.ReadFirstFrame(world);
        }
    }

    /// <summary>What a window run makes beside its window: the services, the world with the game installed, and its stores opening.</summary>
    private sealed record WindowWorld(DesktopServices Services, World World, PlatformOptions PlatformOptions, Task<PlatformStores>? Stores);

    private sealed class NoPlatform : IDisposable
    {
        public void Dispose()
        {
        }
    }

    private static WindowWorld MakeWorld(LaunchOptions options, AppPaths paths, int seed, Log log, bool withPlatform, Task<PrefStore> prefs)
    {
        StartTimeline.Mark("making the world");
        var services = DesktopServices.ForWindow(options, seed, log, prefs);
        StartTimeline.Mark("services made");
        // Without a sound device the clips are made without their samples.
        var audio = services.Audio;
        GameSound.Audible = () => audio?.IsAvailable ?? true;
        try
        {
            // The stores need the world but not its font, so the world is made with the fallback and takes the bundled
            // font, still rasterising meanwhile, before anything is laid out: the stores, the slowest to open, start that
            // much sooner.
            var world = new World(services.ToWorldServices(Tessarune.Engine.UI.Font.Fallback));
            // A player's run hands the reminders it leaves pending to the session; headless runs and runs of a set number
            // of frames are bots, tests and screenshots, whose reminders no one would want.
            var delivery = options.Frames is null ? DeliveryCommandLine.For(options) : null;
            var platformOptions = options.ToPlatformOptions(MusicDirectory, UsableDataDir(paths, log)) with { Delivery = delivery, Clipboard = new RaylibClipboard() };
            // The stores open on the thread pool. The platform and the first scene are installed on this thread, the
            // main loop's: the scene-wide references they register are kept per thread, as the current world is, so
            // that a replay can be verified beside a running match, and the main loop must be the thread that holds them.
            var stores = withPlatform ? PlatformSetup.OpenStoresAsync(world, platformOptions) : null;
            stores?.ContinueWith(_ => StartTimeline.Mark("stores open"), TaskScheduler.Default);
            // The game's scenes are registered while the stores open: they do not need them, and the stores do not
            // need the game.
            GameApp.Install(world);
            StartTimeline.Mark("game installed");
            world.Font = services.Font;
            StartTimeline.Mark("font in hand");
            return new WindowWorld(services, world, platformOptions, stores);
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Takes the data directory's lock; <paramref name="heldElsewhere"/> when another copy holds it. A directory that
    /// cannot be made or locked is no reason to refuse to play: the run goes on unlocked and the log says why.
    /// </summary>
    private static DataDirLock? LockDataDir(LaunchOptions options, AppPaths paths, Log log, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string dir;
        try
        {
            dir = paths.EnsureDataDir();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The platform's own check of the directory reports this one; nothing is shared in a temporary folder.
            return null;
        }
        switch (DataDirLock.TryTake(dir, out var taken, out var holder, out var problem))
        {
            case DataDirLock.Outcome.Held:
                return taken;
            case DataDirLock.Outcome.HeldElsewhere:
                heldElsewhere = true;
                var shown = options.DataDir is { } given ? Path.GetFullPath(given) : dir;
                var who = holder is null ? "" : $" (process {holder})";
                log.Warning($"tessarune is already running with the data directory {shown}{who}; close that copy first, or start this one with another --data-dir");
                return null;
            default:
                log.Warning($"data directory {dir} could not be locked ({problem}); a second copy of the game on it would not be stopped");
                return null;
        }
    }

    /// <summary>
    /// The folder for the platform's files, made if needed. One that cannot be made must not stop the game: the run
    /// is told so and plays on with its data in a temporary folder (none is given to the platform).
    /// </summary>
    private static string? UsableDataDir(AppPaths paths, Log log)
    {
        try
        {
            return paths.EnsureDataDir();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"data directory {paths.DataDir} cannot be used ({ex.Message}); this run's matches and reminders are kept in a temporary folder and are gone when it ends");
            return null;
        }
    }

    private static int RunHeadless(LaunchOptions options, AppPaths paths, int seed, Log log, ShutdownSignal signal)
    {
        // Process-wide: put back afterwards for whatever else runs in this process (the tests run the launcher in theirs).
        var painted = Painter.PaintOnFirstRead;
        Painter.PaintOnFirstRead = true;
        try
        {
            return RunHeadlessLoop(options, paths, seed, log, signal);
        }
        finally
        {
            Painter.PaintOnFirstRead = painted;
        }
    }

    private static int RunHeadlessLoop(LaunchOptions options, AppPaths paths, int seed, Log log, ShutdownSignal signal)
    {
        var profile = HeadlessProfile.StartIfAsked(log);
        using var services = DesktopServices.ForHeadless(paths, seed, log);
        var host = new HeadlessHost(seed, services.Prefs, log);
        // Nothing draws a headless run: what only feeds pictures is skipped (a match plays the same).
        host.World.DrawsFrames = false;
        GameApp.Install(host.World);
        using var platform = PlatformSetup.Configure(host.World, options.ToPlatformOptions(MusicDirectory, UsableDataDir(paths, log)));
        // Without a display there is no browser to show a page in: the addresses a bot or a check opens are only logged.
        AddressOpener.Reset();
        host.World.Scenes.LoadNow(options.Scene);
        var bot = InstallBot(host.World, options, seed);
        var frames = 0L;
        // The loop's time starts once the scene is installed: its first frame (the scene's start steps) and the code
        // compiled while the loop runs count, since a check of one match in a fresh process pays for both.
        profile?.LoopStarts(host.World);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        var compiling = JitInfo.GetCompilationTime(currentThread: true);
        var cpu = ThreadClock.Now();
        var clock = Stopwatch.StartNew();
        var firstFrame = TimeSpan.Zero;
        var stopAsked = false;
        var stopClock = new Stopwatch();
        var steps = options.VaryStepSeed is { } stepSeed ? new VaryingStep(stepSeed) : null;
        var simulated = 0.0;
        while (!host.World.QuitRequested && (options.Frames is null || frames < options.Frames))
        {
            // As in the window: a signal lets a match in progress end and hand its score in before the run stops.
            if (signal.Requested && !stopAsked)
            {
                stopAsked = true;
                stopClock.Start();
                host.World.QueueQuitRequest(ask: false);
            }
            else if (stopAsked && stopClock.Elapsed > DesktopHost.StopGrace)
            {
                log.Warning($"stopping without the game's own end: it did not finish within {DesktopHost.StopGrace.TotalSeconds:F0} s of the signal");
                break;
            }
            var step = steps?.Next() ?? HeadlessHost.DefaultFrame;
            host.Step(step);
            if (++frames == 1)
            {
                firstFrame = clock.Elapsed;
            }
            simulated += step;
            if (options.Frames is null)
            {
                // Without a frame count this is a long run; keep it to real time rather than spinning a core.
                var due = TimeSpan.FromSeconds(simulated);
                var ahead = due - clock.Elapsed;
                if (ahead > TimeSpan.Zero)
                {
                    Thread.Sleep(ahead);
                }
            }
        }
        MatchRecording.FinishRecording(host.World);
        if (signal.Requested)
        {
            log.Info("stopping on a signal");
        }
        var loop = clock.Elapsed;
        var loopCpu = ThreadClock.Now() - cpu;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"headless: {frames} frames in {loop.TotalMilliseconds:F0} ms (the first {firstFrame.TotalMilliseconds:F1} ms; {JitInfo.GetCompiledMethodCount(currentThread: true) - compiled} methods compiled on the way, {(JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds:F1} ms; {loopCpu.TotalMilliseconds:F0} ms of processor time)"));
        profile?.Report();
        LogBotSummary(bot, log);
        return host.World.QuitRequested ? host.World.QuitCode ?? 0 : 0;
    }

    /// <summary>
    /// The bot the command line asked for, driving the pointer from the scene that survives loads; the monkey's seed
    /// is its own, so --seed still fixes everything else of the run.
    /// </summary>
    private static object? InstallBot(World world, LaunchOptions options, int seed)
    {
        if (options.MonkeySeed is { } monkeySeed)
        {
            var monkey = PlayerBots.CreateMonkey(world, monkeySeed);
            BotRunner.Install(world, monkey);
            return monkey;
        }
        // The autoplay bot steers each drag by what it sees, frame by frame, so it drives the pointer itself rather
        // than handing finished gestures to a runner.
        return options.Autoplay ? AutoPlayer.Install(world, seed) : null;
    }

    private static void LogBotSummary(object? bot, Log log)
    {
        switch (bot)
        {
            case IPlayerBot player:
                log.Info(player.Summary());
                break;
            case AutoPlayer auto:
                log.Info(auto.Summary());
                break;
        }
    }

    /// <summary>Where the music files the game hands to the platform are shipped, next to the executable.</summary>
    private static string MusicDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "music");

    private static int SeedFromClock() => (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
}
