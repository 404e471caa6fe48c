/*
 * Checks that the platform keeps running, and loses no scores, when its SQLite file is locked,
 * read-only, damaged, laid out differently or holds bad values. Most tests follow one path:
 * PlayOneRun leaves a real file behind, Poke or a similar helper spoils it from outside, and a
 * second platform is opened on the same directory and judged by its results, its log and the bytes
 * on disk. The spoiling is done through separate, unpooled connections, so no handle lingers after
 * it. ReadOnlyFile and ReadOnlyFileFactAttribute supply the read-only case and skip it where such
 * a file cannot be made.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;

namespace Tessarune.Platform.Tests;

/// <summary>Stores that open but cannot be written, older layouts, and values a store gives back that cannot be trusted.</summary>
public sealed class StoreRecoveryTests
{
    /// <summary>
    /// The same seed for each run keeps the outcome of the first match fixed, which the coin sums
    /// further down rely on.
    /// </summary>
    private static readonly LocalPlatformOptions Seeded = new() { SeedSource = () => 11UL, OpponentSecondsPerMove = 1e9 };

    /// <summary>Runs SQL on the file as another program would, outside the platform.</summary>
    private static void Poke(string path, string sql, bool foreignKeys = true)
    {
        // Foreign keys are switched off by callers that drop referenced tables or insert a row
        // whose match does not exist; SQLite would otherwise enforce the references.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Foreign Keys={foreignKeys}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long UserVersion(string path)
    {
        // Opened read-only, so that looking at the version cannot itself change the file.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>A first run that leaves a named player with one scored match in the file, as a player's file would be.</summary>
    private static LocalMatch PlayOneRun(PlatformFixture f, int score = 150)
    {
        // A cash match leaves more to spoil than practice would: the fee and prize move the coins
        // from 1000 to 1000 - 10 + 18 = 1008.
        var first = f.Open(Seeded with { DisplayName = "Ada" });
        var match = first.StartMatch(cash: true);
        // The opponent must have finished before the score goes in, so that the match is decided
        // and its prize paid within this run.
        first.OpponentTask!.Wait();
        f.Step();
        first.submitScore(score.ToString(System.Globalization.CultureInfo.InvariantCulture), () => { }, _ => { });
        f.Step();
        first.returnToPlatform();
        // Disposing releases the file, so that the caller can alter it and the next Open reads it
        // as a new run would.
        first.Dispose();
        return match;
    }

    /// <summary>
    /// With a scored file blocked by <paramref name="block"/> (undone when its result is disposed), a run must play and
    /// keep its scores in memory, say so, and leave the file byte for byte as it was.
    /// </summary>
    private static void AssertARunKeepsItsScoresInMemoryAndTheFileAsItWas(string what, Func<string, IDisposable?> block)
    {
        using var f = new PlatformFixture();
        PlayOneRun(f);
        var path = Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName);
        byte[] before;
        // The block may return null when there is nothing to undo; a using statement accepts that.
        using (block(path))
        {
            // Read after the block is applied, so the block's own changes to the file count as the
            // starting state and only what the platform does is measured.
            before = File.ReadAllBytes(path);
            var platform = f.Open(Seeded);
            var match = platform.StartMatch(cash: false);
            var succeeded = false;
            platform.submitScore("321", () => succeeded = true, _ => { });
            f.Step();

            Assert.True(succeeded);
            Assert.Equal(321, platform.GetResult(match.Id)!.Score);
            // Both halves matter: the submission succeeds for the player, while the platform
            // admits that nothing will outlast the run.
            Assert.False(platform.IsPersistent);
            Assert.Contains(f.Errors, e => e.Message.Contains("in memory only", StringComparison.Ordinal));
            // Closed while the file is still blocked, so that the work of shutting down is covered
            // by the comparison too.
            platform.Dispose();
        }
        // Compared only once the block is undone; for the write lock this also shows that the held
        // change was rolled back.
        Assert.True(before.SequenceEqual(File.ReadAllBytes(path)), $"{what}: the file was changed");
    }

    /// <summary>
    /// Each row is SQL that turns a valid file into one the platform must not adopt. The version of
    /// 9 lies above the 3 that the platform itself stamps.
    /// </summary>
    public static TheoryData<string, string> OtherLayouts => new()
    {
        // Another program's layout: a player id that is not the row's key can be NULL.
        { "foreign player key", "DROP TABLE volumes; DROP TABLE progression; DROP TABLE results; DROP TABLE submissions; DROP TABLE matches; " +
            "DROP TABLE players; CREATE TABLE players (id INTEGER, display_name TEXT, coins INTEGER, created_at TEXT); " +
            "INSERT INTO players VALUES (NULL, 'Ada', 5, '2030-01-01');" },
        { "missing column", "ALTER TABLE matches DROP COLUMN prize_paid;" },
        { "newer layout", "PRAGMA user_version = 9;" },
    };

    [Theory]
    [MemberData(nameof(OtherLayouts))]
    public void A_file_of_another_layout_is_left_as_it_was_and_the_run_keeps_its_scores_in_memory(string what, string sql)
    {
        AssertARunKeepsItsScoresInMemoryAndTheFileAsItWas(what, path =>
        {
            // The damage is permanent, so there is nothing to hand back for undoing.
            Poke(path, sql, foreignKeys: false);
            return null;
        });
    }

    [Fact]
    public void A_write_lock_held_at_start_leaves_the_file_as_it_was_and_the_run_keeps_its_scores() =>
        AssertARunKeepsItsScoresInMemoryAndTheFileAsItWas("write lock", path =>
        {
            // Not in a using: the helper owns the connection and disposes it at the end of the
            // block. Closing it here would drop the lock before the platform opens the file.
            var other = new SqliteConnection($"Data Source={path};Pooling=False");
            other.Open();
            using var hold = other.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock at once, and the transaction stays open after
            // the command is disposed, because it belongs to the connection.
            hold.CommandText = "BEGIN IMMEDIATE; UPDATE players SET coins = 0;";
            hold.ExecuteNonQuery();
            // Closing without a commit rolls the held change back.
            return other;
        });

    [ReadOnlyFileFact]
    public void A_read_only_file_is_left_as_it_was_and_the_run_keeps_its_scores_in_memory() =>
        AssertARunKeepsItsScoresInMemoryAndTheFileAsItWas("read-only", ReadOnlyFile.Make);

    [Fact]
    public void A_file_from_before_layouts_were_numbered_is_stamped_in_place_and_keeps_everything()
    {
        using var f = new PlatformFixture();
        var match = PlayOneRun(f, score: 640);
        var path = Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName);
        // Zero is what SQLite reports for a file whose version was never set.
        Poke(path, "PRAGMA user_version = 0;");

        var next = f.Open(Seeded);

        Assert.True(next.IsPersistent);
        // The layout number this platform writes; it has to change here when the layout does.
        Assert.Equal(3, UserVersion(path));
        Assert.Equal("Ada", next.DisplayName);
        Assert.Equal(640, next.GetResult(match.Id)!.Score);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Damage the start-up check cannot see: an index on the players' coins that lost its entries (its pages swapped
    /// with those of another index of as many entries but other values), so the file reads well and takes new rows, but any
    /// change of a player's coins fails.
    /// </summary>
    private static void LoseTheEntriesOfAnIndexOnCoins(string path)
    {
        // One scratch row per player gives both indexes the same number of entries, but with 7
        // where the other holds the coins.
        Poke(path, "CREATE INDEX players_by_coins ON players(coins); CREATE TABLE scratch (x INTEGER); CREATE INDEX scratch_by_x ON scratch(x); " +
            "INSERT INTO scratch SELECT 7 FROM players;");
        // An index's root page is where SQLite starts reading it, so exchanging two root pages
        // exchanges the contents of the indexes.
        long Root(string index)
        {
            using var read = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
            read.Open();
            using var command = read.CreateCommand();
            command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = $name;";
            command.Parameters.AddWithValue("$name", index);
            return (long)command.ExecuteScalar()!;
        }
        // Both pages are read before either is changed; reading the second after the first update
        // could return the wrong one.
        var (coins, scratch) = (Root("players_by_coins"), Root("scratch_by_x"));
        // SQLite rejects direct updates of its schema table unless writable_schema is on for that
        // connection.
        Poke(path, $"""
            PRAGMA writable_schema = ON;
            UPDATE sqlite_schema SET rootpage = {scratch} WHERE name = 'players_by_coins';
            UPDATE sqlite_schema SET rootpage = {coins} WHERE name = 'scratch_by_x';
            """);
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var check = connection.CreateCommand();
        // A guard on the test itself: quick_check does not compare index contents with the table,
        // so it must still answer "ok". If it did not, the test would no longer cover damage that
        // the check misses.
        check.CommandText = "PRAGMA quick_check;";
        Assert.Equal("ok", string.Join(" / ", ReadAll(check)));
    }

    /// <summary>
    /// Rows are read lazily, so the command and its connection must stay open until the caller has
    /// gone through them all.
    /// </summary>
    private static IEnumerable<string> ReadAll(SqliteCommand command)
    {
        using var row = command.ExecuteReader();
        while (row.Read())
        {
            yield return row.GetString(0);
        }
    }

    [Fact]
    public async Task Damage_the_quick_check_misses_is_met_at_start_and_set_aside_and_a_fresh_file_keeps_the_runs_cash_scores()
    {
        using var f = new PlatformFixture();
        PlayOneRun(f);
        var path = Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName);
        LoseTheEntriesOfAnIndexOnCoins(path);
        // Taken after the damage, since the file set aside must match the damaged one and not the
        // healthy one.
        var before = File.ReadAllBytes(path);

        var platform = f.Open(Seeded);
        // A cash match takes a fee, which is just the kind of coin change the spoiled index would
        // make fail.
        var match = platform.StartMatch(cash: true);
        await platform.OpponentTask!;
        f.Step();
        var succeeded = false;
        platform.submitScore("432", () => succeeded = true, _ => { });
        f.Step();

        Assert.True(succeeded);
        Assert.True(platform.IsPersistent);
        Assert.Equal(432, platform.GetResult(match.Id)!.Score);
        Assert.Contains(f.Errors, e => e.Message.Contains("is damaged; kept aside as", StringComparison.Ordinal));
        // SQLite's -wal and -shm companions may be set aside under the same prefix, so they are
        // left out before exactly one file is expected.
        var aside = Assert.Single(Directory.GetFiles(f.Directory, LocalTournamentPlatform.DatabaseFileName + ".damaged-*"),
            name => !name.EndsWith("-wal", StringComparison.Ordinal) && !name.EndsWith("-shm", StringComparison.Ordinal));
        Assert.True(before.SequenceEqual(File.ReadAllBytes(aside)), "the damaged file was changed");
    }

    /// <summary>
    /// The third value is searched for in a warning, so the log has to name the column that was bad
    /// and not merely report a problem.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // case, damage, the column the log line names
        { "name as a blob", "UPDATE players SET display_name = x'00ff10';", "players.display_name" },
        { "blank name", "UPDATE players SET display_name = '   ';", "players.display_name" },
        { "coins of 1e300", "UPDATE players SET coins = 1e300;", "players.coins" },
        { "coins as text", "UPDATE players SET coins = 'lots';", "players.coins" },
        { "install date that does not parse", "UPDATE players SET created_at = 'the day before yesterday';", "players.created_at" },
        { "score as a blob", "UPDATE results SET score = x'01';", "results.score" },
        { "unknown result source", "UPDATE results SET source = 77;", "results.source" },
        { "opponent score as text", "UPDATE matches SET opponent_score = 'high';", "matches.opponent_score" },
        { "result time that does not parse", "UPDATE results SET recorded_at = 'soon';", "results.recorded_at" },
        { "music volume of 7.5", "INSERT INTO volumes VALUES ((SELECT id FROM players), 7.5, 'loud');", "volumes.music" },
        { "progression value as a blob", "INSERT INTO progression VALUES ((SELECT id FROM players), 'PlayerData', 'trickshot', x'00');", "progression value PlayerData.trickshot" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_reads_as_a_safe_default_with_a_log_line_and_play_goes_on(string what, string damage, string column)
    {
        using var f = new PlatformFixture();
        var match = PlayOneRun(f);
        Poke(Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName), damage);

        var next = f.Open(Seeded);
        // Every reader of the store, as the lobby, results screen and progression room use them.
        var result = next.GetResult(match.Id);
        var statistics = next.Statistics();
        IReadOnlyDictionary<string, ProgressionValue>? defaults = null, own = null;
        // The answers come through callbacks that run during frames, so both dictionaries stay
        // null until the Step below.
        next.getProgressionUserData("DefaultPlayerData", ["games_played", "best_score_lifetime", "install_date"], d => defaults = d, _ => { });
        next.getProgressionUserData("PlayerData", ["trickshot"], d => own = d, _ => { });
        f.Step();

        Assert.True(next.IsPersistent, what);
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(column, StringComparison.Ordinal));
        Assert.False(string.IsNullOrWhiteSpace(next.DisplayName));
        Assert.InRange(next.Coins, 0, 1_000_000_000_000);
        Assert.InRange(next.getMusicVolume(), 0f, 1f);
        Assert.NotNull(result);
        // The match still counts as one game, even in the rows that spoil its score, source or
        // time.
        Assert.Equal(1, statistics!.GamesPlayed);
        Assert.Equal("1", defaults!["games_played"].Value);
        Assert.NotNull(own);
        // A cash match can still be entered and paid for.
        var coins = next.Coins;
        next.StartMatch(cash: true);
        // Taking the exact fee shows that the default put in place of bad coins is a balance the
        // store can really work with.
        Assert.Equal(coins - Seeded.CashEntryFee, next.Coins);
    }

    /// <summary>
    /// Only the damaged column falls back: a bad name leaves the 1008 coins alone, and bad coins
    /// leave "Ada" alone.
    /// </summary>
    [Theory]
    [InlineData("UPDATE players SET display_name = x'00ff10';", "Player", 1000 - 10 + 18)]
    [InlineData("UPDATE players SET coins = 1e300;", "Ada", 1000)]
    public void Bad_name_and_coins_read_as_the_new_player_defaults(string damage, string name, long coins)
    {
        using var f = new PlatformFixture();
        PlayOneRun(f);
        Poke(Path.Combine(f.Directory, LocalTournamentPlatform.DatabaseFileName), damage);

        var next = f.Open(Seeded);

        // The first run paid one entry fee and won one prize; coins that cannot be trusted start again from a new player's.
        Assert.Equal((name, coins), (next.DisplayName, next.Coins));
    }

    [Fact]
    public void A_pending_submission_whose_match_is_gone_stays_pending_and_the_others_still_settle()
    {
        using var f = new PlatformFixture();
        var first = f.Open(Seeded);
        var path = first.DatabasePath;
        var a = first.StartMatch(cash: false);
        first.submitScore("100", () => { }, _ => { });
        // Slipped in between the two real submissions, so that a failure on it would show if it
        // kept the others from settling.
        Poke(path, "INSERT INTO submissions (match_id, score, state, created_at) VALUES ('gone', 5, 'pending', '2030-01-01T00:00:00Z');",
            foreignKeys: false);
        var b = first.StartMatch(cash: false);
        first.submitScore("200", () => { }, _ => { });
        // The run ends before the answers arrive, leaving all three pending.
        first.Dispose();

        // Opening is what settles pending submissions; the results are there without a single
        // frame being stepped.
        var next = f.Open(Seeded);

        Assert.Equal((100, 200), (next.GetResult(a.Id)!.Score, next.GetResult(b.Id)!.Score));
        Assert.Contains(f.Host.LogCapture.Entries, e => e.Message.Contains("settled 2 submission", StringComparison.Ordinal));
        Assert.Contains(f.Errors, e => e.Message.Contains("of match gone", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_data_directory_with_percent_hash_and_space_gives_an_avatar_address_that_loads()
    {
        // Each character would break an address built by plain joining: %41 would decode to "A", #
        // would start a fragment, and the last % begins no valid escape.
        using var f = new PlatformFixture(" a%41 #b 100%");
        var platform = f.Open(Seeded);

        var url = platform.getPlayer().AvatarUrl;
        var picture = await PictureDownload.Start(url);

        // Turning the address back into a path must give the very same file, which shows that the
        // escaping loses nothing.
        Assert.Equal(platform.AvatarPath, new Uri(url).LocalPath);
        Assert.True(picture.Succeeded, picture.Error);
        Assert.True(picture.Width > 0);
    }
}

/// <summary>Makes a file that cannot be written, even by root (who ignores permission bits): chattr +i there.</summary>
internal static class ReadOnlyFile
{
    /// <summary>
    /// Worked out once, when the class is first used, and then shared by each test that asks.
    /// </summary>
    public static bool Possible { get; } = Probe();

    /// <summary>
    /// The caller must dispose the result, or the file stays unwritable and, where chattr was used,
    /// cannot be deleted either.
    /// </summary>
    public static IDisposable Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("read-only files are made here the Unix way");
        }
        if (Environment.IsPrivilegedProcess)
        {
            Chattr("+i", path);
            return new Undo(() => Chattr("-i", path));
        }
        // The old mode is kept so that undoing restores exactly what was there.
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        return new Undo(() =>
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, mode);
            }
        });
    }

    private static bool Probe()
    {
        // Probed in the temp folder because the fixtures' directories lie there too, and whether
        // chattr works depends on the file system.
        var path = Path.Combine(Path.GetTempPath(), "tessarune-readonly-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(path, "x");
            using (Make(path))
            {
                try
                {
                    File.AppendAllText(path, "y");
                    // The append went through, so the protection has no effect here.
                    return false;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The using undoes the protection before the finally block runs; an immutable
                    // file could not be deleted there.
                    return true;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static void Chattr(string flag, string path)
    {
        // The arguments go over as a list, so a path with spaces stays one argument.
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} failed: {process.StandardError.ReadToEnd()}");
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>A test that needs a file nobody can write; skipped, with the reason shown, where none can be made.</summary>
internal sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reads Skip from the attribute, so the decision has to be made here, before the test
    /// body could run.
    /// </summary>
    public ReadOnlyFileFactAttribute()
    {
        if (!ReadOnlyFile.Possible)
        {
            Skip = "no read-only file can be made here (root without a working chattr +i)";
        }
    }
}
