using Tessarune.Engine.Logging;
using Tessarune.Engine.Storage;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Services;

/// <summary>
/// One-time set-up of libraries the way to the first frame uses (the time zone, the console, the JSON reader, the
/// database driver), done on the thread pool a little before the main thread needs them: each costs its first user
/// milliseconds to tens of milliseconds of loading and compiling, and none of it reads or writes a file of the player's.
/// </summary>
internal static class StartWarmUp
{
    /// <summary>
    /// What the log's first line needs, a few milliseconds away (the local time zone, the time written out, the
    /// console), and the reading of the settings file.
    /// </summary>
    public static void Begin()
    {
        Queue(() => _ = new LogEntry(DateTimeOffset.Now, LogLevel.Info, "").ToString());
        Queue(() => _ = Console.Error);
        // The settings file is read as soon as the data directory is locked, some tens of milliseconds on, and the
        // first reading of any settings is most of what reading it costs.
        Queue(PrefStore.WarmUp);
    }

    /// <summary>
    /// What the stores and the first scene need, queued once the window has started opening: sooner, it would only
    /// compete with the main thread's own start for the loader.
    /// </summary>
    public static void BeforeStores()
    {
        // No hashing library here: the replay's hash is our own code, and loading the system's cryptography for a
        // head start would cost the whole run some 7 MiB.
        Queue(PlatformSetup.WarmUp);
    }

    private static void Queue(Action warmUp) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try
        {
            warmUp();
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here fails again where it is used, and is reported there.
        }
    }, null);
}
