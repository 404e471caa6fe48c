using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Hosting;

/// <summary>
/// The app's directories: settings under the config directory, logs under the state directory, everything else the
/// app keeps (databases, caches it must not lose) under the data directory. By default they follow the XDG base
/// directory rules; <see cref="UnderDataDir"/> puts them all under one directory instead.
/// </summary>
/// <remarks>
/// Reading a path touches nothing on disk; the <c>Ensure…</c> methods create a directory when it is first needed, so
/// a run that never writes leaves no empty folders behind.
/// </remarks>
public sealed class AppPaths
{
    /// <summary>The folder name used under each XDG base directory.</summary>
    public const string AppFolder = "tessarune";

    private AppPaths(string configDir, string stateDir, string dataDir, string cacheDir)
    {
        ConfigDir = configDir;
        StateDir = stateDir;
        DataDir = dataDir;
        CacheDir = cacheDir;
    }

    /// <summary>Where settings live: <c>$XDG_CONFIG_HOME/tessarune</c>, or <c>~/.config/tessarune</c>.</summary>
    public string ConfigDir { get; }

    /// <summary>Where logs live: <c>$XDG_STATE_HOME/tessarune</c>, or <c>~/.local/state/tessarune</c>.</summary>
    public string StateDir { get; }

    /// <summary>Where the app's other files live: <c>$XDG_DATA_HOME/tessarune</c>, or <c>~/.local/share/tessarune</c>.</summary>
    public string DataDir { get; }

    /// <summary>
    /// Where files the app can make again live (painted pictures): <c>$XDG_CACHE_HOME/tessarune</c>, or
    /// <c>~/.cache/tessarune</c>. Losing it costs time, never data.
    /// </summary>
    public string CacheDir { get; }

    /// <summary>The key-value store's file.</summary>
    public string PrefsFile => Path.Combine(ConfigDir, "prefs.json");

    /// <summary>The log file.</summary>
    public string LogFile => Path.Combine(StateDir, "tessarune.log");

    /// <summary>
    /// The directories as the XDG rules place them. <paramref name="environment"/> reads a variable (the process
    /// environment when none is given); a variable that is unset, empty or not an absolute path is ignored, as the
    /// rules say, and a relative one is reported on <paramref name="log"/>.
    /// </summary>
    public static AppPaths FromEnvironment(Func<string, string?>? environment = null, Log? log = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = Home(environment, log);
        return new AppPaths(
            Path.Combine(BaseDir(environment, "XDG_CONFIG_HOME", home, ".config", log), AppFolder),
            Path.Combine(BaseDir(environment, "XDG_STATE_HOME", home, Path.Combine(".local", "state"), log), AppFolder),
            Path.Combine(BaseDir(environment, "XDG_DATA_HOME", home, Path.Combine(".local", "share"), log), AppFolder),
            Path.Combine(BaseDir(environment, "XDG_CACHE_HOME", home, ".cache", log), AppFolder));
    }

    /// <summary>
    /// All the directories under <paramref name="dir"/> (as <c>config</c>, <c>state</c>, <c>data</c> and <c>cache</c>), for a
    /// run that must leave the user's own directories alone. A relative <paramref name="dir"/> is taken from the
    /// current directory.
    /// </summary>
    public static AppPaths UnderDataDir(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            throw new ArgumentException("the data directory must not be empty", nameof(dir));
        }
        var root = Path.GetFullPath(dir);
        return new AppPaths(Path.Combine(root, "config"), Path.Combine(root, "state"), Path.Combine(root, "data"), Path.Combine(root, "cache"));
    }

    /// <summary>Creates <see cref="ConfigDir"/> if needed and returns it.</summary>
    /// <exception cref="IOException">The directory cannot be created.</exception>
    public string EnsureConfigDir() => Ensure(ConfigDir);

    /// <summary>Creates <see cref="StateDir"/> if needed and returns it.</summary>
    /// <exception cref="IOException">The directory cannot be created.</exception>
    public string EnsureStateDir() => Ensure(StateDir);

    /// <summary>Creates <see cref="DataDir"/> if needed and returns it.</summary>
    /// <exception cref="IOException">The directory cannot be created.</exception>
    public string EnsureDataDir() => Ensure(DataDir);

    private static string Ensure(string dir)
    {
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string BaseDir(Func<string, string?> environment, string variable, string home, string fallback, Log? log)
    {
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value))
        {
            if (Path.IsPathFullyQualified(value))
            {
                return value;
            }
            log?.Warning($"{variable} is not an absolute path (\"{value}\"); it is ignored");
        }
        return Path.Combine(home, fallback);
    }

    private static string Home(Func<string, string?> environment, Log? log)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            return home;
        }
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(profile) && Path.IsPathFullyQualified(profile))
        {
            return profile;
        }
        // With no home at all (a bare service account) the temp directory still lets the game run and save.
        var fallback = Path.Combine(Path.GetTempPath(), AppFolder + "-home");
        log?.Warning($"no home directory found; keeping the app's files under {fallback}");
        return fallback;
    }
}
