using Raylib_cs;
using Tessarune.Desktop.Audio;
using Tessarune.Desktop.Cli;
using Tessarune.Desktop.Text;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;
using EngineFont = Tessarune.Engine.UI.Font;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Where the desktop's services are chosen and wired together: the log and its sinks, where files live, the settings
/// store, sound, haptics and the font. Both the window and the headless run get theirs here.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private readonly RaylibAudioBackend? _audio;

    private readonly Task<EngineFont> _font;

    private DesktopServices(Log log, PrefStore prefs, int seed, RaylibAudioBackend? audio, Task<EngineFont> font)
    {
        Log = log;
        Prefs = prefs;
        Seed = seed;
        _audio = audio;
        _font = font;
    }

    public Log Log { get; }

    public PrefStore Prefs { get; }

    public int Seed { get; }

    /// <summary>The bundled font; in a window run it may still be rasterising, and the first reader waits for it.</summary>
    public EngineFont Font => _font.GetAwaiter().GetResult();

    public IHapticsPlayer Haptics { get; } = new DesktopHaptics();

    /// <summary>The sound device's backend; none in a headless run.</summary>
    public RaylibAudioBackend? Audio => _audio;

    /// <summary>
    /// The log every part of the run writes to: the console at once, and the log file under the state directory (or
    /// under --data-dir) as soon as the directories are known.
    /// </summary>
    public static (Log Log, AppPaths Paths) CreateLog(LaunchOptions options)
    {
        var log = new Log();
        var console = new ConsoleSink();
        log.AddSink(console);
        var paths = options.DataDir is { } dir ? AppPaths.UnderDataDir(dir) : AppPaths.FromEnvironment(log: log);
        var file = new FileSink(paths.LogFile);
        if (options.Headless)
        {
            // A headless match runs thousands of frames a second: its lines are written off the loop, in order.
            log.RemoveSink(console);
            log.AddSink(new QueuedSink(console, file));
        }
        else
        {
            log.AddSink(file);
        }
        log.Info($"settings in {paths.ConfigDir}, log in {paths.LogFile}, data in {paths.DataDir}");
        return (log, paths);
    }

    /// <summary>Services for the window: the sound device and the bundled font (which needs no window to load).</summary>
    /// <param name="options">The command line.</param>
    /// <param name="seed">The run's seed.</param>
    /// <param name="log">The run's log.</param>
    /// <param name="prefs">The settings store, opening (see <see cref="OpenPrefsAsync"/>).</param>
    public static DesktopServices ForWindow(LaunchOptions options, int seed, Log log, Task<PrefStore> prefs)
    {
        // Raylib's own informational lines would drown the game's log; its warnings still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font and the sound device are made ready on the thread pool while the settings load and, for the
        // device, while the window opens: raylib's font functions are plain CPU work on their own buffers, and its
        // sound device shares nothing with its window.
        var font = Task.Run(() => FontLoader.LoadOrFallback(log));
        var audio = RaylibAudioBackend.OpenInBackground(log, options.Mute);
        return new(log, prefs.GetAwaiter().GetResult(), seed, audio, font);
    }

    /// <summary>Services for a headless run: the host brings its own recording audio and haptics.</summary>
    public static DesktopServices ForHeadless(AppPaths paths, int seed, Log log) =>
        new(log, OpenPrefs(paths, log), seed, null, Task.FromResult(EngineFont.Fallback));

    /// <summary>The settings file under the config directory; the store logs and recovers from a bad file itself.</summary>
    /// <remarks>Written in the background: a save's sync to the disk would hold the frame that made it back.</remarks>
    private static PrefStore OpenPrefs(AppPaths paths, Log log) => PrefStore.OpenFile(paths.PrefsFile, log, inBackground: true);

    /// <summary>
    /// Opens the settings store on the thread pool: a window run starts it as soon as the data directory is its own,
    /// and reading the file (the JSON reader's first use above all) then overlaps the rest of the window's start.
    /// </summary>
    public static Task<PrefStore> OpenPrefsAsync(AppPaths paths, Log log) => Task.Run(() => OpenPrefs(paths, log));

    public WorldServices ToWorldServices() => ToWorldServices(Font);

    /// <summary>The world's services with <paramref name="font"/> for a start: a world made before the bundled font is ready takes it later.</summary>
    public WorldServices ToWorldServices(EngineFont font) => new()
    {
        Log = Log,
        Prefs = Prefs,
        Audio = (IAudioBackend?)_audio ?? new RecordingAudioBackend(),
        Haptics = Haptics,
        Font = font,
        Seed = Seed,
    };

    /// <summary>Writes pending settings and waits for the disk, then closes the sound device.</summary>
    public void Dispose()
    {
        try
        {
            // Every save the player saw acknowledged is on disk before the process ends.
            Prefs.SaveAndWait();
        }
        catch (IOException ex)
        {
            Log.Error("settings: could not be saved at exit", ex);
        }
        _audio?.Dispose();
    }
}
