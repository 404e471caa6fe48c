/*
 * Tests where the app puts its config, state, data and cache files. FromEnvironment takes a lookup
 * function instead of reading the process's variables, so the cases run without touching the real
 * environment. UnderDataDir places the same directories below one given root. Paths are worked out
 * first, and directories come into being when an Ensure method is called.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Tests.Storage;

public sealed class AppPathsTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// The first three columns are the config, state and data variables, the last three the
    /// directories expected from them. An empty value counts as unset, and a relative one falls
    /// back to the default under HOME; "~/data" is relative too, as the tilde is not expanded.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string, string> XdgCases() => new()
    {
        { null, null, null, "/home/ada/.config/tessarune", "/home/ada/.local/state/tessarune", "/home/ada/.local/share/tessarune" },
        { "", "", "", "/home/ada/.config/tessarune", "/home/ada/.local/state/tessarune", "/home/ada/.local/share/tessarune" },
        { "/xdg/cfg", "/xdg/state", "/xdg/data", "/xdg/cfg/tessarune", "/xdg/state/tessarune", "/xdg/data/tessarune" },
        { "rel/cfg", "./state", "data", "/home/ada/.config/tessarune", "/home/ada/.local/state/tessarune", "/home/ada/.local/share/tessarune" },
        { "/xdg/cfg", "", "~/data", "/xdg/cfg/tessarune", "/home/ada/.local/state/tessarune", "/home/ada/.local/share/tessarune" },
    };

    [Theory]
    [MemberData(nameof(XdgCases))]
    public void DirectoriesFollowTheXdgVariables(string? config, string? state, string? data, string configDir, string stateDir, string dataDir)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Home,
            ["XDG_CONFIG_HOME"] = config,
            ["XDG_STATE_HOME"] = state,
            ["XDG_DATA_HOME"] = data,
        };
        var (log, capture) = TempDir.CapturedLog();

        var paths = AppPaths.FromEnvironment(name => env.GetValueOrDefault(name), log);

        Assert.Equal(configDir, paths.ConfigDir);
        Assert.Equal(stateDir, paths.StateDir);
        Assert.Equal(dataDir, paths.DataDir);
        Assert.Equal(Path.Combine(configDir, "prefs.json"), paths.PrefsFile);
        Assert.Equal(Path.Combine(stateDir, "tessarune.log"), paths.LogFile);
        // A warning is due for each value that is set but relative: three for the row with
        // "rel/cfg", one for the row with "~/data", none for null or empty ones.
        var relative = new[] { config, state, data }.Count(v => !string.IsNullOrEmpty(v) && !v.StartsWith('/'));
        Assert.Equal(relative, capture.Messages(LogLevel.Warning).Count());
    }

    [Theory]
    [InlineData(null, "/home/ada/.cache/tessarune")]
    [InlineData("/xdg/cache", "/xdg/cache/tessarune")]
    [InlineData("cache", "/home/ada/.cache/tessarune")]
    public void CacheDirectoryFollowsXdgCacheHome(string? cache, string expected)
    {
        var paths = AppPaths.FromEnvironment(name => name switch { "HOME" => Home, "XDG_CACHE_HOME" => cache, _ => null });

        Assert.Equal(expected, paths.CacheDir);
    }

    [Fact]
    public void RelativeHomeIsNotUsed()
    {
        // The other variables are unset here, so the config directory would normally come from
        // HOME; it must still end up absolute.
        var paths = AppPaths.FromEnvironment(name => name == "HOME" ? "not/absolute" : null);

        Assert.True(Path.IsPathFullyQualified(paths.ConfigDir));
        Assert.DoesNotContain("not/absolute", paths.ConfigDir, StringComparison.Ordinal);
    }

    [Fact]
    public void DataDirOverridePutsEverythingUnderOneDirectoryCreatedOnDemand()
    {
        using var dir = new TempDir();
        // A name inside the temporary directory that does not exist yet, so the test can tell when
        // it gets created.
        var root = dir.PathOf("run");

        var paths = AppPaths.UnderDataDir(root);

        Assert.Equal(Path.Combine(root, "config", "prefs.json"), paths.PrefsFile);
        Assert.Equal(Path.Combine(root, "state", "tessarune.log"), paths.LogFile);
        Assert.Equal(Path.Combine(root, "data"), paths.DataDir);
        Assert.Equal(Path.Combine(root, "cache"), paths.CacheDir);
        // Working out the paths has not touched the disk; the calls below create the directories
        // and return the same paths.
        Assert.False(Directory.Exists(root));
        Assert.Equal(paths.ConfigDir, paths.EnsureConfigDir());
        Assert.Equal(paths.StateDir, paths.EnsureStateDir());
        Assert.Equal(paths.DataDir, paths.EnsureDataDir());
        Assert.True(Directory.Exists(paths.ConfigDir) && Directory.Exists(paths.StateDir) && Directory.Exists(paths.DataDir));
    }

    /// <summary>
    /// A blank string is refused just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void EmptyDataDirIsRefused(string dir) => Assert.Throws<ArgumentException>(() => AppPaths.UnderDataDir(dir));

    [Fact]
    public void RelativeDataDirIsTakenFromTheCurrentDirectory() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "runs", "a", "config"), AppPaths.UnderDataDir("runs/a").ConfigDir);
}
