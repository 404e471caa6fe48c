/*
 * Checks which replay files the local platform keeps, how a database without the replay column is
 * brought up to date, and how match ids become file names. PlayScored drives a whole practice
 * match and attaches a small file to it, so the retention test can look at both the database's
 * record and the disk. The fixture leaves replay verification off, which lets bare scores and
 * files without a real recording pass.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessarune.Platform.Replays;

namespace Tessarune.Platform.Tests;

public sealed class ReplayStoreTests
{
    /// <summary>
    /// The fixed seed gives each run the same matches; tests change single options with a "with"
    /// copy.
    /// </summary>
    private static readonly LocalPlatformOptions Quiet = new() { SeedSource = () => 11UL, OpponentSecondsPerMove = 1e9 };

    /// <summary>One scored practice match whose replay (a stand-in file) the platform is told of.</summary>
    private static LocalMatch PlayScored(PlatformFixture f, LocalTournamentPlatform platform, int score)
    {
        // The score has to be in before the replay is attached, since whether a replay is a
        // personal best depends on it. The flush at the end lets the store's work land before the
        // next match or any check.
        var match = platform.StartMatch(cash: false);
        platform.displayTournamentResultsWithScore(score);
        platform.returnToPlatform();
        var file = ReplayStore.FileNameFor(match.Id);
        Directory.CreateDirectory(platform.Replays.Folder);
        // The content is just the score as text; these tests look only at whether the file exists.
        File.WriteAllText(Path.Combine(platform.Replays.Folder, file), score.ToString(CultureInfo.InvariantCulture));
        platform.AttachReplay(match.Id, file);
        f.Flush();
        return match;
    }

    [Fact]
    public void The_latest_replays_and_every_personal_best_are_kept_and_the_rest_deleted()
    {
        // With three kept, 40, 60 and 90 stay as the latest; 50 and 80 stay only as bests of their
        // time, so 10, 20 and 30 go.
        using var f = new PlatformFixture();
        var platform = f.Open(Quiet with { ReplaysKept = 3 });
        int[] scores = [50, 10, 80, 20, 30, 90, 40, 60];
        var matches = scores.Select(s => PlayScored(f, platform, s)).ToList();

        // Bests as they were set: 50, then 80, then 90; the last three are kept whatever they scored.
        var kept = matches.Select((m, i) => (Score: scores[i], Kept: platform.ReplayOf(m.Id) is not null,
            OnDisk: File.Exists(platform.Replays.PathFor(m.Id)))).ToList();
        Assert.Equal([(50, true, true), (10, false, false), (80, true, true), (20, false, false), (30, false, false), (90, true, true),
            (40, true, true), (60, true, true)], kept);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_file_of_the_layout_before_replays_gains_the_column_and_keeps_its_matches()
    {
        using var f = new PlatformFixture();
        var first = f.Open(Quiet);
        var match = first.StartMatch(cash: false);
        first.displayTournamentResultsWithScore(320);
        first.returnToPlatform();
        // The first run must let go of the file before its layout is changed underneath it.
        first.Dispose();
        var path = Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            // Takes away the column and sets the version number back together, so the next open
            // sees a consistent version 1 file.
            command.CommandText = "ALTER TABLE matches DROP COLUMN replay; PRAGMA user_version = 1;";
            command.ExecuteNonQuery();
        }

        var next = f.Open(Quiet);
        // Writing and then reading back a replay name shows that the column exists again and can
        // be used.
        next.AttachReplay(match.Id, ReplayStore.FileNameFor(match.Id));
        f.Flush();

        Assert.True(next.IsPersistent);
        Assert.Equal(320, next.GetResult(match.Id)!.Score);
        Assert.Equal(ReplayStore.FileNameFor(match.Id), next.ReplayOf(match.Id));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData("2f6d1c0a9b8e4f7d", "2f6d1c0a9b8e4f7d.trpl")]
    [InlineData("../../etc/passwd", null)]
    [InlineData("a/b", null)]
    [InlineData("", null)]
    public void A_match_id_names_its_file_only_when_it_is_a_plain_name(string id, string? expected)
    {
        var name = ReplayStore.FileNameFor(id);
        // Holds for every id: a name equal to its own last path segment cannot lead out of the
        // replay folder.
        Assert.Equal(Path.GetFileName(name), name);
        if (expected is not null)
        {
            Assert.Equal(expected, name);
        }
        else
        {
            Assert.StartsWith("id-", name, StringComparison.Ordinal);
        }
    }
}
