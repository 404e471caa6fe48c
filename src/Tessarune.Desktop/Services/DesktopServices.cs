using Raylib_cs;
using Tessarune.Desktop.Audio;
using Tessarune.Desktop.Cli;
using Tessarune.Desktop.Text;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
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

    private DesktopServices(Log log, PrefStore prefs, int seed, RaylibAudioBackend? audio, EngineFont font)
    {
        Log = log;
        Prefs = prefs;
        Seed = seed;
        _audio = audio;
        Font = font;
    }

    public Log Log { get; }

    public PrefStore Prefs { get; }

    public int Seed { get; }

    public EngineFont Font { get; }

    public IHapticsPlayer Haptics { get; } = new DesktopHaptics();

    /// <summary>The sound device's backend; none in a headless run.</summary>
    public RaylibAudioBackend? Audio => _audio;

    /// <summary>The log every part of the run writes to.</summary>
    public static Log CreateLog()
    {
        var log = new Log();
        log.AddSink(new ConsoleLineSink());
        // The log file goes here: a FileSink on AppPaths' LogFile, once the paths are chosen before the log.
        return log;
    }

    /// <summary>Services for the window: the sound device and the bundled font (which needs no window to load).</summary>
    public static DesktopServices ForWindow(LaunchOptions options, int seed, Log log)
    {
        // Raylib's own informational lines would drown the game's log; its warnings still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return new(log, OpenPrefs(options, log), seed, RaylibAudioBackend.Open(log, options.Mute), FontLoader.LoadOrFallback(log));
    }

    /// <summary>Services for a headless run: the host brings its own recording audio and haptics.</summary>
    public static DesktopServices ForHeadless(LaunchOptions options, int seed, Log log) =>
        new(log, OpenPrefs(options, log), seed, null, EngineFont.Fallback);

    private static PrefStore OpenPrefs(LaunchOptions options, Log log)
    {
        // The file-backed store goes here: paths from AppPaths.UnderDataDir(--data-dir) or AppPaths.Default(), then
        // PrefStore.OpenFile(paths.PrefsFile, log) in place of the in-memory store.
        if (options.DataDir is not null)
        {
            log.Info($"data directory: {Path.GetFullPath(options.DataDir)}");
        }
        return PrefStore.InMemory();
    }

    public WorldServices ToWorldServices() => new()
    {
        Log = Log,
        Prefs = Prefs,
        Audio = (IAudioBackend?)_audio ?? new RecordingAudioBackend(),
        Haptics = Haptics,
        Font = Font,
        Seed = Seed,
    };

    /// <summary>Writes pending settings, then closes the sound device.</summary>
    public void Dispose()
    {
        try
        {
            Prefs.Save();
        }
        catch (IOException ex)
        {
            Log.Error("settings: could not be saved at exit", ex);
        }
        _audio?.Dispose();
    }

    /// <summary>Log lines on standard error until the shared console sink replaces it.</summary>
    private sealed class ConsoleLineSink : ILogSink
    {
        public void Write(in LogEntry entry) => Console.Error.WriteLine(entry.ToString());
    }
}
