using Microsoft.Data.Sqlite;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.Play.Autoplay;
using Tessarune.Platform;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.Leaving;

/// <summary>The whole game on the headless host with the real local platform on a SQLite file of its own.</summary>
internal sealed class FlowFixture : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tessarune-flow-");
    private readonly IDisposable _platform;
    private readonly LocalTournamentPlatform _core;
    private bool _disposed;

    public FlowFixture(string scene = GameApp.DefaultScene)
    {
        // The tutorial belongs to a first game; these matches are not the player's first.
        Host.World.Prefs.SetInt(PrefKeys.TutoTimes, 1);
        // Nor is this the device's first start, which opens on the welcome pages.
        Host.World.Prefs.SetInt(PrefKeys.WelcomeShown, 1);
        GameApp.Install(Host.World);
        _platform = PlatformSetup.Configure(Host.World, new PlatformOptions { DataDirectory = _dir.FullName });
        _core = (LocalTournamentPlatform)TournamentPlatform.Current!;
        Host.World.Scenes.Persistent.CreateElement(nameof(IdleStores)).AddComponent<IdleStores>().Platform = _core;
        Host.World.Scenes.LoadNow(scene);
        Host.StepFrames(2);
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public string Scene => World.Scenes.Active!.Name;

    public Element? Find(string name) => World.Scenes.Active!.Root.FindDeep(name);

    public void Press(string name)
    {
        Find(name)!.GetComponent<Button>()!.Click();
        Host.Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void StepUntil(Func<bool> done, float seconds = 10f, string what = "the condition")
    {
        for (var i = 0; i < seconds * 60 && !done(); i++)
        {
            Host.Step();
        }
        Assert.True(done(), $"{what} was not reached within {seconds} s (scene {Scene}); log: {string.Join(" | ", Host.LogCapture.Entries.TakeLast(8).Select(e => e.Message))}");
    }

    /// <summary>Play on the menu, as a player starts: the platform's own object then carries the flow between screens.</summary>
    public void OpenLobby()
    {
        Press("PlayButton");
        StepUntil(() => Scene == PlatformScreens.LobbyScene, what: "the lobby");
        Host.StepFrames(2);
    }

    /// <summary>From the menu through the lobby into a practice match; with <paramref name="scored"/>, a bot plays until there are points.</summary>
    public void StartPractice(bool scored = false)
    {
        OpenLobby();
        Press("Practice");
        StepUntil(() => Scene == "game" && World.FindObjectOfType<GamePlay>() is not null, what: "the game");
        Host.StepSeconds(1f);
        if (scored)
        {
            var bot = AutoPlayer.Install(World, 3);
            StepUntil(() => ScoreManager.Instance.score > 0, 60f, "a score");
            bot.Element.Destroy();
            Host.StepSeconds(0.5f);
        }
    }

    /// <summary>Every match of the store with its result rows: (score, rows) per match, once the work queued so far has landed.</summary>
    public List<(int? Score, long Rows)> Results()
    {
        Assert.True(_core.Flush(), "the tournament store did not finish its queued work");
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir.FullName, "tournament.db")};Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT MAX(r.score), COUNT(r.match_id) FROM matches m LEFT JOIN results r ON r.match_id = m.id GROUP BY m.id;";
        using var row = query.ExecuteReader();
        var found = new List<(int?, long)>();
        while (row.Read())
        {
            found.Add((row.IsDBNull(0) ? null : row.GetInt32(0), row.GetInt64(1)));
        }
        return found;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _platform.Dispose();
        SqliteConnection.ClearAllPools();
        try
        {
            _dir.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A folder under the system's temporary directory; its cleaning takes what is left.
        }
    }
}
