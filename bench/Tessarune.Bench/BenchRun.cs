using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Platform.Screens;

namespace Tessarune.Bench;

/// <summary>What a measured run does each frame.</summary>
public enum Scenario
{
    /// <summary>The start menu with nobody touching it.</summary>
    MenuIdle,

    /// <summary>A match running with nobody touching it: the clock, the header, the tray.</summary>
    GameIdle,

    /// <summary>A match played by the autoplay bot.</summary>
    Autoplay,
}

/// <summary>
/// A headless run set up as the desktop's: the game and its platform (SQLite in a temporary folder), a scene, and
/// optionally the autoplay bot. With <see cref="Draws"/> each frame also builds the draw list as the window does
/// (meshes included), without a renderer.
/// </summary>
public sealed class BenchRun : IDisposable
{
    private readonly IDisposable _platform;
    private readonly string _dataDir;
    private readonly List<DrawItem> _items = new(1024);
    private readonly EndOfPlay _end = new();

    public BenchRun(Scenario scenario, bool draws, int seed = 5, Action<Tessarune.Engine.Core.World>? beforeLoad = null)
    {
        Draws = draws;
        Host = new HeadlessHost(seed);
        Host.World.DrawsFrames = draws;
        Host.World.Log.AddSink(_end);
        GameApp.Install(Host.World);
        _dataDir = Directory.CreateTempSubdirectory("tessarune-bench-").FullName;
        _platform = PlatformSetup.Configure(Host.World, new PlatformOptions { DataDirectory = _dataDir });
        beforeLoad?.Invoke(Host.World);
        Host.World.Scenes.LoadNow(scenario == Scenario.MenuIdle ? "menu" : "game");
        if (scenario == Scenario.Autoplay)
        {
            Bot = AutoPlayer.Install(Host.World, seed);
        }
    }

    public HeadlessHost Host { get; }

    public AutoPlayer? Bot { get; }

    public bool Draws { get; }

    /// <summary>Draw items of the last frame (empty when the run does not draw).</summary>
    public int DrawItems => _items.Count;

    public void Frame()
    {
        Host.Step(HeadlessHost.DefaultFrame);
        if (Draws)
        {
            DrawList.Build(Host.World, _items);
        }
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the bot says the match's play is over or its 7,200 frames have run; returns how many ran.</summary>
    public int PlayMatch(Action<int>? afterFrame = null)
    {
        var frames = 0;
        while (frames < MatchBenchmark.MatchFrames && !_end.Seen)
        {
            Frame();
            afterFrame?.Invoke(frames);
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        _platform.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A folder under the temporary directory left behind costs nothing.
        }
    }

    /// <summary>Notices the bot's line at the end of a match's play.</summary>
    private sealed class EndOfPlay : ILogSink
    {
        public bool Seen { get; private set; }

        public void Write(in LogEntry entry) => Seen |= entry.Message.StartsWith("autoplay: play ended", StringComparison.Ordinal);
    }
}
