using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;

namespace Tessarune.Platform.Tests;

/// <summary>A headless world and a fresh data directory; platforms opened here are closed and the directory removed.</summary>
internal sealed class PlatformFixture : IDisposable
{
    private readonly List<LocalTournamentPlatform> _open = [];

    /// <param name="folder">Appended to the data directory's name, for paths with characters of their own.</param>
    public PlatformFixture(string folder = "")
    {
        Directory = Path.Combine(Path.GetTempPath(), "tessarune-platform-" + Guid.NewGuid().ToString("N") + folder);
        System.IO.Directory.CreateDirectory(Directory);
        Host = new HeadlessHost();
    }

    public string Directory { get; }

    public HeadlessHost Host { get; }

    public IEnumerable<LogEntry> Errors => Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error);

    /// <summary>
    /// Whether the platforms opened here re-run each submission's replay. Off unless a check asks for it: most checks
    /// feed the store bare scores with no match played, which a verifying platform would refuse for want of a replay.
    /// </summary>
    public bool VerifySubmissions { get; set; }

    /// <summary>Opens a platform as a new run of the app would, on the same data directory.</summary>
    public LocalTournamentPlatform Open(LocalPlatformOptions? options = null)
    {
        var platform = new LocalTournamentPlatform(Directory, Host.World, (options ?? new LocalPlatformOptions()) with { VerifySubmissions = VerifySubmissions });
        _open.Add(platform);
        return platform;
    }

    /// <summary>Runs frames so that posted answers arrive, letting the stores' workers finish their queue before each.</summary>
    public void Step(int frames = 2)
    {
        for (var i = 0; i < frames; i++)
        {
            Flush();
            Host.Step(HeadlessHost.DefaultFrame);
        }
        Flush();
    }

    /// <summary>Waits until every open platform's store work so far has landed.</summary>
    public void Flush()
    {
        foreach (var platform in _open)
        {
            platform.Flush();
        }
    }

    public void Dispose()
    {
        foreach (var platform in _open)
        {
            platform.Dispose();
        }
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; a failing cleanup must not fail the test.
        }
    }
}
