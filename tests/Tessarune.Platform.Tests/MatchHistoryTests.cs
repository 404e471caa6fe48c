/*
 * Covers the match history as read back from the platform's SQLite file. One test plays matches of
 * three kinds and checks their order, kind and score. The other turns a current file back into an
 * older layout by hand and checks that opening it restores the columns and keeps the result.
 */
using Microsoft.Data.Sqlite;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Tests;

public sealed class MatchHistoryTests
{
    [Fact]
    public void The_history_lists_the_matches_with_a_result_newest_first_with_their_kind_and_result()
    {
        using var f = new PlatformFixture();
        var now = new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
        // Each reading of the clock moves it on five minutes, so no two matches share a time and
        // "newest first" has one right answer. At 1e9 seconds per move the opponent has no time
        // for a move.
        var platform = f.Open(new LocalPlatformOptions { Clock = () => now = now.AddMinutes(5), OpponentSecondsPerMove = 1e9 });
        (bool Cash, MatchVariant Variant, int Score)[] played = [(false, MatchVariant.Plain, 300), (true, MatchVariant.Plain, 500), (false, MatchVariant.Bombs, 200)];
        var ids = new List<string>();
        foreach (var (cash, variant, score) in played)
        {
            var match = platform.StartMatch(cash, variant);
            ids.Add(match.Id);
            platform.displayTournamentResultsWithScore(score);
            platform.returnToPlatform();
        }
        // A match still being played has no result yet and is not listed.
        platform.StartMatch(cash: false);
        // Results are written through a queue, so it is emptied before the history is read.
        f.Flush();

        var listed = ((IMatchHistory)platform).Recent(10);

        Assert.Equal([ids[2], ids[1], ids[0]], listed.Select(e => e.MatchId));
        Assert.Equal([MatchHistoryKind.BombPractice, MatchHistoryKind.HeadToHead, MatchHistoryKind.Practice], listed.Select(e => e.Kind));
        Assert.Equal([200, 500, 300], listed.Select(e => e.Score));
        Assert.True(listed[0].PlayedAt > listed[1].PlayedAt && listed[1].PlayedAt > listed[2].PlayedAt);
        // Both flags must be false for every entry, as these scores were only reported.
        Assert.All(listed, e => Assert.False(e.Verified || e.CanWatch));
        // The limit drops the oldest entries: with 1, only the match played last remains.
        Assert.Equal([ids[2]], ((IMatchHistory)platform).Recent(1).Select(e => e.MatchId));
    }

    [Fact]
    public void A_file_of_the_layout_before_verdicts_gains_them_and_its_results_read_unverified()
    {
        using var f = new PlatformFixture();
        var first = f.Open();
        var match = first.StartMatch(cash: true);
        first.displayTournamentResultsWithScore(700);
        first.Dispose();
        var path = Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            // The version number goes back together with the columns, so the file presents itself
            // as the old layout and the next open has to upgrade it.
            command.CommandText = """
                ALTER TABLE results DROP COLUMN verified; ALTER TABLE results DROP COLUMN refusal; ALTER TABLE matches DROP COLUMN variant;
                PRAGMA user_version = 2;
                """;
            command.ExecuteNonQuery();
        }

        var next = f.Open();

        Assert.True(next.IsPersistent);
        var result = next.GetResult(match.Id)!;
        // Score and source survive, while the restored verdict columns read as false and null.
        Assert.Equal((700, ResultSource.Reported, false, (string?)null), (result.Score, result.Source, result.Verified, result.Refusal));
        // The variant column was dropped too, yet the cash match still reads as head to head.
        Assert.Equal(MatchHistoryKind.HeadToHead, ((IMatchHistory)next).Recent(1)[0].Kind);
        Assert.Empty(f.Errors);
    }
}
