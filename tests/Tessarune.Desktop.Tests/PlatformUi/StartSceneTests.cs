using Microsoft.Data.Sqlite;
using Tessarune.Desktop.Cli;

namespace Tessarune.Desktop.Tests.PlatformUi;

/// <summary>A headless autoplay run started in each scene the command line offers, on a data directory of its own.</summary>
[Collection(PlatformCallbacksCollection.Name)]
public sealed class StartSceneTests
{
    /// <summary>Scenes that lead to no match by design, with the line in which they say so.</summary>
    private static readonly Dictionary<string, string> NoMatch = new(StringComparer.Ordinal)
    {
        ["soundcheck"] = "no match is played from this scene",
    };

    public static TheoryData<string> StartScenes() => [.. Launcher.SceneNames()];

    [Theory]
    [MemberData(nameof(StartScenes))]
    public void Autoplay_reaches_and_finishes_a_match_from_every_start_scene(string scene)
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-start-");
        try
        {
            var options = new LaunchOptions
            {
                Scene = scene,
                Headless = true,
                Autoplay = true,
                Frames = 6000,
                Seed = 11,
                MatchSeconds = 5,
                DataDir = dir.FullName,
            };
            var status = Launcher.Run(options, TextWriter.Null, display: null);

            var log = GameProcess.ReadShared(GameProcess.LogOf(dir.FullName));
            Assert.Equal(0, status);
            var results = ResultCount(Path.Combine(dir.FullName, "data", "tournament.db"));
            if (NoMatch.TryGetValue(scene, out var why))
            {
                Assert.Contains(why, log);
                Assert.Equal(0, results);
            }
            else
            {
                // A result is only stored for a match the platform set up and the game played to its submission.
                Assert.True(results > 0, $"no match was played from '{scene}'; log ends: {string.Join(" | ", log.Split('\n').TakeLast(8))}");
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            dir.Delete(recursive: true);
        }
    }

    private static long ResultCount(string database)
    {
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM results;";
        return (long)query.ExecuteScalar()!;
    }
}
