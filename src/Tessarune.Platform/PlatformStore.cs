using System.Globalization;
using Microsoft.Data.Sqlite;
using static Tessarune.Platform.Sql;
using Tessarune.Engine.Logging;
using Tessarune.Platform.Rules;

namespace Tessarune.Platform;

/// <summary>
/// The platform's SQLite store: one local player, its matches, submissions, results, volumes and progression values.
/// Every change runs in its own transaction and every value travels as a parameter. A store that cannot be used is
/// logged and replaced by one in memory, so play goes on and nothing on disk is overwritten.
/// </summary>
internal sealed class PlatformStore : IDisposable
{
    /// <summary>
    /// The layout's number, kept in the file's user_version. Files from before the number was kept read 0 and have
    /// today's layout; each later layout adds one step to <see cref="Migrations"/>.
    /// </summary>
    internal const int SchemaVersion = 3;

    private const string StoreName = "tournament store";

    // Step n takes a file from version n to n + 1, inside the transaction that stamps the new number.
    private static readonly Action<SqliteConnection>[] Migrations = [CreateSchema, AddReplayColumn, AddVerification];

    // Columns a later layout added: a file of an earlier number may lack them until it is migrated.
    private static readonly (string Table, string Column, int Version)[] AddedColumns =
        [("matches", "replay", 2), ("results", "verified", 3), ("results", "refusal", 3), ("matches", "variant", 3)];

    private readonly Lock _gate = new();
    private readonly Log _log;
    private readonly Func<DateTimeOffset> _clock;
    private readonly StoredValues _read;
    private SqliteConnection _connection;
    private long _playerId;

    private PlatformStore(SqliteConnection connection, bool persistent, Log log, Func<DateTimeOffset> clock)
    {
        _connection = connection;
        IsPersistent = persistent;
        _log = log;
        _clock = clock;
        _read = new StoredValues(log, StoreName);
    }

    /// <summary>False when the file could not be used and the store lives in memory for this run.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>
    /// Opens the file when it can be read and written with today's layout (migrating an older one in place); a file
    /// that cannot is left exactly as it is and the run keeps its results in memory, as with one that does not open.
    /// </summary>
    public static PlatformStore Open(string path, Log log, Func<DateTimeOffset> clock)
    {
        try
        {
            var connection = OpenFileMendingDamage(path, c => MigrateThenProbe(c, clock()), clock(),
                (aside, ex) => log.Error($"tournament store {path} is damaged; kept aside as {aside}, starting a fresh one", ex),
                CheckLayout);
            return new PlatformStore(connection, true, log, clock);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or UnusableStoreException)
        {
            log.Error($"tournament store {path} cannot be used ({ex.Message}); it is left as it is and this run keeps its results in memory only", ex);
        }
        return new PlatformStore(OpenMemory(), false, log, clock);
    }

    private static SqliteConnection OpenMemory() => Sql.OpenMemory(CreateSchema);

    /// <summary>Thrown where a file opens but its layout or its refusal to be written makes it unfit for this run.</summary>
    private sealed class UnusableStoreException(string message) : Exception(message);

    // Runs before anything is written: a file of a newer build, or with one of our tables laid out otherwise (a column
    // missing, a player id that is not the row's own key), is refused while it is still untouched.
    private static void CheckLayout(SqliteConnection file)
    {
        var version = Convert.ToInt64(ScalarOf(file, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (version is < 0 or > SchemaVersion)
        {
            throw new UnusableStoreException($"its layout is version {version}; this build knows 0 to {SchemaVersion}");
        }
        using var expected = OpenMemory();
        foreach (var table in Tables(expected))
        {
            var have = Columns(file, table);
            if (have.Count == 0)
            {
                continue; // made below, with the rest of the layout
            }
            foreach (var (column, key) in Columns(expected, table))
            {
                if (!have.TryGetValue(column, out var haveKey) && Array.Exists(AddedColumns, a =>
                        string.Equals(a.Table, table, StringComparison.OrdinalIgnoreCase)
                        && string.Equals(a.Column, column, StringComparison.OrdinalIgnoreCase) && version < a.Version))
                {
                    continue; // added by a migration below
                }
                if (!have.TryGetValue(column, out haveKey))
                {
                    throw new UnusableStoreException($"table {table} has no column {column}");
                }
                if (haveKey != key)
                {
                    throw new UnusableStoreException($"column {table}.{column} is {(key ? "" : "not ")}meant to be the table's key");
                }
            }
        }
    }

    private static List<string> Tables(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;";
        using var row = command.ExecuteReader();
        var names = new List<string>();
        while (row.Read())
        {
            names.Add(row.GetString(0));
        }
        return names;
    }

    // Column name to "is (part of) the primary key"; empty when there is no such table.
    private static Dictionary<string, bool> Columns(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info($table);";
        command.Parameters.AddWithValue("$table", table);
        using var row = command.ExecuteReader();
        var columns = new Dictionary<string, bool>(StringComparer.OrdinalIgnoreCase);
        while (row.Read())
        {
            columns[row.GetString(0)] = row.GetInt64(1) != 0;
        }
        return columns;
    }

    private static object? ScalarOf(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void MigrateThenProbe(SqliteConnection file, DateTimeOffset now)
    {
        var version = Convert.ToInt32(ScalarOf(file, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        for (; version < SchemaVersion; version++)
        {
            // Plain statements, so that a step's schema statements share the transaction without carrying it.
            Execute(file, "BEGIN IMMEDIATE;");
            try
            {
                Migrations[version](file);
                Execute(file, $"PRAGMA user_version = {version + 1};");
                Execute(file, "COMMIT;");
            }
            catch
            {
                RollBackQuietly(file);
                throw;
            }
        }
        // Tables a version-stamped file lost are made again; the ones it has are left as they are.
        CreateSchema(file);
        ProbeWrites(file, now);
    }

    // A file can open, pass its check and read well, yet refuse writes (another program's write lock, a read-only file,
    // a constraint of a foreign layout, damage only a write meets). One row in every table and a change of every stored
    // row, rolled back, find that out at start, before the run's scores depend on it; the file is left as it was.
    private static void RollBackQuietly(SqliteConnection file)
    {
        try
        {
            Execute(file, "ROLLBACK;");
        }
        catch (SqliteException)
        {
            // SQLite rolls some failures back by itself; then there is nothing left to undo.
        }
    }

    private static void ProbeWrites(SqliteConnection file, DateTimeOffset now)
    {
        using var transaction = file.BeginTransaction();
        var match = "probe-" + Guid.NewGuid().ToString("N");
        Run(file, transaction, """
            INSERT INTO players (display_name, coins, created_at) VALUES ('probe', 0, $now);
            INSERT INTO matches (id, player_id, seed, cash, opponent_name, opponent_skill, opponent_pace, started_at)
            VALUES ($match, last_insert_rowid(), 0, 0, 'probe', 0, 1, $now);
            INSERT INTO submissions (match_id, score, state, created_at) VALUES ($match, 0, 'pending', $now);
            INSERT INTO results (match_id, score, source, recorded_at) VALUES ($match, 0, 0, $now);
            INSERT INTO volumes (player_id, music, sfx) SELECT player_id, 1, 1 FROM matches WHERE id = $match;
            INSERT INTO progression (player_id, space, key, value) SELECT player_id, 'probe', 'probe', 'probe' FROM matches WHERE id = $match;
            INSERT INTO gifts (id, player_id, coins, granted_at) SELECT $match, player_id, 0, $now FROM matches WHERE id = $match;
            -- The stored rows are changed in place as the run will change them (a fee, a result, a settled submission):
            -- an index that lost entries reads and takes new rows well, and the quick check does not hold it against its
            -- table, so only such a change meets it, and better here than in every fee of the run.
            UPDATE players SET display_name = display_name, coins = coins;
            UPDATE matches SET opponent_score = opponent_score, prize_paid = prize_paid, ended_at = ended_at;
            UPDATE submissions SET state = state, answered_at = answered_at;
            UPDATE results SET score = score, source = source, recorded_at = recorded_at;
            UPDATE volumes SET music = music, sfx = sfx;
            UPDATE progression SET value = value;
            """, ("$now", now.ToString("O", CultureInfo.InvariantCulture)), ("$match", match));
        transaction.Rollback();
    }

    private static void CreateSchema(SqliteConnection connection) => Execute(connection, """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY,
            display_name TEXT NOT NULL,
            coins INTEGER NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS matches (
            id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(id),
            seed INTEGER NOT NULL,
            cash INTEGER NOT NULL,
            opponent_name TEXT NOT NULL,
            opponent_skill REAL NOT NULL,
            opponent_pace REAL NOT NULL,
            opponent_score INTEGER,
            prize_paid INTEGER NOT NULL DEFAULT 0,
            started_at TEXT NOT NULL,
            ended_at TEXT,
            replay TEXT,
            variant INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS submissions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            match_id TEXT NOT NULL REFERENCES matches(id),
            score INTEGER NOT NULL,
            state TEXT NOT NULL CHECK (state IN ('pending', 'accepted', 'failed', 'settled')),
            created_at TEXT NOT NULL,
            answered_at TEXT);
        CREATE TABLE IF NOT EXISTS results (
            match_id TEXT NOT NULL UNIQUE REFERENCES matches(id),
            score INTEGER NOT NULL,
            source INTEGER NOT NULL,
            recorded_at TEXT NOT NULL,
            verified INTEGER NOT NULL DEFAULT 0,
            refusal TEXT);
        CREATE TABLE IF NOT EXISTS volumes (
            player_id INTEGER PRIMARY KEY REFERENCES players(id),
            music REAL NOT NULL,
            sfx REAL NOT NULL);
        CREATE TABLE IF NOT EXISTS progression (
            player_id INTEGER NOT NULL REFERENCES players(id),
            space TEXT NOT NULL,
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY (player_id, space, key));
        -- One row per gift ever paid, keyed by the id the game gave it, so paying it again adds nothing. The table is
        -- only added: a file without it gets it when opened, and a build that knows no gifts passes it by, so the
        -- layout's number stays.
        CREATE TABLE IF NOT EXISTS gifts (
            id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(id),
            coins INTEGER NOT NULL,
            granted_at TEXT NOT NULL);
        """);

    // Layout 2: a match refers to its replay, by the file's name in the replay folder.
    private static void AddReplayColumn(SqliteConnection connection)
    {
        if (!Columns(connection, "matches").ContainsKey("replay"))
        {
            Execute(connection, "ALTER TABLE matches ADD COLUMN replay TEXT;");
        }
    }

    // Layout 3: a result says whether its match's replay reproduced it and, for a refused one, why; a match keeps its
    // variant, so a list of matches read back can tell bomb practice from plain.
    private static void AddVerification(SqliteConnection connection)
    {
        foreach (var (table, column, definition) in new[]
        {
            ("results", "verified", "INTEGER NOT NULL DEFAULT 0"),
            ("results", "refusal", "TEXT"),
            ("matches", "variant", "INTEGER NOT NULL DEFAULT 0"),
        })
        {
            if (!Columns(connection, table).ContainsKey(column))
            {
                Execute(connection, $"ALTER TABLE {table} ADD COLUMN {column} {definition};");
            }
        }
    }

    private string Now() => _clock().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Runs one change in its own transaction; a store failure is logged and gives <paramref name="fallback"/>.</summary>
    private T Change<T>(string what, Func<SqliteConnection, SqliteTransaction, T> work, T fallback)
    {
        lock (_gate)
        {
            try
            {
                using var transaction = _connection.BeginTransaction();
                var result = work(_connection, transaction);
                transaction.Commit();
                return result;
            }
            catch (Exception ex) when (ex is SqliteException or InvalidOperationException && !StoreWorker.Retries(ex))
            {
                _log.Error($"tournament store could not {what}", ex);
                return fallback;
            }
        }
    }

    /// <summary>Coins beyond this are no count a player could have earned: a stored value past it is damage.</summary>
    internal const long MaxCoins = 1_000_000_000_000;

    /// <summary>
    /// Makes the local player on a fresh store and renames it when a name is given; returns its name. A file where the
    /// player cannot be made or read is left as it is and the run goes on in memory, for every match and submission
    /// hangs on that row.
    /// </summary>
    public string EnsurePlayer(string? displayName, long startingCoins)
    {
        if (TryEnsurePlayer(displayName, startingCoins) is { } name)
        {
            return name;
        }
        lock (_gate)
        {
            if (IsPersistent)
            {
                _log.Error($"{StoreName}: the player could not be set up in the file; it is left as it is and this run keeps its results in memory only");
                _connection.Dispose();
                _connection = OpenMemory();
                IsPersistent = false;
            }
        }
        return TryEnsurePlayer(displayName, startingCoins) ?? displayName ?? DefaultName;
    }

    private const string DefaultName = "Player";

    private string? TryEnsurePlayer(string? displayName, long startingCoins) => Change<string?>("set up the player", (c, t) =>
    {
        var id = Scalar(c, t, "SELECT id FROM players ORDER BY id LIMIT 1;");
        if (id is null)
        {
            Run(c, t, "INSERT INTO players (display_name, coins, created_at) VALUES ($name, $coins, $now);",
                ("$name", displayName ?? DefaultName), ("$coins", startingCoins), ("$now", Now()));
            id = Scalar(c, t, "SELECT last_insert_rowid();");
        }
        _playerId = _read.Whole(id, "players.id", 0, 1);
        if (_playerId == 0)
        {
            return null;
        }
        if (displayName is not null)
        {
            Run(c, t, "UPDATE players SET display_name = $name WHERE id = $id;", ("$name", displayName), ("$id", _playerId));
        }
        // Coins the store cannot vouch for would stay wrong through every fee and prize added to them in SQL.
        var coins = Scalar(c, t, "SELECT coins FROM players WHERE id = $id;", ("$id", _playerId));
        if (!StoredValues.IsWhole(coins, 0, MaxCoins))
        {
            _read.Whole(coins, "players.coins", startingCoins, 0, MaxCoins);
            Run(c, t, "UPDATE players SET coins = $coins WHERE id = $id;", ("$coins", startingCoins), ("$id", _playerId));
        }
        return _read.Text(Scalar(c, t, "SELECT display_name FROM players WHERE id = $id;", ("$id", _playerId)), "players.display_name",
            DefaultName, Screens.PlatformOptions.MaxPlayerNameLength, name: true);
    }, null);

    public long Coins() => Change("read the coins", (c, t) =>
        _read.Whole(Scalar(c, t, "SELECT coins FROM players WHERE id = $id;", ("$id", _playerId)), "players.coins", 0, 0, MaxCoins), 0L);

    /// <summary>
    /// Pays a gift of coins once for its id, in one transaction with the row that remembers it: a gift paid before adds
    /// nothing, so asking again after a restart is safe. Null when the store refused it (nothing was paid).
    /// </summary>
    public (bool Granted, long Balance)? GrantGift(string grantId, long coins) => Change<(bool, long)?>("pay a gift", (c, t) =>
    {
        var added = Run(c, t, """
            INSERT INTO gifts (id, player_id, coins, granted_at) VALUES ($gift, $id, $coins, $now)
            ON CONFLICT (id) DO NOTHING;
            """, ("$gift", grantId), ("$id", _playerId), ("$coins", coins), ("$now", Now()));
        if (added == 1)
        {
            Run(c, t, "UPDATE players SET coins = MIN(coins + $coins, $max) WHERE id = $id;",
                ("$coins", coins), ("$max", MaxCoins), ("$id", _playerId));
        }
        var balance = _read.Whole(Scalar(c, t, "SELECT coins FROM players WHERE id = $id;", ("$id", _playerId)), "players.coins", 0, 0, MaxCoins);
        return (added == 1, balance);
    }, null);

    public bool InsertMatch(LocalMatch match, Stakes stakes) => Change("store the match", (c, t) =>
    {
        Run(c, t, """
            INSERT INTO matches (id, player_id, seed, cash, opponent_name, opponent_skill, opponent_pace, started_at, variant)
            VALUES ($id, $player, $seed, $cash, $name, $skill, $pace, $started, $variant);
            """,
            ("$variant", (int)match.Variant), ("$id", match.Id), ("$player", _playerId), ("$seed", unchecked((long)match.Seed)), ("$cash", match.Cash ? 1 : 0),
            ("$name", match.Opponent.Name), ("$skill", match.Opponent.Skill), ("$pace", match.Opponent.SecondsPerMove),
            ("$started", match.StartedAt.ToString("O", CultureInfo.InvariantCulture)));
        if (stakes.TakesFee)
        {
            Run(c, t, "UPDATE players SET coins = coins - $fee WHERE id = $id;", ("$fee", stakes.EntryFee), ("$id", _playerId));
        }
        return true;
    }, false);

    /// <summary>Records the file of a match's replay (a name in the replay folder).</summary>
    public bool SetReplay(string matchId, string fileName) => Change("record the match's replay", (c, t) =>
        Run(c, t, "UPDATE matches SET replay = $file WHERE id = $id;", ("$file", fileName), ("$id", matchId)) == 1, false);

    /// <summary>The file of a match's replay, if it has one.</summary>
    public string? ReplayOf(string matchId) => Change("read the match's replay", (c, t) =>
        _read.TextOrNone(Scalar(c, t, "SELECT replay FROM matches WHERE id = $id;", ("$id", matchId)), "matches.replay"), null);

    /// <summary>
    /// Lets go of the replays beyond the latest <paramref name="keep"/> that set no personal best (a result above every
    /// result of an earlier match); returns their files, for the caller to delete now that no match refers to them.
    /// </summary>
    public List<string> PruneReplays(int keep) => Change("let go of old replays", (c, t) =>
    {
        const string Candidates = """
            SELECT m.id, m.replay FROM matches m
            WHERE m.replay IS NOT NULL
              AND m.id NOT IN (SELECT id FROM matches WHERE replay IS NOT NULL ORDER BY started_at DESC, rowid DESC LIMIT $keep)
              AND COALESCE((SELECT r.score FROM results r WHERE r.match_id = m.id), -1) <= COALESCE(
                    (SELECT MAX(r.score) FROM results r JOIN matches p ON p.id = r.match_id
                     WHERE p.started_at < m.started_at OR (p.started_at = m.started_at AND p.rowid < m.rowid)), -1);
            """;
        var dropped = new List<(string Id, string File)>();
        using (var read = Command(c, t, Candidates, ("$keep", keep)))
        using (var row = read.ExecuteReader())
        {
            while (row.Read())
            {
                if (_read.TextOrNone(StoredValues.At(row, 0), "matches.id") is { } id && _read.TextOrNone(StoredValues.At(row, 1), "matches.replay") is { } file)
                {
                    dropped.Add((id, file));
                }
            }
        }
        foreach (var (id, _) in dropped)
        {
            Run(c, t, "UPDATE matches SET replay = NULL WHERE id = $id;", ("$id", id));
        }
        return dropped.ConvertAll(d => d.File);
    }, []);

    public void EndMatch(string matchId) => Change("end the match", (c, t) =>
        Run(c, t, "UPDATE matches SET ended_at = $now WHERE id = $id AND ended_at IS NULL;", ("$now", Now()), ("$id", matchId)), 0);

    public void SetOpponentScore(string matchId, int score, long prize) => Change("store the opponent's score", (c, t) =>
    {
        Run(c, t, "UPDATE matches SET opponent_score = $score WHERE id = $id;", ("$score", score), ("$id", matchId));
        PayPrize(c, t, matchId, prize);
        return 0;
    }, 0);

    /// <summary>Writes a submission as pending before it is answered; null when the store refused it.</summary>
    public long? AddPendingSubmission(string matchId, int score) => Change<long?>("store the submission", (c, t) =>
    {
        Run(c, t, "INSERT INTO submissions (match_id, score, state, created_at) VALUES ($match, $score, 'pending', $now);",
            ("$match", matchId), ("$score", score), ("$now", Now()));
        return (long)Scalar(c, t, "SELECT last_insert_rowid();")!;
    }, null);

    /// <summary>
    /// Answers a pending submission; an accepted one becomes the match's result in the same transaction, marked verified
    /// when its replay reproduced it. One refused for its replay (<paramref name="refusal"/>) fails, and its match gets
    /// its one result now: refused, a score of 0 with the reason, for the entry fee is never gone without a result.
    /// </summary>
    public bool AnswerSubmission(long submissionId, bool accepted, long prize, bool verified = false, string? refusal = null) =>
        Change("answer the submission", (c, t) =>
    {
        using var read = Command(c, t, "SELECT match_id, score FROM submissions WHERE id = $id AND state = 'pending';", ("$id", submissionId));
        using var row = read.ExecuteReader();
        if (!row.Read())
        {
            return false;
        }
        if (_read.TextOrNone(StoredValues.At(row, 0), "submissions.match_id") is not { } matchId)
        {
            return false;
        }
        var score = _read.Whole32(StoredValues.At(row, 1), "submissions.score", 0);
        row.Close();
        Run(c, t, "UPDATE submissions SET state = $state, answered_at = $now WHERE id = $id;",
            ("$state", accepted && refusal is null ? "accepted" : "failed"), ("$now", Now()), ("$id", submissionId));
        if (refusal is not null)
        {
            Upsert(c, t, matchId, 0, ResultSource.Refused, false, refusal);
        }
        else if (accepted)
        {
            Upsert(c, t, matchId, score, ResultSource.Submitted, verified);
            PayPrize(c, t, matchId, prize);
        }
        return true;
    }, false);

    /// <summary>
    /// Settles submissions left pending by a run that ended before answering them: the platform had the score, so it
    /// counts as submitted. Each is settled on its own, so one that cannot be (its match is gone) stays pending, logged,
    /// and keeps none of the others from settling. Each is first put to <paramref name="check"/> (its match's replay):
    /// one the replay contradicts is refused instead. Returns how many were settled.
    /// </summary>
    public int SettlePendingSubmissions(long prize, Func<string, int, SubmissionCheck>? check = null)
    {
        var pending = Change("read pending submissions", (c, t) =>
        {
            var found = new List<(long Id, string Match, int Score)>();
            using var read = Command(c, t, "SELECT id, match_id, score FROM submissions WHERE state = 'pending' ORDER BY id;");
            using var row = read.ExecuteReader();
            while (row.Read())
            {
                var id = _read.Whole(StoredValues.At(row, 0), "submissions.id", 0, 1);
                if (id > 0 && _read.TextOrNone(StoredValues.At(row, 1), "submissions.match_id") is { } match)
                {
                    found.Add((id, match, _read.Whole32(StoredValues.At(row, 2), "submissions.score", 0)));
                }
            }
            return found;
        }, []);
        var settled = 0;
        foreach (var (id, match, score) in pending)
        {
            var verdict = check?.Invoke(match, score) ?? SubmissionCheck.Unchecked;
            settled += Change($"settle pending submission {id} of match {match}", (c, t) =>
            {
                Run(c, t, "UPDATE submissions SET state = $state, answered_at = $now WHERE id = $id;",
                    ("$state", verdict.Refusal is null ? "settled" : "failed"), ("$now", Now()), ("$id", id));
                if (verdict.Refusal is { } refusal)
                {
                    Upsert(c, t, match, 0, ResultSource.Refused, false, refusal);
                }
                else
                {
                    Upsert(c, t, match, score, ResultSource.Submitted, verdict.Verified);
                    PayPrize(c, t, match, prize);
                }
                Run(c, t, "UPDATE matches SET ended_at = COALESCE(ended_at, $now) WHERE id = $id;", ("$now", Now()), ("$id", match));
                return 1;
            }, 0);
        }
        return settled;
    }

    /// <summary>
    /// The matches an earlier run left with neither a result nor a pending submission, oldest first, with the
    /// opponent's score where it was stored.
    /// </summary>
    public List<(LocalMatch Match, int? OpponentScore)> MatchesWithoutResult() => Change("read matches without a result", (c, t) =>
    {
        var found = new List<(LocalMatch, int?)>();
        using var read = Command(c, t, """
            SELECT m.id, m.seed, m.cash, m.opponent_name, m.opponent_skill, m.opponent_pace, m.started_at, m.opponent_score
            FROM matches m
            WHERE m.player_id = $player
              AND NOT EXISTS (SELECT 1 FROM results r WHERE r.match_id = m.id)
              AND NOT EXISTS (SELECT 1 FROM submissions s WHERE s.match_id = m.id AND s.state = 'pending')
            ORDER BY m.started_at, m.id;
            """, ("$player", _playerId));
        using var row = read.ExecuteReader();
        while (row.Read())
        {
            if (ReadMatch(row) is { } match)
            {
                found.Add((match, _read.Whole32OrNone(StoredValues.At(row, 7), "matches.opponent_score")));
            }
        }
        return found;
    }, []);

    /// <summary>
    /// Settles a match that ended without a result as abandoned: a score of 0 against the opponent's, the match closed.
    /// False, and nothing changed, when the match has a result or a pending submission by now, so settling twice or
    /// settling a match that did get its result is harmless.
    /// </summary>
    public bool SettleAbandoned(string matchId, int opponentScore, int score = 0, bool verified = false, long prize = 0) =>
        Change("settle an abandoned match", (c, t) =>
    {
        var added = Run(c, t, """
            INSERT INTO results (match_id, score, source, recorded_at, verified)
            SELECT $match, $score, $source, $now, $verified
            WHERE NOT EXISTS (SELECT 1 FROM results WHERE match_id = $match)
              AND NOT EXISTS (SELECT 1 FROM submissions WHERE match_id = $match AND state = 'pending')
              AND EXISTS (SELECT 1 FROM matches WHERE id = $match);
            """, ("$match", matchId), ("$score", score), ("$source", (int)ResultSource.Abandoned), ("$now", Now()), ("$verified", verified ? 1 : 0));
        if (added == 0)
        {
            return false;
        }
        // The entry fee was taken when the match was stored; a replayed score that beats the opponent wins the prize.
        Run(c, t, "UPDATE matches SET opponent_score = COALESCE(opponent_score, $score), ended_at = COALESCE(ended_at, $now) WHERE id = $id;",
            ("$score", opponentScore), ("$now", Now()), ("$id", matchId));
        PayPrize(c, t, matchId, prize);
        return true;
    }, false);

    /// <summary>The player's most recently started match that has a result, or none.</summary>
    public LocalMatch? LatestMatchWithResult() => Change("read the latest match", (c, t) =>
    {
        using var read = Command(c, t, """
            SELECT m.id, m.seed, m.cash, m.opponent_name, m.opponent_skill, m.opponent_pace, m.started_at
            FROM matches m JOIN results r ON r.match_id = m.id
            WHERE m.player_id = $player ORDER BY m.started_at DESC, r.recorded_at DESC LIMIT 1;
            """, ("$player", _playerId));
        using var row = read.ExecuteReader();
        return row.Read() ? ReadMatch(row) : null;
    }, null);

    private static readonly LocalPlatformOptions Defaults = new();

    // A match whose id is unreadable cannot be referred to again, so it is passed over; the rest read as defaults.
    private LocalMatch? ReadMatch(SqliteDataReader row) =>
        _read.TextOrNone(StoredValues.At(row, 0), "matches.id") is not { } id ? null : new LocalMatch(
            id,
            unchecked((ulong)_read.Whole(StoredValues.At(row, 1), "matches.seed", 0)),
            _read.Flag(StoredValues.At(row, 2), "matches.cash", false),
            new OpponentProfile(
                _read.Text(StoredValues.At(row, 3), "matches.opponent_name", "Opponent", Screens.PlatformOptions.MaxPlayerNameLength, name: true),
                _read.Real(StoredValues.At(row, 4), "matches.opponent_skill", Defaults.OpponentSkill, 0, 1),
                _read.Real(StoredValues.At(row, 5), "matches.opponent_pace", Defaults.OpponentSecondsPerMove, 0)),
            _read.Time(StoredValues.At(row, 6), "matches.started_at"));

    /// <summary>Records a fallback report; it never replaces a result that came from an accepted submission.</summary>
    public void ReportResult(string matchId, int score, long prize) => Change("record the result", (c, t) =>
    {
        Upsert(c, t, matchId, score, ResultSource.Reported);
        PayPrize(c, t, matchId, prize);
        return 0;
    }, 0);

    // One row per match: a report may be replaced by a later report or by a submission; a submission is final.
    private void Upsert(SqliteConnection c, SqliteTransaction t, string matchId, int score, ResultSource source, bool verified = false,
        string? refusal = null) => Run(c, t, """
        INSERT INTO results (match_id, score, source, recorded_at, verified, refusal) VALUES ($match, $score, $source, $now, $verified, $refusal)
        ON CONFLICT (match_id) DO UPDATE SET score = excluded.score, source = excluded.source, recorded_at = excluded.recorded_at,
            verified = excluded.verified, refusal = excluded.refusal
        WHERE results.source = 0;
        """, ("$match", matchId), ("$score", score), ("$source", (int)source), ("$now", Now()), ("$verified", verified ? 1 : 0),
        ("$refusal", (object?)refusal ?? DBNull.Value));

    // A cash win pays once, as soon as both scores are known; who won is the rules' to say, from the row as stored now.
    private void PayPrize(SqliteConnection c, SqliteTransaction t, string matchId, long prize)
    {
        MatchResult result;
        bool paid;
        using (var read = Command(c, t, """
            SELECT r.score, r.source, m.opponent_score, m.cash, r.recorded_at, r.verified, r.refusal, m.prize_paid
            FROM results r JOIN matches m ON m.id = r.match_id WHERE r.match_id = $id;
            """, ("$id", matchId)))
        using (var row = read.ExecuteReader())
        {
            if (!row.Read())
            {
                return;
            }
            result = ReadResult(row, matchId, 0);
            // A flag that cannot be read counts as paid: a prize paid twice cannot be taken back.
            paid = _read.Flag(StoredValues.At(row, 7), "matches.prize_paid", true);
        }
        if (paid || !result.Cash || result.Verdict is not { } verdict || verdict != MatchVerdict.Won)
        {
            return;
        }
        if (Run(c, t, "UPDATE matches SET prize_paid = 1 WHERE id = $id AND prize_paid = 0;", ("$id", matchId)) == 1)
        {
            Run(c, t, "UPDATE players SET coins = coins + $prize WHERE id = (SELECT player_id FROM matches WHERE id = $id);",
                ("$prize", Stakes.For(result.Cash, 0, prize).PrizeFor(verdict)), ("$id", matchId));
        }
    }

    public MatchResult? GetResult(string matchId) => Change("read the result", (c, t) =>
    {
        using var read = Command(c, t, """
            SELECT r.score, r.source, m.opponent_score, m.cash, r.recorded_at, r.verified, r.refusal
            FROM results r JOIN matches m ON m.id = r.match_id WHERE r.match_id = $id;
            """, ("$id", matchId));
        using var row = read.ExecuteReader();
        if (!row.Read())
        {
            return null;
        }
        return ReadResult(row, matchId, 0);
    }, null);

    // The result's columns from `first` on: score, source, opponent's score, cash, recorded at, verified, refusal.
    private MatchResult ReadResult(SqliteDataReader row, string matchId, int first) => new(matchId,
        _read.Whole32(StoredValues.At(row, first), "results.score", 0),
        (ResultSource)_read.Whole32(StoredValues.At(row, first + 1), "results.source", (int)ResultSource.Reported, 0, (int)ResultSource.Refused),
        _read.Whole32OrNone(StoredValues.At(row, first + 2), "matches.opponent_score"),
        _read.Flag(StoredValues.At(row, first + 3), "matches.cash", false),
        _read.Time(StoredValues.At(row, first + 4), "results.recorded_at"),
        _read.Flag(StoredValues.At(row, first + 5), "results.verified", false),
        StoredValues.At(row, first + 6) is { } refusal ? _read.TextOrNone(refusal, "results.refusal") : null);

    /// <summary>The player's latest matches that have a result, newest first.</summary>
    public List<HistoryRow> History(int count) => Change("read the match history", (c, t) =>
    {
        var found = new List<HistoryRow>();
        using var read = Command(c, t, """
            SELECT m.id, m.started_at, m.variant, r.score, r.source, m.opponent_score, m.cash, r.recorded_at, r.verified, r.refusal, m.replay
            FROM matches m JOIN results r ON r.match_id = m.id
            WHERE m.player_id = $player ORDER BY m.started_at DESC, m.rowid DESC LIMIT $count;
            """, ("$player", _playerId), ("$count", count));
        using var row = read.ExecuteReader();
        while (row.Read())
        {
            if (_read.TextOrNone(StoredValues.At(row, 0), "matches.id") is { } id)
            {
                var variant = _read.Whole32(StoredValues.At(row, 2), "matches.variant", 0, 0, (int)Game.Common.MatchVariant.Bombs);
                found.Add(new HistoryRow(ReadResult(row, id, 3), _read.Time(StoredValues.At(row, 1), "matches.started_at"),
                    (Game.Common.MatchVariant)variant, StoredValues.At(row, 10) is { } replay ? _read.TextOrNone(replay, "matches.replay") : null));
            }
        }
        return found;
    }, []);

    public int CountResults(string matchId) => Change("count results", (c, t) =>
        Convert.ToInt32(Scalar(c, t, "SELECT COUNT(*) FROM results WHERE match_id = $id;", ("$id", matchId)), CultureInfo.InvariantCulture), 0);

    public int CountSubmissions(string state) => Change("count submissions", (c, t) =>
        Convert.ToInt32(Scalar(c, t, "SELECT COUNT(*) FROM submissions WHERE state = $state;", ("$state", state)), CultureInfo.InvariantCulture), 0);

    public (float Music, float Sfx) Volumes() => Change("read the volumes", (c, t) =>
    {
        using var read = Command(c, t, "SELECT music, sfx FROM volumes WHERE player_id = $id;", ("$id", _playerId));
        using var row = read.ExecuteReader();
        return row.Read()
            ? ((float)_read.Real(StoredValues.At(row, 0), "volumes.music", 1, 0, 1), (float)_read.Real(StoredValues.At(row, 1), "volumes.sfx", 1, 0, 1))
            : (1f, 1f);
    }, (1f, 1f));

    public void SetVolumes(float music, float sfx) => Change("store the volumes", (c, t) => Run(c, t, """
        INSERT INTO volumes (player_id, music, sfx) VALUES ($id, $music, $sfx)
        ON CONFLICT (player_id) DO UPDATE SET music = excluded.music, sfx = excluded.sfx;
        """, ("$id", _playerId), ("$music", (double)music), ("$sfx", (double)sfx)), 0);

    public void SetProgressionValue(string space, string key, string value) => Change("store a progression value", (c, t) => Run(c, t, """
        INSERT INTO progression (player_id, space, key, value) VALUES ($id, $space, $key, $value)
        ON CONFLICT (player_id, space, key) DO UPDATE SET value = excluded.value;
        """, ("$id", _playerId), ("$space", space), ("$key", key), ("$value", value)), 0);

    public Dictionary<string, string>? ProgressionValues(string space) => Change("read progression values", (c, t) =>
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var read = Command(c, t, "SELECT key, value FROM progression WHERE player_id = $id AND space = $space;", ("$id", _playerId), ("$space", space));
        using var row = read.ExecuteReader();
        while (row.Read())
        {
            if (_read.TextOrNone(StoredValues.At(row, 0), $"progression key of {space}") is { } key &&
                _read.TextOrNone(StoredValues.At(row, 1), $"progression value {space}.{key}") is { } value)
            {
                values[key] = value;
            }
        }
        return values;
    }, null);

    /// <summary>The player's statistics from the stored matches that have a result; null when the store failed.</summary>
    public PlayerStatistics? Statistics() => Change<PlayerStatistics?>("read the player's statistics", (c, t) =>
    {
        using var read = Command(c, t, """
            SELECT COUNT(*),
                   COALESCE(SUM(m.cash), 0),
                   COALESCE(SUM(CASE WHEN m.opponent_score IS NOT NULL AND r.score > m.opponent_score THEN 1 ELSE 0 END), 0),
                   COALESCE(SUM(CASE WHEN m.cash = 1 AND m.opponent_score IS NOT NULL AND r.score > m.opponent_score THEN 1 ELSE 0 END), 0),
                   MAX(CASE WHEN typeof(r.score) = 'integer' THEN r.score END),
                   AVG(CASE WHEN typeof(r.score) = 'integer' THEN r.score END),
                   (SELECT created_at FROM players WHERE id = $id)
            FROM results r JOIN matches m ON m.id = r.match_id WHERE m.player_id = $id;
            """, ("$id", _playerId));
        using var row = read.ExecuteReader();
        row.Read();
        int Count(int i, string what) => _read.Whole32(StoredValues.At(row, i), what, 0, 0);
        return new PlayerStatistics(
            Count(0, "games played"), Count(1, "head-to-head matches played"), Count(2, "games won"), Count(3, "head-to-head matches won"),
            _read.Whole32OrNone(StoredValues.At(row, 4), "best score"),
            _read.RealOrNone(StoredValues.At(row, 5), "average score"),
            _read.TimeOrNone(StoredValues.At(row, 6), "players.created_at"));
    }, null);

    public void Dispose()
    {
        lock (_gate)
        {
            _connection.Dispose();
        }
    }
}
